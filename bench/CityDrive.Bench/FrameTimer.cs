using System.Diagnostics;

namespace CityDrive.Bench;

/// <summary>Median frame rate, frame time and allocations of a drawing loop run for a while.</summary>
internal static class FrameTimer
{
    /// <summary>Runs frames for the given time: the median of the per-second frame rates and of the frame times.</summary>
    public static FrameResult Measure(Action frame, double seconds)
    {
        // Sized up front so the measurement itself allocates nothing while it runs.
        var times = new List<double>(200_000);
        var perSecond = new List<double>(1024);
        var total = Stopwatch.StartNew();
        var window = Stopwatch.StartNew();
        var inWindow = 0;
        // The clocks' first calls set up their native stubs: not the frames' bytes.
        ThreadClock.Nanoseconds();
        ThreadClock.ProcessNanoseconds();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var main0 = ThreadClock.Nanoseconds();
        var all0 = ThreadClock.ProcessNanoseconds();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            var f0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
            inWindow++;
            if (window.Elapsed.TotalSeconds >= 1.0)
            {
                perSecond.Add(inWindow / window.Elapsed.TotalSeconds);
                inWindow = 0;
                window.Restart();
            }
        }
        var main = ThreadClock.Nanoseconds() - main0;
        var all = ThreadClock.ProcessNanoseconds() - all0;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        times.Sort();
        perSecond.Sort();
        var fps = perSecond.Count > 0 ? perSecond[perSecond.Count / 2] : times.Count / seconds;
        var n = (double)times.Count;
        return new FrameResult(fps, times[times.Count / 2], bytes / n, times.Count, main / 1e6 / n, (all - main) / 1e6 / n);
    }
}
