/*
 * Tests the parts of the drivetrain as plain objects, stepped by hand with a fixed time step: the
 * engine's torque curve, the automatic gearbox, the steering, the input smoother and the driving
 * settings. The gearbox tests pass it wheel rpm, throttle and the shared engine model, and read
 * back the gear. Only the settings test needs hosts, because the settings belong to whichever game
 * is current.
 */
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Kits.Tests.Vehicle;

public sealed class DrivetrainLogicTests
{
    private readonly EngineModel engine = new();

    [Fact]
    public void Torque_curve_is_smooth_peaks_mid_range_and_brakes_with_the_throttle_shut()
    {
        var peakRpm = 0f;
        var peak = 0f;
        var prev = engine.MaxTorqueAt(800f);
        for (var rpm = 810f; rpm <= 7000f; rpm += 10f)
        {
            var t = engine.MaxTorqueAt(rpm);
            // The curve may change by less than 2 per 10 rpm, so a kink or a step between table
            // points fails at the rpm where it occurs.
            Assert.True(MathF.Abs(t - prev) < 2f, $"torque steps at {rpm} rpm");
            if (t > peak)
            {
                peak = t;
                peakRpm = rpm;
            }
            prev = t;
        }
        Assert.InRange(peakRpm, 3500f, 5000f);
        Assert.InRange(engine.PowerKwAt(6000f), 120f, 200f);
        Assert.True(engine.TorqueAt(5000f, 0f) < 0f, "engine braking");
        Assert.Equal(engine.MaxTorqueAt(4000f), engine.TorqueAt(4000f, 1f));
        Assert.True(engine.TorqueAt(engine.limiterRpm + 10f, 1f) < 0f, "the limiter cuts the drive");
        // The rpm points must rise; a table going from 1000 down to 900 is refused on
        // construction.
        Assert.Throws<ArgumentException>(() => new EngineModel(new[] { 1000f, 900f }, new[] { 1f, 2f }));
    }

    /// <summary>Drives a point mass through the gearbox: full throttle from rest, then cruising.</summary>
    [Fact]
    public void Full_throttle_runs_up_through_the_gears_near_the_redline_without_hunting()
    {
        var box = new AutomaticGearbox();
        const float radius = 0.34f;
        const float mass = 1450f;
        var v = 0f;
        var shifts = new List<(int Gear, float RpmBefore, float RpmAfter)>();
        var last = box.gear;
        var lastRpm = 0f;
        for (var t = 0f; t < 40f; t += 0.02f)
        {
            var wheelRpm = v / radius * 60f / (2f * MathF.PI);
            box.Update(0.02f, wheelRpm, 1f, engine);
            // At rest the wheels would give an engine speed of 0, so idle is the floor; without it
            // the car would have no sensible torque to pull away with.
            var rpm = MathF.Max(engine.idleRpm, box.EngineRpmIn(box.gear, wheelRpm));
            if (box.gear != last)
            {
                // lastRpm still holds the value of the previous step in the old gear, while rpm is
                // already worked out in the new one, so the pair shows the drop caused by the
                // shift.
                shifts.Add((box.gear, lastRpm, rpm));
                last = box.gear;
            }
            lastRpm = rpm;
            // The wheels get no drive while the clutch is open, so every shift costs the car a
            // little speed.
            var drive = box.shifting ? 0f : engine.TorqueAt(rpm, 1f) * box.currentRatio * 0.9f / radius;
            // One part grows with the square of the speed and one is constant: at 50 m/s they are
            // about 1020 N and 171 N.
            var drag = (0.5f * 1.2f * 0.68f * v * v) + (0.012f * mass * 9.81f);
            v += (drive - drag) / mass * 0.02f;
        }
        Assert.Equal(box.forwardGears, box.gear);
        // One shift fewer than there are gears means no gear was left and taken again; a single
        // downshift would add entries to the list.
        Assert.Equal(box.forwardGears - 1, shifts.Count);
        for (var i = 0; i < shifts.Count; i++)
        {
            Assert.Equal(i + 2, shifts[i].Gear);
            Assert.InRange(shifts[i].RpmBefore, engine.redlineRpm - 200f, engine.limiterRpm);
            Assert.True(shifts[i].RpmAfter > 3500f, $"shift to {shifts[i].Gear} drops to {shifts[i].RpmAfter:0} rpm");
        }
        Assert.InRange(v * 3.6f, 170f, 240f);
    }

