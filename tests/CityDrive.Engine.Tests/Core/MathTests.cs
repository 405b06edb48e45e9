/*
 * Checks the pure maths helpers, Rotation, Mathx and RandomSource, against hand-worked values,
 * with no runtime or host. Rotations are compared by the angle between them or by where they send
 * a vector, not by components, since q and -q are the same rotation.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Core;

public sealed class MathTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // yaw right: forward turns to +X
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)] // pitch up
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_in_the_engine_convention(float x, float y, float z, float fx, float fy, float fz) =>
        LifecycleTests.AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z)));

    [Fact]
    public void Euler_order_is_z_then_x_then_y_and_round_trips()
    {
        var q = Rotation.Euler(30, 60, 45);
        var byHand = Rotation.AngleAxis(60, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(45, Vector3.UnitZ);
        Assert.True(Rotation.Angle(q, byHand) < 0.01f);
        var rng = new RandomSource(7);
        for (var i = 0; i < 200; i++)
        {
            // Pitch stays within 89 degrees because yaw and roll blend into one at 90. The angles
            // that come back may differ from e, so the rotations are compared.
            var e = new Vector3(rng.Range(-89f, 89f), rng.Range(-180f, 180f), rng.Range(-180f, 180f));
            var back = Rotation.ToEuler(Rotation.Euler(e));
            Assert.True(Rotation.Angle(Rotation.Euler(e), Rotation.Euler(back)) < 0.05f, $"{e} -> {back}");
        }
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so half of it gives 360: the result is not wrapped back
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void Lerp_angle_takes_the_short_way_and_clamps(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathx.LerpAngle(a, b, t), 3);

    /// <summary>
    /// -400 gains one turn and becomes -40, 370 loses one and becomes 10, and 100 is only clamped.
    /// </summary>
    [Theory]
    [InlineData(-400f, -80f, 80f, -40f)]
    [InlineData(370f, -80f, 80f, 10f)]
    [InlineData(100f, -80f, 80f, 80f)]
    public void ClampAngle_folds_one_turn_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Mathx.ClampAngle(angle, min, max), 3);

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshoot()
    {
        float v = 0f, x = 0f;
        var max = 0f;
        for (var i = 0; i < 300; i++)
        {
            x = Mathx.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.True(max <= 10f);
        Assert.Equal(10f, x, 2);
        Assert.Equal(0.5f, Mathx.SmoothStep(0f, 1f, 0.5f), 4);
        Assert.Equal(1f, Mathx.Lerp(0f, 1f, 3f));
    }

    [Fact]
    public void Seeded_random_is_reproducible_and_in_range()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var counts = new int[5];
        for (var i = 0; i < 5000; i++)
        {
            var x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            counts[x]++;
            var f = a.Range(2f, 3f);
            // Drawn and dropped, to keep both generators at the same place in their sequences.
            b.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        // 5000 draws over five values average 1000 each; the range allows 15 percent either way.
        Assert.All(counts, static c => Assert.InRange(c, 850, 1150));
    }
}
