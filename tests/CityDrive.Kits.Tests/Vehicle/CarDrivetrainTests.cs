/*
 * Tests CarDrivetrain without physics: Rolling fills in the wheel readings, Step feeds them with
 * pedal values to the drivetrain, and the tests read the torques it writes into commands. Nothing
 * moves in response, so the speed stays as given until the next Rolling call. The gear and other
 * state in drive carry over between steps, which makes the order of phases within a test matter.
 * Wheels 0 and 1 are the front pair, 2 and 3 the rear pair.
 */
using CityDrive.Kits.Vehicle;

namespace CityDrive.Kits.Tests.Vehicle;

public sealed class CarDrivetrainTests
{
    private const float Dt = 0.02f;
    private readonly CarDrivetrain drive = new();
    private readonly WheelReading[] wheels = new WheelReading[4];
    private readonly WheelCommand[] commands = new WheelCommand[4];

    /// <summary>All four wheels rolling without slip at <paramref name="speed"/> m/s.</summary>
    private void Rolling(float speed)
    {
        // Metres per second to revolutions per minute: with a radius of 0.34 m, 10 m/s is 29.4
        // rad/s, or about 281 rpm.
        var rpm = speed / drive.wheelRadius * 60f / (2f * MathF.PI);
        for (var i = 0; i < 4; i++)
            wheels[i] = new WheelReading { rpm = rpm, grounded = true, groundSpeed = speed };
    }

