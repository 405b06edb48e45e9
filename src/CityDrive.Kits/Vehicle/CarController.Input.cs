using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>Where the driver's inputs come from and how they are smoothed.</summary>
public sealed partial class CarController
{
    /// <summary>Read the keyboard and the gamepad (axes "Vertical", "Horizontal", button "Jump").</summary>
    public bool useKeyboard = true;

    /// <summary>Read the on-screen controls of the current control mode, when they are shown.</summary>
    public bool useMobileControls = true;

    [NonSerialized] private InputSmoother throttleSmooth = new(4f, 8f);
    [NonSerialized] private InputSmoother brakeSmooth = new(8f, 10f);
    [NonSerialized] private bool scripted;
    [NonSerialized] private float scriptSteer;
    [NonSerialized] private float scriptThrottle;
    [NonSerialized] private float scriptBrake;
    [NonSerialized] private bool scriptHandbrake;

    /// <summary>
    /// Drives the car from code (an autopilot, a replay) instead of the player's controls, until
    /// <see cref="ReleaseScriptedInput"/>. Values are clamped to their ranges.
    /// </summary>
    public void SetScriptedInput(float steer, float throttle, float brake, bool handbrakeOn)
    {
        scripted = true;
        scriptSteer = Mathx.Clamp(float.IsFinite(steer) ? steer : 0f, -1f, 1f);
        scriptThrottle = Mathx.Clamp01(float.IsFinite(throttle) ? throttle : 0f);
        scriptBrake = Mathx.Clamp01(float.IsFinite(brake) ? brake : 0f);
        scriptHandbrake = handbrakeOn;
    }

    public void ReleaseScriptedInput() => scripted = false;

    private void ResetInputs()
    {
        throttleSmooth.Reset();
        brakeSmooth.Reset();
        steerInput = 0f;
        throttleInput = 0f;
        brakeInput = 0f;
        handbrake = false;
    }

    /// <summary>Samples and smooths the inputs for this physics step.</summary>
    private void ReadInputs(float dt)
    {
        float steer = 0f, gas = 0f, brakePedal = 0f;
        var hand = false;
        // A car that is not driven reads its pedals released; the drivetrain brakes it (DriveRequest.parked).
        if (controlled && scripted)
        {
            steer = scriptSteer;
            gas = scriptThrottle;
            brakePedal = scriptBrake;
            hand = scriptHandbrake;
        }
        else if (controlled)
        {
            if (useKeyboard)
            {
                var vertical = Input.GetAxis("Vertical");
                steer = Input.GetAxis("Horizontal");
                gas = MathF.Max(0f, vertical);
                brakePedal = MathF.Max(0f, -vertical);
                hand = Input.GetButton("Jump");
            }
            if (useMobileControls)
            {
                var touch = DrivingSettings.State.activeControls;
                if (touch != null && touch.isActiveAndEnabled)
                {
                    // Whichever asks for more wins, so a gamepad and the screen can be used together.
                    if (MathF.Abs(touch.steer) > MathF.Abs(steer))
                        steer = touch.steer;
                    gas = MathF.Max(gas, touch.throttle);
                    brakePedal = MathF.Max(brakePedal, touch.brake);
                    hand |= touch.handbrake;
                }
            }
        }
        steerInput = steering.Follow(steerInput, steer, dt);
        throttleInput = throttleSmooth.Update(gas, dt);
        brakeInput = brakeSmooth.Update(brakePedal, dt);
        handbrake = hand;
    }
}
