/*
 * Plays a finger on the on-screen controls by writing the pointer's position and button into the
 * rig, then checks what the controls report and how the car answers. The test framework makes a
 * new instance for each test, so each gets its own rig and scene, and Dispose ends it. Press and
 * Release change the pointer, Centre finds where to aim, and nothing reacts until the rig has
 * stepped.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Kits.Tests.Vehicle;

/// <summary>The on-screen controls driven with the pointer, on the kit's test car.</summary>
public sealed class MobileControlsTests : IDisposable
{
    private readonly KitCarRig rig = new(touchControls: true);
    private readonly MobileControls controls;

    public MobileControlsTests()
    {
        // A few frames run before the lookup, so the controls have been through their first
        // updates when the tests read them.
        rig.Run(0.2f);
        controls = EngineObject.FindObjectOfType<MobileControls>()!;
    }

    public void Dispose() => rig.Dispose();

    private static Vector2 Centre(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + (r.width * 0.5f), r.y + (r.height * 0.5f));
    }

    private void Press(Vector2 at)
    {
        // Only sets the input state; the caller must step the rig before the press is noticed.
        rig.Keys.PointerPosition = at;
        rig.Keys.PointerButtons[0] = true;
    }

    /// <summary>Lifts the finger for a frame, so the next press is a new one.</summary>
    private void Release()
    {
        rig.Keys.PointerButtons[0] = false;
        rig.Step();
    }

    [Fact]
    public void The_touch_buttons_drive_steer_and_pull_the_handbrake()
    {
        Assert.Same(controls, DrivingSettings.State.activeControls);
        Assert.Equal(MobileControlMode.TouchButtons, controls.mode);
        Press(Centre(controls.gasPedal!));
        rig.Run(3f);
        Assert.Equal(1f, controls.throttle);
        Assert.True(rig.Car.speed > 25f, $"{rig.Car.speed:0.0} km/h on the gas pedal");
        Release();
        Press(Centre(controls.rightButton!));
        rig.Run(0.5f);
        Assert.Equal(1f, controls.steer);
        Assert.True(rig.Car.steerInput > 0.9f);
        Release();
        Press(Centre(controls.handbrakeButton!));
        rig.Run(0.1f);
        Assert.True(rig.Car.handbrake);
        Release();
        rig.Run(0.1f);
        Assert.False(rig.Car.handbrake);
        Assert.False(controls.wheelGroup!.activeSelf);
        Assert.False(controls.stickGroup!.activeSelf);
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_finger_and_springs_back()
    {
        DrivingSettings.mobileControlMode = MobileControlMode.SteeringWheel;
        rig.Step();
        Assert.True(controls.wheelGroup!.activeSelf);
        Assert.False(controls.buttonsGroup!.activeSelf);
        var wheel = controls.steeringWheel!;
        var centre = Centre(wheel);
        // Grab the top of the wheel and drag a quarter turn clockwise, to its right side.
        Press(centre + new Vector2(0f, -120f));
        // The grab needs a frame of its own at the top of the wheel, so the drag is measured from
        // there.
        rig.Step();
        for (var a = 0; a <= 90; a += 10)
        {
            // Screen y grows downwards, so -90 degrees is the top: a = 0 gives the offset (0,
            // -120) and a = 90 gives (120, 0). Steps of ten degrees lead the finger along the rim
            // instead of jumping across.
            var r = (a - 90f) * Mathx.Deg2Rad;
            rig.Keys.PointerPosition = centre + (new Vector2(MathF.Cos(r), MathF.Sin(r)) * 120f);
            rig.Step();
        }
        Assert.Equal(90f, wheel.wheelAngle, 1);
        // One more frame passes before the steering value is compared with the wheel's final
        // angle.
        rig.Step();
        Assert.Equal(0.5f, controls.steer, 2);
        rig.Run(0.5f);
        Assert.True(rig.Car.steerInput > 0.45f, "the car steers right with the wheel");
        Release();
        rig.Run(0.5f);
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(0f, controls.steer);
    }

    [Fact]
    public void Tilt_steers_from_the_tilt_reading_and_the_stick_drives_on_its_own()
    {
        DrivingSettings.mobileControlMode = MobileControlMode.Tilt;
        // The tilt reading follows the pointer's place across the screen here: three quarters of
        // the width reads as (0.75 - 0.5) * 2 = 0.5.
        rig.Keys.PointerPosition = new Vector2(rig.Keys.ScreenSize.X * 0.75f, 100f);
        rig.Step();
        Assert.Equal(0.5f, Input.tilt, 3);
        Assert.Equal(controls.TiltSteer(0.5f), controls.steer, 4);
        Assert.True(controls.steer > 0.7f);
        // Small tilts fall in a dead zone and give exactly zero, while large ones are held at full
        // lock, as -0.9 giving -1 shows.
        Assert.Equal(0f, controls.TiltSteer(0.03f));
        Assert.Equal(-1f, controls.TiltSteer(-0.9f));
        Assert.True(controls.pedalsGroup!.activeSelf);

        DrivingSettings.mobileControlMode = MobileControlMode.Joystick;
        rig.Step();
        Assert.False(controls.pedalsGroup!.activeSelf);
        var stick = controls.joystick!;
        var centre = Centre(stick);
        Press(centre);
        rig.Step();
        // Pulled straight up, far enough for full throttle; with no sideways offset the steering
        // stays at zero.
        rig.Keys.PointerPosition = centre + new Vector2(0f, -400f);
        rig.Run(2f);
        Assert.Equal(1f, controls.throttle, 3);
        Assert.Equal(0f, controls.steer, 3);
        Assert.True(rig.Car.speed > 15f);
        Release();
        // Release has already stepped one frame, and that is enough for the stick to be back at
        // rest.
        Assert.Equal(Vector2.Zero, stick.value);
    }
}
