using CityDrive.Desktop.Platform;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// On software GL the driver shades vertices as draws come in but rasterises nothing until the frame is flushed, so
/// the rasteriser threads wait for the whole submission and the submitting thread then waits for them. Handing over
/// work every so often lets both run at once; that paid while the interface sampled the minimap in the frame it was
/// drawn (held city frame: 51 fps, 66 with this). Since camera pictures come from last frame's target, each
/// hand-over only splits the frame into more passes, so it is held back by default (driving in the city, alternating
/// rounds: 60 fps without, 54 with; the benches weigh it again). On a GPU the driver batches by itself, and this
/// stays off.
/// </summary>
internal sealed unsafe class FlushPolicy
{
    /// <summary>Work between hand-overs: a draw counts as this many triangles of setup.</summary>
    public const int DrawWeight = 150;

    public const int WorkPerFlush = 24_000;

    private readonly delegate* unmanaged<void> flush;
    private int work;

    public FlushPolicy(bool enabled)
    {
        flush = enabled ? GlInfo.FlushFunction() : null;
    }

    public bool Enabled => flush != null;

    /// <summary>Holds the hand-overs back: the default (the benches weigh what they save).</summary>
    public bool Paused { get; set; } = true;

    /// <summary>Hand-overs in the last frame.</summary>
    public int Flushes { get; private set; }

    public void BeginFrame()
    {
        work = 0;
        Flushes = 0;
    }

    /// <summary>Counts one draw of <paramref name="triangles"/> and hands the work over once enough has piled up.</summary>
    public void Drew(int triangles)
    {
        if (flush == null || Paused)
            return;
        work += DrawWeight + triangles;
        if (work >= WorkPerFlush)
            Now();
    }

    /// <summary>Hands over what is queued (the end of a camera: the interface comes next).</summary>
    public void Now()
    {
        if (flush == null || Paused || work == 0)
            return;
        work = 0;
        Flushes++;
        flush();
    }
}
