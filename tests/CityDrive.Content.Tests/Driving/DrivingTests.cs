/*
 * Drives the simulated car by setting keys on a TestDriveRig and checks launch, braking, cornering
 * and sliding against numeric limits. Each test builds its own rig and lets it run for half a
 * second, then steps it while a callback or loop gathers peaks and positions to judge afterwards.
 * The straight runs go along +Z, so X measures sideways wander. CircleCentre turns a recorded turn
 * into a centre from which radii can be measured.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Driving;

/// <summary>The test-drive car's feel: scripted drives on the real test-drive scene with the keyboard, as a player would drive.</summary>
public sealed class DrivingTests
{
    [Fact]
    public void Full_throttle_reaches_100_in_six_to_ten_seconds_and_tops_out_between_160_and_220()
    {
        using var rig = new TestDriveRig(preset: 0);
        rig.Run(0.5f);
        rig.Keys[Key.W] = true;
        var start = rig.Time;
        // Stays negative if 100 is never reached, so the range check below fails instead of
        // passing on a default.
        var to100 = -1f;
        var top = 0f;
        var gears = new HashSet<int>();
        rig.Run(60f, () =>
        {
            if (to100 < 0f && rig.Car.speed >= 100f)
                to100 = rig.Time - start;
            top = MathF.Max(top, rig.Car.speed);
            gears.Add(rig.Car.gear);
            Assert.InRange(rig.Car.engineRpm, 800f, rig.Car.drive.engine.limiterRpm + 150f);
        });
        Assert.InRange(to100, 6f, 10f);
        Assert.InRange(top, 160f, 220f);
        // The set holds each gear seen in any frame, so a skipped gear fails this, and so does a
        // single frame in neutral or reverse.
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
        var from = rig.Position;
        rig.Keys[Key.S] = true;
        var sawAbs = false;
        // The time limit only stops an endless loop. It reads the rig's clock, not the time since
        // braking began.
        while (rig.Car.forwardSpeed > 0.05f && rig.Time < 30f)
        {
            rig.Step();
            sawAbs |= rig.Car.absActive;
        }
        var distance = Vector3.Distance(from, rig.Position);
        // From 100 km/h (27.8 m/s), 45 m means an average of about 8.6 m/s² and 25 m about 15.4
        // m/s², so brakes that are too strong fail too.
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
        var lowestUp = 1f;
        rig.Run(22f, () =>
        {
            rig.HoldSpeed(30f);
            // Steering starts after 6 s and recording after 13 s, which keeps the turn-in out of
            // the fit. About 9 s at 8.3 m/s is 75 m, roughly one lap of the widest circle allowed.
            rig.Keys[Key.D] = rig.Time > 6f;
            if (rig.Time > 13f)
                track.Add(rig.Position);
            lowestUp = MathF.Min(lowestUp, rig.Car.transform.up.Y);
        });
        var centre = CircleCentre(track);
        // The centre is a Vector2, so its Y holds the world z.
        var radii = track.Select(p => new Vector2(p.X - centre.X, p.Z - centre.Y).Length()).ToArray();
        Assert.InRange(radii.Average(), 4f, 12f);
        Assert.True(radii.Max() - radii.Min() < 0.08f * radii.Average(), $"radius ranged {radii.Min():0.00}..{radii.Max():0.00} m");
        Assert.True(lowestUp > 0.95f, "the body leans but never tips");
        Assert.InRange(rig.Car.speed, 26f, 34f);
    }

    [Fact]
    public void The_drift_preset_holds_a_handbrake_slide_that_the_grip_preset_does_not()
    {
        // Each call drives a fresh rig, so the presets share no state. Throttle and left steering
        // stay on throughout, while the handbrake is released after 0.6 s.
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
                if (rig.Time - pulled > 0.6f)
                    rig.Keys[Key.Space] = false;
                var angle = MathF.Abs(rig.Car.driftAngle);
                // A slide at walking pace is just a tight turn.
                var sliding = angle > 20f && rig.Car.speed > 25f;
                // One frame outside the limits resets the run: slides of 2 s and 1.5 s split by a
                // dip to 19 degrees give 2 s, not 3.5 s.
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

    /// <summary>Least-squares circle through points in the ground plane; returns the centre (x, z).</summary>
    private static Vector2 CircleCentre(List<Vector3> pts)
    {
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
        // Normal equations of the fit with the radius term eliminated: c·x + d·z = g and d·x + e·z
        // = h, solved by Cramer's rule. The corners (0,0), (2,0), (0,2), (2,2) give c = e = g = h
        // = 16 and d = 0, so the centre is (1, 1). The points must not all lie on one line, or det
        // is zero.
        double c = (n * sxx) - (sx * sx), d = (n * sxz) - (sx * sz), e = (n * szz) - (sz * sz);
        double g = 0.5 * ((n * sxxx) + (n * sxzz) - ((sxx + szz) * sx));
        double h = 0.5 * ((n * szzz) + (n * sxxz) - ((sxx + szz) * sz));
        var det = (c * e) - (d * d);
        return new Vector2((float)(((g * e) - (d * h)) / det), (float)(((c * h) - (d * g)) / det));
    }
}
