using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Bench;

/// <summary>
/// Physics step of a city block: 2,000 fixed buildings standing on one ground box, 50 kinematic traffic cars
/// following a loop and one player car on four wheel colliders driving circles. Reports the median step time and
/// the bytes allocated per step, the same world stepped on the library directly, and the cost of the wheels per car.
/// </summary>
public static partial class PhysicsBench
{
    private const float Step = 0.02f;
    private const int Buildings = 2000;
    private const int Traffic = 50;

    // The library sizes some buffers lazily in the first seconds (islands, deep-contact solver): steady state comes after.
    private const int Warmup = 1500;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        Log.ToConsole = false;

        var (engine, rays) = MeasureEngine(steps);
        var raw = MeasureRaw(steps);
        var wheels = MeasureWheelCost(steps / 2);

        Console.WriteLine($"physics: {Buildings} fixed boxes, {Traffic} kinematic cars on a loop, 1 car on 4 wheel colliders; {steps} steps of {Step} s, single thread");
        Console.WriteLine($"  engine world : median {engine.Median:0.000} ms, p95 {engine.P95:0.000} ms, {engine.Bytes:0.0} bytes/step (step + sync + wheels + callbacks)");
        Console.WriteLine($"  library only : median {raw.Median:0.000} ms, p95 {raw.P95:0.000} ms, {raw.Bytes:0.0} bytes/step (same bodies, 4 rays for the car)");
        Console.WriteLine($"  wheels       : {wheels.PerCar:0.0} µs per car of 4 wheels, {wheels.Bytes:0.0} bytes/step ({wheels.Cars} cars)");
        Console.WriteLine($"  ray queries  : {rays.Micros:0.00} µs per Physics.Raycast (200 m, nearest hit, layer mask), {rays.Bytes:0.0} bytes per query");
        return 0;
    }

    private static (Result Step, (double Micros, double Bytes) Rays) MeasureEngine(int steps)
    {
        using var runtime = new GameRuntime();
        BuildCity(runtime);
        var car = BenchCar.Create(new Vector3(0f, 0.3f, 0f));
        void StepOnce()
        {
            car.Cruise(8f, 8f);
            runtime.Step(Step);
        }

        for (var i = 0; i < Warmup; i++)
            StepOnce();
        var step = Time(steps, StepOnce);
        return (step, MeasureRays());
    }

    /// <summary>Rays across the city from the plaza, as the cameras and the AI cast them.</summary>
    private static (double Micros, double Bytes) MeasureRays()
    {
        const int rays = 20000;
        var mask = Physics.DefaultRaycastLayers;
        var hits = 0;
        for (var i = 0; i < 1000; i++)
            hits += Physics.Raycast(new Vector3(0f, 1.5f, 0f), new Vector3(MathF.Cos(i), 0f, MathF.Sin(i)), out _, 200f, mask) ? 1 : 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < rays; i++)
        {
            var a = i * 0.37f;
            hits += Physics.Raycast(new Vector3(0f, 1.5f, 0f), new Vector3(MathF.Cos(a), -0.01f, MathF.Sin(a)), out _, 200f, mask) ? 1 : 0;
        }
        var micros = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / rays;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rays;
        if (hits == 0)
            Console.WriteLine("  (no ray hit anything: the city is missing)");
        return (micros, bytes);
    }

    /// <summary>Buildings on a grid around an open plaza, the traffic loop on the ring road, the ground under all.</summary>
    private static void BuildCity(GameRuntime runtime)
    {
        var ground = new GameObject("Ground") { isStatic = true };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1200f, 1f, 1200f);
        var rng = new RandomSource(7);
        var placed = 0;
        for (var gx = -25; gx < 25 && placed < Buildings; gx++)
        {
            for (var gz = -25; gz < 25 && placed < Buildings; gz++)
            {
                if (Math.Abs(gx) <= 3 && Math.Abs(gz) <= 3)
                    continue; // the plaza the player drives in
                var height = 8f + (rng.Value * 30f);
                var b = new GameObject("Building") { isStatic = true };
                b.transform.position = new Vector3(gx * 16f, height * 0.5f, gz * 16f);
                b.AddComponent<BoxCollider>().size = new Vector3(10f, height, 10f);
                placed++;
            }
        }
        for (var i = 0; i < Traffic; i++)
        {
            var t = new GameObject("Traffic" + i);
            t.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
            t.AddComponent<Rigidbody>().isKinematic = true;
            t.AddComponent<LoopDriver>().offset = i * (LoopDriver.Length / Traffic);
        }
        runtime.Step(Step);
    }

    private static Result Time(int steps, Action step)
    {
        var times = new double[steps];
        step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        Array.Sort(times);
        return new Result(times[steps / 2], times[(int)(steps * 0.95)], bytes);
    }

    private readonly record struct Result(double Median, double P95, double Bytes);

    /// <summary>Follows a rectangular loop on the ring road at 12 m/s, as the traffic's path follower would.</summary>
    private sealed class LoopDriver : Behaviour
    {
        public const float Half = 60f;
        public const float Length = 8f * Half;

        public float offset;
        private float travelled;

        protected override void Update()
        {
            travelled += 12f * CityDrive.Engine.Time.deltaTime;
            var (pos, heading) = PointOnLoop((offset + travelled) % Length);
            transform.SetPositionAndRotation(pos, Rotation.Euler(0f, heading, 0f));
        }

        public static (Vector3 Position, float Heading) PointOnLoop(float d)
        {
            var side = (int)(d / (2f * Half));
            var along = d - (side * 2f * Half) - Half;
            return side switch
            {
                0 => (new Vector3(along, 0.75f, -Half), 90f),
                1 => (new Vector3(Half, 0.75f, along), 0f),
                2 => (new Vector3(-along, 0.75f, Half), -90f),
                _ => (new Vector3(-Half, 0.75f, -along), 180f),
            };
        }
    }
}
