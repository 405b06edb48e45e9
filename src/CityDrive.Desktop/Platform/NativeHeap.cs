using System.Runtime.InteropServices;
using CityDrive.Engine;

namespace CityDrive.Desktop.Platform;

/// <summary>
/// Keeps the C heap's big blocks around between frames. Software GL allocates and frees several megabytes of
/// binning memory every frame; with glibc's defaults those blocks are mapped and unmapped each time, and the page
/// faults of mapping them anew cost the main thread more than drawing did (300 small draws: 11 ms, 3 ms with this).
/// Linux with glibc only; anywhere else, or if the C library refuses, nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;

    // Blocks up to this size come from the heap, not from their own mapping (glibc's own ceiling on 64-bit).
    private const int KeepBlocksUpTo = 32 << 20;

    // The heap gives memory back to the system only once this much is free at its top.
    private const int GiveBackAbove = 256 << 20;

    private static bool done;

    public static void KeepBlocks()
    {
        if (done || !OperatingSystem.IsLinux())
            return;
        done = true;
        try
        {
            var ok = MallOpt(MmapThreshold, KeepBlocksUpTo) == 1 & MallOpt(TrimThreshold, GiveBackAbove) == 1;
            if (!ok)
                Log.Info("The C library kept its own heap settings; frames may stutter on software GL");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No glibc heap to tune ({e.GetType().Name}); frames may stutter on software GL");
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
