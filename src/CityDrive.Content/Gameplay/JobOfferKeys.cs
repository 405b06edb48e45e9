using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>While the job offer shows, Enter (or the gamepad's north button) accepts it without reaching for the mouse.</summary>
public sealed class JobOfferKeys : Behaviour
{
    public Button? accept;

    protected override void Update()
    {
        if (accept == null)
            return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.North))
            accept.onClick.Invoke();
    }
}
