using System.Diagnostics;
using Raylib_cs;

namespace CityDrive.Desktop.Platform;

/// <summary>
/// Ends a frame without waiting for it. <see cref="Submit"/> hands the frame's drawing to the GL; the swap that waits
/// for the picture to be finished comes in <see cref="Present"/>, which the loop calls after it has polled the input
/// and stepped the next frame. On software GL the rasteriser's threads finish a frame for milliseconds after its last
/// draw; the game's step runs in that time instead of after it. The next frame is drawn only after the swap, so the
/// picture is the same; the input a frame is stepped with is as old as before, plus the part of the swap it overlaps.
/// Raylib's EndDrawing does the same three things (swap, frame cap, input) in the other order.
/// </summary>
public sealed unsafe class FramePresenter
{
    private readonly delegate* unmanaged<void> glFlush = GlInfo.FlushFunction();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastPresent;
    private bool pending;

    /// <summary>Off: each frame is swapped as soon as it is submitted, as raylib's EndDrawing does (the benches weigh the two).</summary>
    public bool Overlap { get; set; } = true;

    /// <summary>Frames per second not to go above (0: as fast as the GL allows).</summary>
    public int FrameRateCap { get; set; }

    /// <summary>Call after the frame's last draw: flushes raylib's batch and starts the GL on it; without overlap, presents.</summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (glFlush != null)
            glFlush();
        pending = true;
        if (!Overlap)
            Present();
    }

    /// <summary>Shows the submitted frame (waiting for it), then holds to the frame cap. Nothing when no frame is pending.</summary>
    public void Present()
    {
        if (!pending)
            return;
        pending = false;
        Raylib.SwapScreenBuffer();
        if (FrameRateCap > 0)
        {
            var wait = (1.0 / FrameRateCap) - (clock.Elapsed.TotalSeconds - lastPresent);
            if (wait > 0.0)
                Raylib.WaitTime(wait);
        }
        lastPresent = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Reads the window's events and input devices into raylib's state (the next frame reads them from there).</summary>
    public static void PollInput() => Raylib.PollInputEvents();
}
