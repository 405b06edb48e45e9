namespace CityDrive.Engine;

/// <summary>Raised when a button is clicked (pressed and released on it, or submitted from the keyboard).</summary>
[Serializable]
public sealed class ButtonClickedEvent : UiEvent
{
}
