using CityDrive.Desktop.Platform;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>True when the window in use was opened with 4x multisampling.</summary>
    public bool MsaaActive { get; private set; }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepBlocks();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // raylib only ever adds configuration flags, so a window opened with multisampling cannot be reopened
        // without it: "auto" first opens a plain window, looks at who renders, and adds multisampling for a GPU.
        var msaa = options.Msaa == MsaaMode.On;
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            // The display answered but refused the window: most often no OpenGL 3.3 from its drivers.
            TellStartupProblem("the display refused the window: it needs OpenGL 3.3 (check the graphics drivers, e.g. Mesa)");
            return false;
        }
        var renderer = GlInfo.Renderer();
        Log.Info($"GL renderer: {(renderer.Length > 0 ? renderer : "unknown")} ({Rlgl.GetVersion()})");

        // Software GL pays dearly for multisampling; the setting is on only where a GPU does the work.
        if (options.Msaa == MsaaMode.Auto)
        {
            if (GlInfo.IsSoftwareRenderer(renderer))
            {
                Log.Info("Software renderer: no multisampling (--msaa on asks for it)");
            }
            else
            {
                // No way back to a plain window from here: the flag stays for every later window too.
                Raylib.CloseWindow();
                if (!Reopen(flags | ConfigFlags.Msaa4xHint))
                {
                    Log.Error("The window could not be reopened with multisampling (--msaa off opens it without)");
                    return false;
                }
                msaa = true;
            }
        }
        // What the window really has, where GL says (asking for samples is only a hint).
        var samples = GlInfo.Samples();
        MsaaActive = samples < 0 ? msaa : samples > 1;
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, MSAA {(MsaaActive ? "4x" : "off")}");

        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
            WindowModes.ToggleFullscreen();
        return true;
    }

    /// <summary>
    /// Opens the window again. An X server whose only client just left may be resetting for a moment (Xvfb does):
    /// a few short retries ride that out.
    /// </summary>
    private bool Reopen(ConfigFlags flags)
    {
        for (var attempt = 0; attempt < 10; attempt++)
        {
            if (attempt > 0)
                Thread.Sleep(100 * attempt);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, Title);
            if (Raylib.IsWindowReady())
                return true;
        }
        return false;
    }
}
