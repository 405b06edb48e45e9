namespace CityDrive.Engine;

/// <summary>
/// A press-and-hold control (the on-screen pedals): <see cref="isPressed"/> is true from the press until the pointer
/// is released, wherever it has moved to. It is released as well when it stops being interactable or active.
/// </summary>
public sealed class HoldButton : Selectable
{
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();

    [NonSerialized] private bool down;

    /// <summary>Held right now.</summary>
    public bool isPressed => down;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != 0 || !IsInteractable() || down)
            return;
        down = true;
        onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.button == 0)
            Release();
    }

    protected override void OnInteractableChanged()
    {
        if (!interactable)
            Release();
    }

    protected override void OnDeactivated() => Release();

    private void Release()
    {
        if (!down)
            return;
        down = false;
        onPointerUp.Invoke();
    }
}
