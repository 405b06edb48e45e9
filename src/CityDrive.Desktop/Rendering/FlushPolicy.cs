using CityDrive.Desktop.Platform;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// On software GL the driver shades vertices as draws come in but rasterises nothing until the work is flushed, so
/// without hand-overs the rasteriser threads wait for the whole submission and the submitting thread then waits for
/// them. Handing over every few draws keeps both busy: each hand-over is a pass of its own with a barrier at its end,
/// so few large ones cost more than they overlap, and small ones pay (held city frame, alternating rounds: one
/// hand-over per 24k of work 105 fps, per 9k 115, per 3–5k 116–120, per 1.5k 116; none 103–109; the parking yard per
/// 2.5–4k 130–139 against 118–125 without). On a GPU the driver batches by itself, and this stays off.
/// </summary>
internal sealed unsafe class FlushPolicy
{
    /// <summary>Work between hand-overs: a draw counts as this many triangles of setup.</summary>
    public const int DrawWeight = 150;

    public const int WorkPerFlush = 3_500;

    private readonly delegate* unmanaged<void> flush;
    private int work;

    public FlushPolicy(bool enabled)
    {
        flush = enabled ? GlInfo.FlushFunction() : null;
    }

    public bool Enabled => flush != null;

    /// <summary>Holds the hand-overs back (the benches weigh what they save).</summary>
    public bool Paused { get; set; }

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
