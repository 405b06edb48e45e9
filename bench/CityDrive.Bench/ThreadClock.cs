using System.Runtime.InteropServices;

namespace CityDrive.Bench;

/// <summary>
/// CPU time the calling thread has used, in nanoseconds (Linux). On a busy or shared machine wall-clock frame times
/// swing with what else runs; the submitting thread's own CPU time shows what the renderer costs it.
/// </summary>
internal static partial class ThreadClock
{
    private const int ProcessCpuTime = 2;
    private const int ThreadCpuTime = 3;

    public static long Nanoseconds() => Read(ThreadCpuTime);

    /// <summary>CPU time of the whole process, every thread (the GL driver's rasteriser threads too).</summary>
    public static long ProcessNanoseconds() => Read(ProcessCpuTime);

    private static long Read(int clock)
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        Span<long> ts = stackalloc long[2];
        return ClockGetTime(clock, ref MemoryMarshal.GetReference(ts)) == 0 ? (ts[0] * 1_000_000_000L) + ts[1] : 0;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, ref long timespec);
}
