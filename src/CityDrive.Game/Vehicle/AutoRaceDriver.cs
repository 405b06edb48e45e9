using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>
/// Auto race: while the second brake button is switched on (the control button's auto-race step), the player's car
/// accelerates by itself; the player still steers, and the second brake button (or the brake key) brakes instead.
/// When the button goes, the car is handed back to the player's pedals.
/// </summary>
public sealed class AutoRaceDriver : Behaviour
{
    public GameObject? secondBreakButton;
    public HoldButton? brakeButton;

    [NonSerialized] private CarController? driving;

    public bool isDriving => driving != null;

    protected override void Update()
    {
        var on = secondBreakButton != null && !secondBreakButton.isDestroyed && secondBreakButton.activeSelf;
        var car = GamePlayController.Instance?.selectedCar?.GetComponent<CarController>();
        if (driving != null && (driving.isDestroyed || driving != car || !on))
            Release();
        if (!on || car == null || !car.controlled)
            return;
        var touch = DrivingSettings.State.activeControls;
        var vertical = Input.GetAxis("Vertical");
        var steer = Input.GetAxis("Horizontal");
        var hand = Input.GetButton("Jump");
        if (touch != null && touch.isActiveAndEnabled)
        {
            if (MathF.Abs(touch.steer) > MathF.Abs(steer))
                steer = touch.steer;
            hand |= touch.handbrake;
        }
        var braking = (brakeButton != null && brakeButton.isActiveAndEnabled && brakeButton.isPressed) || vertical < -0.1f;
        car.SetScriptedInput(steer, braking ? 0f : 1f, braking ? 1f : 0f, hand);
        driving = car;
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (driving != null && !driving.isDestroyed)
            driving.ReleaseScriptedInput();
        driving = null;
    }
}
