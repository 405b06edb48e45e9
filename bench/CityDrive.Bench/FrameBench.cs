/*
 * Times the engine's step with nothing to draw. Run fills a runtime with ticking objects, delayed
 * calls that stay pending and endless routines, steps it until it settles, then times each further
 * step and counts the bytes allocated meanwhile. The nested Idle serves all three loads.
 */
using System.Collections;
using System.Diagnostics;
using CityDrive.Engine;

namespace CityDrive.Bench;

/// <summary>
/// Cost of the frame itself: 10,000 idle behaviours, 1,000 pending delayed calls and 100 running routines.
/// Reports the median time per frame and the managed bytes allocated per frame in steady state.
/// </summary>
public static class FrameBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        Log.ToConsole = false;
        using var runtime = new GameRuntime();
        for (var i = 0; i < 10_000; i++)
            new GameObject("idle" + i).AddComponent<Idle>();
        var callers = new List<Idle>();
        for (var i = 0; i < 1_000; i++)
        {
            var c = new GameObject("caller" + i).AddComponent<Idle>();
            // Due after 10,000 s or more, while the default run lasts 3,300 frames, or 55 s, so
            // the calls stay pending throughout.
            c.Invoke(nameof(Idle.Later), 10_000f + i);
            callers.Add(c);
        }
        for (var i = 0; i < 100; i++)
            callers[i].StartRoutine(callers[i].Spin());

        const float dt = 1f / 60f;
        // Settling steps, so that first-time work stays out of the figures.
        for (var i = 0; i < 300; i++)
            runtime.Step(dt);

        // Allocated before the byte count is read, so the array is not charged to the frames.
        var times = new double[frames];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        Console.WriteLine($"frame: 10000 behaviours, {runtime.PendingDelayedCalls} delayed calls, {runtime.RunningRoutines} routines, {frames} frames");
        // After sorting, 3,000 frames put the median at index 1500 and p95 at 2850.
        Console.WriteLine($"  median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms");
        Console.WriteLine($"  allocated {bytes / (double)frames:0.0} bytes per frame");
        return 0;
    }

    private sealed class Idle : Behaviour
    {
        private int ticks;

        public int Ticks => ticks;

        public void Later() => ticks = -1;

        public IEnumerator Spin()
        {
            while (true)
            {
                ticks++;
                // Hands control back to the runtime, which would otherwise never leave this loop.
                yield return null;
            }
        }

        protected override void Update() => ticks++;
    }
}
