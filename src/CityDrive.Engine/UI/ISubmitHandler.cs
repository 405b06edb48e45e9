namespace CityDrive.Engine;

/// <summary>The selected object was activated from the keyboard (Enter) or a gamepad (south button).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
