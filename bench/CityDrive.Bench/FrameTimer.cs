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
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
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
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        times.Sort();
        perSecond.Sort();
        var fps = perSecond.Count > 0 ? perSecond[perSecond.Count / 2] : times.Count / seconds;
        return new FrameResult(fps, times[times.Count / 2], bytes / (double)times.Count, times.Count);
    }
}
