namespace CityDrive.Engine;

/// <summary>
/// Base of the controls: tracks hover, press and selection, and tints its <see cref="targetGraphic"/> (by default the
/// first graphic on its object) with the colour of its state. A control that is not interactable still catches the
/// pointer (nothing below it gets the press) but does nothing.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool isInteractable = true;

    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    /// <summary>Keyboard and gamepad navigation may land on this control.</summary>
    public bool navigable = true;

    [NonSerialized] private bool hovered;
    [NonSerialized] private bool held;
    [NonSerialized] private Color shownTint = Color.White;
    [NonSerialized] private bool tintShown;
    [NonSerialized] internal int registryIndex = -1;

    public bool interactable
    {
        get => isInteractable;
        set
        {
            if (isInteractable == value)
                return;
            isInteractable = value;
            if (!value)
                held = false;
            OnInteractableChanged();
        }
    }

    public RectTransform rectTransform => UiComponents.RectOf(gameObject);

    /// <summary>Pressed by the pointer and not yet released.</summary>
    public bool isPointerDown => held;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (held)
                return SelectionState.Pressed;
            var sys = UiEventSystem.current;
            if (sys != null && sys.isNavigating && sys.currentSelectedGameObject == owner)
                return SelectionState.Selected;
            return hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable, enabled and active in the scene.</summary>
    public bool IsInteractable() => isInteractable && isActiveAndEnabled;

    /// <summary>Makes this the event system's selection (as if navigated to).</summary>
    public void Select() => GameRuntime.RequireCurrent().GetSystem<UiEventSystem>().SetSelectedGameObject(gameObject, byNavigation: true);

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable())
            return;
        held = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        held = false;
    }

    /// <summary>Arrow keys or the d-pad while this control is selected; return true to keep the selection (a slider uses left and right).</summary>
    protected internal virtual bool OnMove(int dx, int dy) => false;

    protected virtual void OnInteractableChanged()
    {
    }

    internal Graphic? ResolveTarget() => targetGraphic ?? owner?.GetComponent<Graphic>();

    /// <summary>Moves the target graphic's tint towards the colour of the current state (unscaled time, so paused menus fade too).</summary>
    internal void UpdateTint(float dt)
    {
        var g = ResolveTarget();
        if (g == null)
            return;
        var c = colors;
        var target = currentSelectionState switch
        {
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Selected => c.selectedColor,
            SelectionState.Disabled => c.disabledColor,
            _ => c.normalColor,
        } * c.colorMultiplier;
        if (!tintShown || c.fadeDuration <= 0f)
        {
            shownTint = target;
            tintShown = true;
        }
        else
        {
            shownTint = Color.Lerp(shownTint, target, dt / c.fadeDuration);
            if (Close(shownTint, target))
                shownTint = target;
        }
        g.tint = shownTint;
    }

    internal override void EngineAwake() => UiComponents.RectOf(gameObject);

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
        {
            GameRuntime.RequireCurrent().GetSystem<UiEventSystem>().Register(this);
            tintShown = false;
            UpdateTint(0f);
            return;
        }
        hovered = false;
        held = false;
        GameRuntime.Current?.FindSystem<UiEventSystem>()?.Unregister(this);
        var g = ResolveTarget();
        if (g != null && !g.isDestroyed)
            g.tint = Color.White;
        OnDeactivated();
    }

    /// <summary>The control left the active world: release anything it holds.</summary>
    protected virtual void OnDeactivated()
    {
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.002f && MathF.Abs(a.g - b.g) < 0.002f && MathF.Abs(a.b - b.b) < 0.002f && MathF.Abs(a.a - b.a) < 0.002f;
}
