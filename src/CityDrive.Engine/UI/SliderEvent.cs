namespace CityDrive.Engine;

/// <summary>Raised with the new value when a slider's value changes.</summary>
[Serializable]
public sealed class SliderEvent : UiEvent<float>
{
}