    /// <summary>
    /// At 60 km/h more throttle must mean a lower gear, from fifth at light load to second at full
    /// throttle; 20 km/h stays in first.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.2f, 5)]
    [InlineData(60f, 0.6f, 4)]
    [InlineData(60f, 1f, 2)]
    [InlineData(20f, 0.3f, 1)]
    public void Steady_driving_settles_in_a_gear_that_suits_the_speed_and_the_throttle(float kmh, float throttle, int expected)
    {
        var box = new AutomaticGearbox();
        // Starting from the top gear makes the box find its way down, so the expected gear cannot
        // be just the one it began in.
        box.Reset(box.forwardGears);
        var wheelRpm = kmh / 3.6f / 0.34f * 60f / (2f * MathF.PI);
        for (var t = 0f; t < 10f; t += 0.02f)
            box.Update(0.02f, wheelRpm, throttle, engine);
        Assert.Equal(expected, box.gear);
        // And it stays there: no hunting at a constant speed.
        var settled = box.gear;
        for (var t = 0f; t < 10f; t += 0.02f)
        {
            box.Update(0.02f, wheelRpm, throttle, engine);
            Assert.Equal(settled, box.gear);
        }
    }

    [Fact]
    public void A_shift_opens_the_clutch_briefly_and_over_revving_forces_an_upshift()
    {
        var box = new AutomaticGearbox();
        box.SetGear(2);
        Assert.True(box.shifting);
        // One update slightly longer than the shift time finishes the shift, so the next check is
        // about over-revving alone.
        box.Update(box.shiftTime + 0.01f, 0f, 0f, engine);
        Assert.False(box.shifting);
        // Rolling fast in second with the throttle shut (down a hill): up, even within the minimum time in gear.
        var overRev = (engine.limiterRpm + 100f) / box.TotalRatio(2);
        box.Update(0.02f, overRev, 0f, engine);
        Assert.Equal(3, box.gear);
        Assert.True(box.TotalRatio(-1) < 0f);
        Assert.Equal(0f, box.TotalRatio(0));
    }

    [Fact]
    public void Steering_lock_falls_with_speed_and_the_wheel_moves_at_a_limited_rate()
    {
        var s = new SteeringModel();
        Assert.True(s.MaxAngleAt(5f) > s.fullLock * 0.95f, "full lock at walking pace");
        Assert.InRange(s.MaxAngleAt(150f), s.minLock, s.fullLock * 0.2f);
        var prev = s.MaxAngleAt(0f);
        for (var kmh = 1f; kmh < 250f; kmh += 1f)
        {
            var a = s.MaxAngleAt(kmh);
            // Equality is allowed because the lock may level off once it reaches its minimum.
            Assert.True(a <= prev, "never more lock at a higher speed");
            prev = a;
        }
        Assert.Equal(s.MaxAngleAt(-40f), s.MaxAngleAt(40f));

        var steer = 0f;
        steer = s.Follow(steer, 1f, 0.1f);
        Assert.Equal(s.steerRate * 0.1f, steer, 4);
        // Moving from full right towards full left first brings the wheel back to the centre, so
        // the return rate applies and not the steer rate.
        steer = s.Follow(1f, -1f, 0.1f);
        Assert.Equal(1f - (s.returnRate * 0.1f), steer, 4);
        // A target of 5 is out of range, and the result must stop at 1.
        Assert.Equal(1f, s.Follow(0.99f, 5f, 1f));
    }

    [Fact]
    public void Input_smoother_rises_and_falls_at_its_own_rates_and_ignores_garbage()
    {
        var i = new InputSmoother(2f, 8f);
        // Rising at 2 per second for 0.1 s gives 0.2. After reaching 1, falling at 8 per second
        // for 0.1 s takes off 0.8 and leaves 0.2 again. NaN then counts as a released input, so
        // the value drops to 0.
        Assert.Equal(0.2f, i.Update(1f, 0.1f), 4);
        Assert.Equal(1f, i.Update(1f, 1f));
        Assert.Equal(0.2f, i.Update(0f, 0.1f), 4);
        Assert.Equal(0f, i.Update(float.NaN, 1f));
    }

    [Fact]
    public void Settings_belong_to_the_running_game_and_reject_unknown_values()
    {
        using var a = new HeadlessHost();
        DrivingSettings.behaviorPreset = 2;
        DrivingSettings.mobileControlMode = MobileControlMode.SteeringWheel;
        Assert.Same(DrivingPresets.Drift, DrivingSettings.preset);
        using (var b = new HeadlessHost())
        {
            Assert.Equal(0, DrivingSettings.behaviorPreset);
            Assert.Equal(MobileControlMode.TouchButtons, DrivingSettings.mobileControlMode);
        }
        // The second host became current when it was created, so the first must be made current
        // again before its own settings can be read.
        a.Runtime.MakeCurrent();
        Assert.Equal(2, DrivingSettings.behaviorPreset);

        using var log = Log.Capture();
        // The preset was 2 and the control mode SteeringWheel, so the checks below show that an
        // unknown value falls back to the default and does not keep the previous choice.
        DrivingSettings.behaviorPreset = 7;
        DrivingSettings.mobileControlMode = (MobileControlMode)9;
        Assert.Equal(0, DrivingSettings.behaviorPreset);
        Assert.Equal(MobileControlMode.TouchButtons, DrivingSettings.mobileControlMode);
        Assert.True(log.Contains(LogLevel.Warning, "preset 7"));
        Assert.True(log.Contains(LogLevel.Warning, "control mode 9"));
    }
}
