using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// The gameplay bench at each graphics quality level, in one window and one run: free roaming with traffic and the
/// autopilot driving, the level switched live as the settings screen does. The window is opened the way the game
/// opens it on this machine (multisampling only where a GPU renders). Levels are measured in alternating rounds,
/// up then down, and each figure is the median of its rounds, since one round on a shared machine is noise.
/// Arguments: [seconds per level and round, default 4] [rounds, default 2].
/// </summary>
public static class QualityBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) && s > 0 ? s : 4.0;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 2;
        Log.ToConsole = false;
        using var display = VirtualDisplay.Acquire(Width, Height);
        if (!display.Available)
        {
            Console.Error.WriteLine($"quality: no X display ({display.Reason})");
            return 3;
        }
        display.ExportToProcess();
        using var host = GameplayBench.Start();
        var runtime = host.Runtime;
        var settings = runtime.GetSystem<GameSettings>();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        NativeHeap.KeepBlocks();
        Raylib.InitWindow(Width, Height, "CityDrive quality bench");
        var software = GlInfo.IsSoftwareRenderer(GlInfo.Renderer());
        if (!software)
        {
            // As the game does on a GPU: a window with samples, which the lower levels switch off.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "CityDrive quality bench");
        }
        var samples = GlInfo.Samples() > 1;
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Console.WriteLine($"  rendering at {Width}x{Height} on {GlInfo.Renderer()} ({display.Reason}), vsync off, window {(samples ? "with" : "without")} multisampling");
        var gpu = new GpuResources();
        var renderer = new SceneRenderer(gpu);
        var ui = new UiPainter();
        ui.Load();
        var fps = new List<double>[QualityPreset.All.Count];
        var calls = new int[QualityPreset.All.Count];
        var triangles = new long[QualityPreset.All.Count];
        for (var i = 0; i < fps.Length; i++)
            fps[i] = new List<double>();
        try
        {
            void Frame()
            {
                runtime.Step(FrameTime);
                var quality = runtime.GetSystem<RenderQuality>();
                gpu.SetTextureQuality(quality.textureQuality);
                Raylib.BeginDrawing();
                if (!SceneRenderer.ClearsWindow(runtime))
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Render(runtime);
                ui.Draw(runtime);
                Raylib.EndDrawing();
            }

            for (var round = 0; round < rounds; round++)
            {
                for (var k = 0; k < fps.Length; k++)
                {
                    var level = round % 2 == 0 ? k : fps.Length - 1 - k;
                    settings.Quality = (QualityTier)level;
                    SetMultisampling(samples && settings.QualityPreset.Multisampling);
                    for (var w = 0; w < 30; w++)
                        Frame();
                    var result = FrameTimer.Measure(Frame, seconds);
                    fps[level].Add(result.Fps);
                    calls[level] = Math.Max(calls[level], renderer.Stats.DrawCalls);
                    triangles[level] = Math.Max(triangles[level], renderer.Stats.Triangles);
                }
            }
        }
        finally
        {
            ui.Unload();
            renderer.Dispose();
            gpu.Dispose();
            Raylib.CloseWindow();
        }

        Console.WriteLine();
        Console.WriteLine("| Level | View | Clutter | Shadows | Multisampling | Resolution | Textures | fps (median) | rounds | draw calls | triangles |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        var median = new double[fps.Length];
        for (var i = 0; i < fps.Length; i++)
        {
            var p = QualityPreset.All[i];
            var sorted = fps[i].Order().ToArray();
            median[i] = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
            var ms = p.Multisampling ? (samples ? "on" : "on (window has none)") : "off";
            Console.WriteLine($"| {i} {p.Name} | {p.ViewDistance:0} m | {p.ClutterDistance:0} m | {(p.Shadows ? "on" : "off")} | {ms} | {p.ResolutionScale:0.##} | {p.Textures} | {median[i]:0.0} | "
                + $"{string.Join(", ", fps[i].Select(f => f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} | {calls[i]} | {triangles[i]} |");
        }
        Console.WriteLine($"  lowest / highest: {median[0] / median[^1]:0.00}x");
        return 0;
    }

    private static unsafe void SetMultisampling(bool on)
    {
        var fn = GlInfo.Export(on ? "glEnable" : "glDisable");
        if (fn != 0)
            ((delegate* unmanaged<uint, void>)fn)(0x809D);
    }
}
