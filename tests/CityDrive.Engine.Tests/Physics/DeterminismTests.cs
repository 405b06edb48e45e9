using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class DeterminismTests
{
    /// <summary>A car drives, steers and brakes through a zone into a stack of crates; returns every pose as raw bits.</summary>
    private static List<int> Run()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 500f);
        s.Zone("Zone", new Vector3(0f, 1f, 15f), new Vector3(6f, 2f, 4f));
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
            crates.Add(s.DynamicBox("Crate" + i, new Vector3(-3.75f + (1.5f * i), 0.5f, 30f), 30f));
        var car = new TestCar(s, new Vector3(0f, 0.2f, 0f));
        s.Seconds(1f);
        for (var frame = 0; frame < 400; frame++)
        {
            car.Drive(frame < 250 ? 600f : 0f, frame >= 330 ? 1500f : 0f, 6f * MathF.Sin(frame * 0.03f));
            s.Steps(1);
        }
        var bits = new List<int>();
        foreach (var t in crates.Select(c => c.transform).Append(car.Root.transform))
        {
            var p = t.position;
            var q = t.rotation;
            bits.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
        }
        return bits;
    }

    [Fact]
    public void The_same_scripted_run_ends_bit_for_bit_the_same()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // The run did something worth comparing: the car drove off and knocked crates about.
        Assert.True(BitConverter.Int32BitsToSingle(first[(6 * 7) + 2]) > 20f);
        var moved = Enumerable.Range(0, 6).Count(i => BitConverter.Int32BitsToSingle(first[(i * 7) + 2]) > 30.5f);
        Assert.True(moved >= 2, $"{moved} crates moved; car at {BitConverter.Int32BitsToSingle(first[42])}, {BitConverter.Int32BitsToSingle(first[44])}");
    }
}
