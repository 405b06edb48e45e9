using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop.Platform;

/// <summary>Full screen at the monitor's own resolution, back to the window size it had before.</summary>
public static class WindowModes
{
    private static int windowedWidth = 1280;
    private static int windowedHeight = 720;

    public static void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Log.Info($"Windowed {windowedWidth}x{windowedHeight}");
            return;
        }
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        var monitor = Raylib.GetCurrentMonitor();
        var w = Raylib.GetMonitorWidth(monitor);
        var h = Raylib.GetMonitorHeight(monitor);
        // Without this raylib switches the monitor to the window's size instead of filling it.
        if (w > 0 && h > 0)
            Raylib.SetWindowSize(w, h);
        Raylib.ToggleFullscreen();
        Log.Info($"Full screen {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }
}
