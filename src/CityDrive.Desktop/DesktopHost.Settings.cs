using CityDrive.Content;
using CityDrive.Desktop.Platform;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop;

public sealed partial class DesktopHost
{
    private const uint GlMultisample = 0x809D;

    private int appliedSettings = -1;
    private bool? multisampleOn;
    private int appliedCap = -1;
    private bool? appliedVsync;
    private WindowMode? appliedMode;
    private HostedGame game = null!;
    private (int W, int H) appliedSize;
    private bool pausedForFocus;

    /// <summary>Reads the stored settings once the window shows who renders, and picks the machine's default level.</summary>
    private void InstallSettings()
    {
        game = new HostedGame(runtime);
        game.ChooseMachineQuality(GlInfo.IsSoftwareRenderer(GlInfo.Renderer()));
        // A size or full screen asked for on the command line holds for this run; the stored display waits until
        // the player changes it.
        if (options.Fullscreen || options.Width != DesktopOptions.DefaultWidth || options.Height != DesktopOptions.DefaultHeight)
        {
            appliedMode = options.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
            appliedSize = (options.Width, options.Height);
        }
        ApplySettings();
    }

    /// <summary>Every frame: whatever the settings changed since the last frame reaches the window and the GL state.</summary>
    private void ApplySettings()
    {
        var quality = runtime.GetSystem<RenderQuality>();
        gpu.SetTextureQuality(quality.textureQuality);
        var msaa = quality.multisampling && MsaaActive;
        if (msaa != multisampleOn)
        {
            SetGlCapability(GlMultisample, msaa);
            multisampleOn = msaa;
        }
        if (appliedSettings == game.SettingsVersion)
            return;
        appliedSettings = game.SettingsVersion;
        if (game.FrameRateCap != appliedCap)
        {
            // A fixed step (scripted runs, benches) runs flat out whatever the player chose.
            presenter.FrameRateCap = options.FixedDeltaTime != null ? 0 : game.FrameRateCap;
            appliedCap = game.FrameRateCap;
        }
        if (game.VSync != appliedVsync)
        {
            if (game.VSync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVsync = game.VSync;
        }
        if (appliedMode == null)
        {
            // The first frame of a plain start: the stored display, unless it is already what the window has.
            appliedMode = WindowMode.Windowed;
            appliedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        var mode = game.WindowMode;
        var size = game.WindowSize;
        if (mode != appliedMode || (mode == WindowMode.Windowed && size != appliedSize))
        {
            ApplyDisplay(mode, size.Width, size.Height);
            appliedMode = mode;
            appliedSize = size;
            gpu.InvalidateRenderTargets();
        }
    }

    /// <summary>F11: full screen and back, remembered like the choice on the settings screen.</summary>
    private void ToggleFullscreenKey() => game.ToggleFullscreen();

    /// <summary>
    /// While the window is in the background and the player wants it, the game holds still: nothing is stepped and
    /// every sound waits. True while paused.
    /// </summary>
    private bool HoldForFocus()
    {
        var hold = game.PauseOnFocusLoss && !Raylib.IsWindowFocused() && options.Frames == null;
        if (hold != pausedForFocus)
        {
            pausedForFocus = hold;
            AudioListener.pause = hold;
            Log.Info(hold ? "Window lost the focus: the game waits" : "Window has the focus again");
        }
        return hold;
    }

    private static void ApplyDisplay(WindowMode mode, int width, int height)
    {
        // Leave the current mode first: raylib's full screen and borderless window do not stack.
        if (Raylib.IsWindowFullscreen() && mode != WindowMode.Fullscreen)
            WindowModes.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && mode != WindowMode.Borderless)
            Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Fullscreen:
                if (!Raylib.IsWindowFullscreen())
                    WindowModes.ToggleFullscreen();
                break;
            case WindowMode.Borderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                    Raylib.ToggleBorderlessWindowed();
                Log.Info($"Borderless window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
                break;
            default:
                var monitor = Raylib.GetCurrentMonitor();
                var mw = Raylib.GetMonitorWidth(monitor);
                var mh = Raylib.GetMonitorHeight(monitor);
                // A stored size bigger than this monitor would open off the screen's edges.
                var w = mw > 0 ? Math.Min(width, mw) : width;
                var h = mh > 0 ? Math.Min(height, mh) : height;
                if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
                {
                    Raylib.SetWindowSize(w, h);
                    Log.Info($"Window {w}x{h}");
                }
                break;
        }
    }

    /// <summary>F12's picture: "screenshot-N.png" in the data folder, N one more than the last one there.</summary>
    private string NextScreenshotPath()
    {
        var dir = DataDirectory.Resolve(options.DataDir);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(dir, $"screenshot-{n}.png");
            if (!File.Exists(path))
                return path;
        }
    }

    private static unsafe void SetGlCapability(uint cap, bool on)
    {
        var fn = GlInfo.Export(on ? "glEnable" : "glDisable");
        if (fn != 0)
            ((delegate* unmanaged<uint, void>)fn)(cap);
    }
}
