namespace CityDrive.Engine;

/// <summary>
/// A push button: <see cref="onClick"/> runs when the pointer is pressed and released over it, or when it is
/// submitted from the keyboard or a gamepad while selected, and only while it is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ButtonClickedEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == 0)
            Press();
    }

    public void OnSubmit() => Press();

    private void Press()
    {
        if (!IsInteractable())
            return;
        onClick.Invoke();
    }
}
