namespace CityDrive.Engine;

/// <summary>Raised with the new state when a toggle turns on or off.</summary>
[Serializable]
public sealed class ToggleEvent : UiEvent<bool>
{
}
