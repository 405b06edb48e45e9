using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class DeterminismTests
{
    /// <summary>
    /// A car drives, steers and brakes through a zone into a stack of crates; returns every simulated pose as raw bits.
    /// <paramref name="shownBlends"/> counts the frames whose car transform showed something else than the physics pose.
    /// </summary>
    private static List<int> Run(RigidbodyInterpolation mode, float frameTime, out int shownBlends)
    {
        using var s = new PhysicsScene();
        s.Host.FrameTime = frameTime;
        s.Ground(size: 500f);
        s.Zone("Zone", new Vector3(0f, 1f, 15f), new Vector3(6f, 2f, 4f));
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
            crates.Add(s.DynamicBox("Crate" + i, new Vector3(-3.75f + (1.5f * i), 0.5f, 30f), 30f));
        var car = new TestCar(s, new Vector3(0f, 0.2f, 0f));
        foreach (var rb in crates.Append(car.Body))
            rb.interpolation = mode;
        s.Seconds(1f);
        shownBlends = 0;
        for (var frame = 0; frame < 400; frame++)
        {
            car.Drive(frame < 250 ? 600f : 0f, frame >= 330 ? 1500f : 0f, 6f * MathF.Sin(frame * 0.03f));
            s.Steps(1);
            if (car.Root.transform.position != car.Body.position)
                shownBlends++;
        }
        var bits = new List<int>();
        foreach (var rb in crates.Append(car.Body))
        {
            var p = rb.position;
            var q = rb.rotation;
            bits.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
        }
        return bits;
    }

    [Fact]
    public void The_same_scripted_run_ends_bit_for_bit_the_same()
    {
        var first = Run(RigidbodyInterpolation.None, 0.02f, out _);
        var second = Run(RigidbodyInterpolation.None, 0.02f, out _);
        Assert.Equal(first, second);
        // The run did something worth comparing: the car drove off and knocked crates about.
        Assert.True(BitConverter.Int32BitsToSingle(first[(6 * 7) + 2]) > 20f);
        var moved = Enumerable.Range(0, 6).Count(i => BitConverter.Int32BitsToSingle(first[(i * 7) + 2]) > 30.5f);
        Assert.True(moved >= 2, $"{moved} crates moved; car at {BitConverter.Int32BitsToSingle(first[42])}, {BitConverter.Int32BitsToSingle(first[44])}");
    }

    [Fact]
    public void Interpolating_what_is_shown_leaves_the_simulation_bit_for_bit_the_same()
    {
        // A 60 Hz display, so the shown poses really are blends between steps.
        var plain = Run(RigidbodyInterpolation.None, 1f / 60f, out var plainBlends);
        var smoothed = Run(RigidbodyInterpolation.Interpolate, 1f / 60f, out var smoothedBlends);
        Assert.Equal(plain, smoothed);
        Assert.Equal(0, plainBlends);
        Assert.True(smoothedBlends > 200, $"{smoothedBlends} frames showed a blend");
        Assert.True(BitConverter.Int32BitsToSingle(plain[(6 * 7) + 2]) > 10f);
    }
}
