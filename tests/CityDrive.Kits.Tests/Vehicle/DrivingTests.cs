/*
 * Drives a simulated car with scripted key presses and checks the outcome: speeds, distances,
 * gears, slide angles, tyre curves and the chase camera's path. Each test builds its own
 * TestDriveRig, sets entries in rig.Keys that count as held until they are cleared, and moves time
 * on with Run, Step, AccelerateTo or HoldSpeed. Callbacks given to Run sample the car during the
 * drive and gather peaks in captured locals, which are asserted once the run is over. CircleCentre
 * supplies the geometry for the turning test.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Kits.Tests.Vehicle;

/// <summary>Scripted drives on the test-drive ground with the keyboard, as a player would drive.</summary>
public sealed class DrivingTests
{
    [Fact]
    public void Full_throttle_reaches_100_in_six_to_ten_seconds_and_tops_out_between_160_and_220()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        rig.Keys[Key.W] = true;
        var start = rig.Time;
        // Stays at -1 until 100 km/h is first seen, so a car that never gets there fails the 6 to
        // 10 second range below.
        var to100 = -1f;
        var top = 0f;
        var gears = new HashSet<int>();
        rig.Run(60f, () =>
        {
            // The first half of the test lets only the first crossing set the time; later frames
            // above 100 leave it alone.
            if (to100 < 0f && rig.Car.speed >= 100f)
                to100 = rig.Time - start;
            top = MathF.Max(top, rig.Car.speed);
            gears.Add(rig.Car.gear);
            Assert.InRange(rig.Car.engineRpm, 800f, rig.Car.drive.engine.limiterRpm + 150f);
        });
        Assert.InRange(to100, 6f, 10f);
        Assert.InRange(top, 160f, 220f);
        // The set is sorted before comparing, so this asks for exactly gears 1 to 5 having been
        // seen, not for the order they came in. Neutral or reverse turning up at any sample would
        // fail it.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, gears.Order());
        // Straight ahead means straight ahead: well under a degree of wander over two kilometres.
        Assert.True(MathF.Abs(rig.Position.X) < 0.01f * rig.Position.Z, $"ran {rig.Position.X:0.00} m wide over {rig.Position.Z:0} m");
    }

    [Fact]
    public void Braking_from_100_stops_within_45_metres_in_a_straight_line()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        Assert.True(rig.AccelerateTo(100f));
        // Taken at the moment the brake goes down, so the run-up is not counted in the distance.
        var from = rig.Position;
        rig.Keys[Key.S] = true;
        var sawAbs = false;
        // Stops just short of zero, because a brake key held at a standstill selects reverse and
        // would add distance. The time limit ends the loop if the car never slows down.
        while (rig.Car.forwardSpeed > 0.05f && rig.Time < 30f)
        {
            rig.Step();
            sawAbs |= rig.Car.absActive;
        }
        var distance = Vector3.Distance(from, rig.Position);
        // From 100 km/h (27.8 m/s), 45 m means an average of about 8.6 m/s² and 25 m about 15.4
        // m/s².
        Assert.InRange(distance, 25f, 45f);
        Assert.True(sawAbs, "ABS held the wheels at the limit");
        Assert.True(MathF.Abs(rig.Position.X - from.X) < 0.5f, "no pulling to one side");
    }

    [Fact]
    public void A_full_lock_turn_at_30_kmh_stays_on_a_circle_without_rolling_over()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        var track = new List<Vector3>();
        // The Y of the car's up vector is the cosine of its lean: 1 is upright, and the 0.95 limit
        // below is about 18 degrees.
        var lowestUp = 1f;
        rig.Run(22f, () =>
        {
            rig.HoldSpeed(30f);
            rig.Keys[Key.D] = rig.Time > 6f;
            // Sampling begins seven seconds after the steering key goes down, so the path into the
            // turn does not distort the fitted circle.
            if (rig.Time > 13f)
                track.Add(rig.Position);
            lowestUp = MathF.Min(lowestUp, rig.Car.transform.up.Y);
        });
        var centre = CircleCentre(track);
        // The centre is a ground-plane pair, so its Y holds the world Z.
        var radii = track.Select(p => new Vector2(p.X - centre.X, p.Z - centre.Y).Length()).ToArray();
        Assert.InRange(radii.Average(), 4f, 12f);
        // The spread is judged against the mean: a 6 m circle may vary by 0.48 m between its
        // nearest and farthest sample.
        Assert.True(radii.Max() - radii.Min() < 0.08f * radii.Average(), $"radius ranged {radii.Min():0.00}..{radii.Max():0.00} m");
        Assert.True(lowestUp > 0.95f, "the body leans but never tips");
        Assert.InRange(rig.Car.speed, 26f, 34f);
    }

    [Fact]
    public void A_car_at_rest_reads_exactly_zero_and_does_not_creep_for_a_minute()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(1f);
        var settled = rig.Position;
        rig.Run(60f, () =>
        {
            Assert.Equal(0f, rig.Car.speed);
            // Negative zero equals 0f but can print with a minus sign, so the text is compared as
            // well.
            Assert.Equal("0.0", rig.Car.speed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        });
        var moved = rig.Position - settled;
        // Only ground-plane movement counts; the limit is 2 mm over the whole minute.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.002f, $"crept {moved}");
        Assert.Equal(1, rig.Car.gear);
    }

    [Fact]
    public void The_drift_preset_holds_a_handbrake_slide_that_the_grip_preset_does_not()
    {
        // Returns the longest unbroken slide in seconds and the widest drift angle in degrees,
        // both taken only above 25 km/h. A fresh rig for each preset keeps the three turns
        // independent.
        static (float Longest, float Widest) HandbrakeTurn(int preset)
        {
            using var rig = new TestDriveRig(preset);
            rig.Run(0.5f);
            Assert.True(rig.AccelerateTo(70f));
            rig.Keys[Key.W] = true;
            rig.Keys[Key.A] = true;
            rig.Keys[Key.Space] = true;
            float longest = 0f, run = 0f, widest = 0f;
            var pulled = rig.Time;
            rig.Run(6f, () =>
            {
                // The handbrake only starts the slide. Throttle and left steering stay down for
                // the full six seconds, so a slide that lasts is held by those two.
                if (rig.Time - pulled > 0.6f)
                    rig.Keys[Key.Space] = false;
                var angle = MathF.Abs(rig.Car.driftAngle);
                // A slide at walking pace is just a tight turn.
                var sliding = angle > 20f && rig.Car.speed > 25f;
                // One frame outside the slide sets the run back to zero, while longest keeps the
                // best so far: slides of 2 s and 1 s with a gap between them give 2, not 3.
                run = sliding ? run + rig.Host.FrameTime : 0f;
                longest = MathF.Max(longest, run);
                widest = MathF.Max(widest, rig.Car.speed > 25f ? angle : 0f);
                Assert.True(rig.Car.transform.up.Y > 0.9f);
            });
            return (longest, widest);
        }

        var drift = HandbrakeTurn(2);
        var grip = HandbrakeTurn(0);
        var loose = HandbrakeTurn(1);
        Assert.True(drift.Longest > 3f, $"the drift preset held more than 20 degrees for {drift.Longest:0.00} s only");
        Assert.True(drift.Widest < 60f, "held, not spun");
        Assert.True(grip.Widest < 20f, $"the grip preset slid to {grip.Widest:0.0} degrees");
        Assert.True(loose.Widest > grip.Widest + 5f && loose.Widest < drift.Widest, "the loose preset sits in between");
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_backs_the_car_up_and_the_accelerator_drives_off_again()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        rig.Keys[Key.S] = true;
        rig.Run(3f);
        Assert.Equal(-1, rig.Car.gear);
        // forwardSpeed is signed and in m/s, while speed is in km/h and reads positive in reverse:
        // -2 m/s is 7.2 km/h.
        Assert.True(rig.Car.forwardSpeed < -2f, $"reversing at {rig.Car.forwardSpeed:0.0} m/s");
        Assert.InRange(rig.Car.speed, 5f, rig.Car.drive.reverseTopSpeedKmh + 1f);
        rig.Keys[Key.S] = false;
        rig.Keys[Key.W] = true;
        rig.Run(4f);
        Assert.True(rig.Car.gear >= 1);
        Assert.True(rig.Car.forwardSpeed > 5f);
    }

    [Fact]
    public void Two_runs_of_the_same_drive_end_in_the_same_place()
    {
        static (Vector3 Position, Quaternion Rotation, float Speed) Drive()
        {
            using var rig = new TestDriveRig(preset: 2);
            rig.Run(12f, () =>
            {
                // Every key is a function of rig time alone, so both runs get the same input. The
                // handbrake pulse falls inside the left turn, and from 9 to 10 s the car coasts
                // before braking.
                var t = rig.Time;
                rig.Keys[Key.W] = t < 9f;
                rig.Keys[Key.A] = t is > 4f and < 6f;
                rig.Keys[Key.D] = t is > 6.5f and < 7.5f;
                rig.Keys[Key.Space] = t is > 4.2f and < 4.8f;
                rig.Keys[Key.S] = t > 10f;
            });
            return (rig.Position, rig.Car.transform.rotation, rig.Car.speed);
        }

        var a = Drive();
        var b = Drive();
        // Compared without a tolerance: any difference in the last bit counts as a different run.
        Assert.Equal(a.Position, b.Position);
        Assert.Equal(a.Rotation, b.Rotation);
        Assert.Equal(a.Speed, b.Speed);
        // Two cars that never moved would agree too, so the distance shows the comparison meant
        // something.
        Assert.True(a.Position.Length() > 50f, "the drive went somewhere");
    }

    [Fact]
    public void Steering_lock_narrows_with_speed_on_the_road()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        rig.Keys[Key.D] = true;
        rig.Run(1f, () => rig.HoldSpeed(8f));
        var slow = rig.Car.steerAngle;
        // Steering is released for the run-up, then pressed again at speed, so both angles come
        // from the same key.
        rig.Keys[Key.D] = false;
        Assert.True(rig.AccelerateTo(150f, 40f));
        rig.Keys[Key.D] = true;
        rig.Keys[Key.W] = true;
        rig.Run(0.5f);
        var fast = rig.Car.steerAngle;
        Assert.True(slow > 30f, $"{slow:0.0} degrees at walking pace");
        // The upper bound follows the slow reading: 36 degrees at walking pace allows at most 9
        // here. The lower bound makes sure the wheels still turn.
        Assert.InRange(fast, 1f, slow * 0.25f);
        // The input has reached full, so the small angle comes from the narrower lock and not from
        // steering still on its way.
        Assert.Equal(1f, rig.Car.steerInput, 3);
    }

    [Fact]
    public void A_car_taken_out_of_the_drivers_hands_stops_and_stays_stopped_in_drive()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        Assert.True(rig.AccelerateTo(60f));
        // Held down before control is taken away and not touched again, so it shows both that the
        // key is ignored meanwhile and that it counts once control returns.
        rig.Keys[Key.W] = true;
        rig.Car.controlled = false;
        rig.Run(6f);
        Assert.Equal(0f, rig.Car.speed);
        Assert.True(rig.Car.gear >= 1, "never backs away on its own");
        rig.Car.controlled = true;
        rig.Run(2f);
        Assert.True(rig.Car.speed > 20f, "the held accelerator counts again");
    }

    [Fact]
    public void Switching_the_preset_while_driving_retunes_the_tyres()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        var rear = rig.Car.wheelRearLeft!;
        var grippy = rear.sidewaysFriction;
        Assert.Same(DrivingPresets.Grip, rig.Car.preset);
        // Written to the static setting rather than to the car; the short run that follows gives
        // the controller frames in which to take it up.
        DrivingSettings.behaviorPreset = 2;
        rig.Run(0.1f);
        Assert.Same(DrivingPresets.Drift, rig.Car.preset);
        Assert.True(rear.sidewaysFriction.stiffness < grippy.stiffness);
        Assert.True(rear.sidewaysFriction.asymptoteValue < grippy.asymptoteValue);
        Assert.Equal(0f, rig.Car.wheelFrontLeft!.motorTorque);
    }

    [Fact]
    public void The_chase_camera_stays_behind_and_above_the_car_and_moves_smoothly()
    {
        using var rig = new TestDriveRig(preset: 0);
        var cam = Camera.main!;
        Assert.NotNull(cam.GetComponent<CarFollowCamera>());
        var last = cam.transform.position;
        var worstJump = 0f;
        rig.Keys[Key.W] = true;
        rig.Run(10f, () =>
        {
            rig.Keys[Key.A] = rig.Time is > 5f and < 7f;
            var p = cam.transform.position;
            // No more than the car's own travel in a frame plus a little: the spring never snaps.
            worstJump = MathF.Max(worstJump, Vector3.Distance(p, last) - (rig.Car.speed / 3.6f * rig.Host.FrameTime));
            last = p;
        });
        var car = rig.Car.transform;
        var toCar = car.position - cam.transform.position;
        // Height is dropped before normalising, so the dot product compares headings only; 0.8
        // allows about 37 degrees off the car's tail.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toCar.X, 0f, toCar.Z)), car.forward) > 0.8f, "behind the car");
        Assert.InRange(cam.transform.position.Y - car.position.Y, 1f, 4f);
        Assert.InRange(new Vector2(toCar.X, toCar.Z).Length(), 4f, 12f);
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(toCar)) > 0.9f, "looking at the car");
        Assert.True(worstJump < 0.1f, $"jumped {worstJump:0.000} m in one frame");
    }

    /// <summary>Least-squares circle through points in the ground plane; returns the centre (x, z).</summary>
    private static Vector2 CircleCentre(List<Vector3> pts)
    {
        // Sums are kept in double because cubes of coordinates far from the origin would lose too
        // much precision in float.
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0, sxxx = 0, szzz = 0, sxzz = 0, sxxz = 0;
        double n = pts.Count;
        foreach (var p in pts)
        {
            double x = p.X, z = p.Z;
            sx += x;
            sz += z;
            sxx += x * x;
            szz += z * z;
            sxz += x * z;
            sxxx += x * x * x;
            szzz += z * z * z;
            sxzz += x * z * z;
            sxxz += x * x * z;
        }
        // These are the coefficients of two linear equations for the centre, solved by Cramer's
        // rule. The points (2,0), (0,0), (1,1) and (1,-1) give c = 8, d = 0, e = 8, g = 8 and h =
        // 0, so det is 64 and the centre is (1, 0).
        double c = (n * sxx) - (sx * sx), d = (n * sxz) - (sx * sz), e = (n * szz) - (sz * sz);
        double g = 0.5 * ((n * sxxx) + (n * sxzz) - ((sxx + szz) * sx));
        double h = 0.5 * ((n * szzz) + (n * sxxz) - ((sxx + szz) * sz));
        // An empty list, a single spot or points on a straight line make this zero up to rounding,
        // and the division then gives unusable numbers instead of throwing. Callers need samples
        // from a real arc.
        var det = (c * e) - (d * d);
        return new Vector2((float)(((g * e) - (d * h)) / det), (float)(((c * h) - (d * g)) / det));
    }
}
