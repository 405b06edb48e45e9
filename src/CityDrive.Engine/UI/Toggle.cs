namespace CityDrive.Engine;

/// <summary>
/// An on/off switch. A click flips it; <see cref="graphic"/> (the check mark) is shown only while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on, and turning the last one off is refused unless the group
/// allows it.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool on = true;
    private ToggleGroup? toggleGroup;

    /// <summary>The check mark: shown while on.</summary>
    public Graphic? graphic;

    public ToggleEvent onValueChanged = new();

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            if (toggleGroup == value)
                return;
            toggleGroup?.Unregister(this);
            toggleGroup = value;
            if (value != null && isActiveAndEnabled)
            {
                value.Register(this);
                if (on)
                    value.NotifyOn(this);
            }
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == 0)
            Flip();
    }

    public void OnSubmit() => Flip();

    internal void SetFromGroup(bool value) => Set(value, notify: true, fromGroup: true);

    internal override void EngineActiveChanged(bool active)
    {
        base.EngineActiveChanged(active);
        if (active)
        {
            if (toggleGroup != null)
            {
                toggleGroup.Register(this);
                if (on)
                    toggleGroup.NotifyOn(this);
            }
            ShowGraphic();
        }
        else
        {
            toggleGroup?.Unregister(this);
        }
    }

    private void Flip()
    {
        if (!IsInteractable())
            return;
        isOn = !on;
    }

    private void Set(bool value, bool notify, bool fromGroup = false)
    {
        if (on == value)
            return;
        if (!value && !fromGroup && toggleGroup != null && isActiveAndEnabled && !toggleGroup.allowSwitchOff && toggleGroup.IsOnlyOn(this))
            return;
        on = value;
        if (on && !fromGroup && toggleGroup != null && isActiveAndEnabled)
            toggleGroup.NotifyOn(this);
        ShowGraphic();
        if (notify)
            onValueChanged.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (graphic != null && !graphic.isDestroyed)
            graphic.fadeAlpha = on ? 1f : 0f;
    }
}