    /// <summary>
    /// The speed goes only into the request; call Rolling first with the same value, or the wheels
    /// will appear to slip. Without a preset the Grip one is used.
    /// </summary>
    private void Step(float throttle, float brake, float speed, bool handbrake = false, DrivingPreset? preset = null, int steps = 1)
    {
        for (var i = 0; i < steps; i++)
            drive.Step(Dt, new DriveRequest { throttle = throttle, brake = brake, forwardSpeed = speed, handbrake = handbrake }, preset ?? DrivingPresets.Grip, wheels, commands);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_selects_reverse_and_the_accelerator_selects_drive_again()
    {
        Rolling(0f);
        // Five steps are 0.1 s, too short to select reverse; the ten that follow make it 0.3 s,
        // which is enough. The delay must lie between the two.
        Step(0f, 1f, 0f, steps: 5);
        Assert.Equal(1, drive.gear);
        Assert.All(commands, c => Assert.Equal(0f, c.motorTorque));
        Step(0f, 1f, 0f, steps: 10);
        Assert.Equal(-1, drive.gear);
        Assert.True(drive.reversing);
        // In reverse the brake pedal drives backwards.
        Step(0f, 1f, 0f, steps: 10);
        Assert.True(commands[2].motorTorque < 0f && commands[3].motorTorque < 0f);
        // The brake that holds the car at rest must let go here, or it would work against the
        // reverse torque.
        Assert.True(commands[2].brakeTorque < drive.holdTorque);

        // Rolling backwards, the accelerator brakes; once stopped it selects drive.
        Rolling(-3f);
        Step(1f, 0f, -3f);
        Assert.Equal(-1, drive.gear);
        Assert.All(commands, c => Assert.True(c.brakeTorque > 1000f && c.motorTorque == 0f));
        Rolling(0f);
        // Drive is selected within 0.04 s, much sooner than reverse, and torque must already flow
        // in the same two steps.
        Step(1f, 0f, 0f, steps: 2);
        Assert.Equal(1, drive.gear);
        Assert.True(commands[2].motorTorque > 0f);
    }

    [Fact]
    public void A_car_at_rest_without_pedals_is_held_and_braking_while_rolling_never_selects_reverse()
    {
        Rolling(0f);
        Step(0f, 0f, 0f, steps: 50);
        Assert.All(commands, c => Assert.True(c.brakeTorque >= drive.holdTorque && c.motorTorque == 0f));
        Rolling(10f);
        // Two seconds of full brake is far longer than reverse needs at a standstill, so it must
        // be the speed that prevents the change.
        Step(0f, 1f, 10f, steps: 100);
        Assert.True(drive.gear >= 1);
        Assert.All(commands, c => Assert.Equal(0f, c.motorTorque));
        Assert.True(commands[0].brakeTorque > commands[2].brakeTorque, "more brake at the front");
    }

    [Fact]
    public void A_parked_request_brakes_and_holds_without_selecting_reverse()
    {
        Rolling(0f);
        for (var i = 0; i < 50; i++)
            drive.Step(Dt, new DriveRequest { throttle = 1f, parked = true }, DrivingPresets.Grip, wheels, commands);
        Assert.Equal(1, drive.gear);
        Assert.All(commands, c => Assert.True(c.motorTorque == 0f && c.brakeTorque >= drive.holdTorque));
    }

    [Fact]
    public void The_preset_sets_which_axle_drives_and_the_handbrake_locks_the_rear_only()
    {
        Rolling(5f);
        Step(1f, 0f, 5f, preset: DrivingPresets.Drift, steps: 20);
        Assert.Equal(0f, commands[0].motorTorque);
        Assert.True(commands[2].motorTorque > 100f);
        Step(1f, 0f, 5f, preset: DrivingPresets.Grip, steps: 20);
        Assert.True(commands[0].motorTorque > 100f && commands[2].motorTorque > commands[0].motorTorque);

        Step(0f, 0f, 5f, handbrake: true);
        Assert.Equal(drive.handbrakeTorque, commands[2].brakeTorque, 0);
        Assert.Equal(drive.handbrakeTorque, commands[3].brakeTorque, 0);
        Assert.True(commands[0].brakeTorque < 200f, "front wheels roll free");
    }

    [Fact]
    public void Traction_control_and_abs_ease_a_spinning_or_locking_wheel()
    {
        Rolling(8f);
        Step(1f, 0f, 8f, preset: DrivingPresets.Drift, steps: 20);
        // Measured on the Drift preset and compared later with Drift again, because Grip sends
        // part of the torque to the front axle.
        var free = commands[2].motorTorque;
        // Rear left spins at twice the road speed.
        wheels[2].rpm *= 2f;
        Step(1f, 0f, 8f, preset: DrivingPresets.Grip);
        Assert.True(drive.tractionControlActive);
        // Both rear wheels are compared within one step, so the difference can come only from the
        // spin of the left one.
        Assert.True(commands[2].motorTorque < commands[3].motorTorque * 0.5f);
        Step(1f, 0f, 8f, preset: DrivingPresets.Drift);
        Assert.False(drive.tractionControlActive);
        Assert.True(commands[2].motorTorque >= free * 0.95f, "no traction control on the drift preset");

        Rolling(20f);
        Step(0f, 1f, 20f);
        var full = commands[0].brakeTorque;
        // A wheel at 0 rpm over ground passing at 20 m/s is locked. Its brake must ease while the
        // wheel beside it keeps full torque.
        wheels[0].rpm = 0f;
        Step(0f, 1f, 20f);
        Assert.True(drive.absActive);
        Assert.True(commands[0].brakeTorque < full * 0.6f && commands[1].brakeTorque >= full * 0.99f);
    }

    [Fact]
    public void The_governor_fades_the_drive_out_at_the_top_speed()
    {
        var top = drive.topSpeedKmh / 3.6f;
        // Starts in top gear, since five steps of 0.02 s are too few to shift up through the box.
        drive.gearbox.Reset(drive.gearbox.forwardGears);
        Rolling(top - 5f);
        Step(1f, 0f, top - 5f, steps: 5);
        Assert.True(commands[2].motorTorque > 50f);
        Rolling(top);
        Step(1f, 0f, top, steps: 5);
        // Negative torque is accepted as well, as the engine may brake the car at the limit.
        Assert.True(commands[2].motorTorque <= 0f);
        // Broken input must not reach the wheels: NaN throttle and speed and an infinite brake
        // still have to give finite torques.
        Step(float.NaN, float.PositiveInfinity, float.NaN);
        Assert.All(commands, c => Assert.True(float.IsFinite(c.motorTorque) && float.IsFinite(c.brakeTorque)));
    }
}
