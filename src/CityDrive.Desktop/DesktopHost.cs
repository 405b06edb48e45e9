using System.Diagnostics;
using CityDrive.Content;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop;

/// <summary>
/// The game in a window: opens it, runs the frame loop on the real clock (or a fixed step), reads input, draws the
/// cameras and the UI, and closes everything cleanly when the window is closed or the game asks to quit.
/// </summary>
// Run() owns the lifetime of the window, renderer, audio and runtime: all are closed before it returns.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Run() disposes what it opens")]
public sealed partial class DesktopHost
{
    public const string Title = "CityDrive";

    /// <summary>The longest frame the game is stepped by: a stall becomes a slow frame, not a jump.</summary>
    public const float MaxFrameTime = 0.1f;

    public const string FallbackScene = "Sample";

    private readonly DesktopOptions options;
    private readonly InputReader input = new();
    private readonly FramePresenter presenter = new();
    private GameRuntime runtime = null!;
    private GpuResources gpu = null!;
    private SceneRenderer renderer = null!;

    public DesktopHost(DesktopOptions options) => this.options = options;

    /// <summary>Runs the game; returns the process exit code (0 fine, 1 failed, 2 bad start-up request).</summary>
    public int Run()
    {
        // Requests that cannot work are refused before the data folder is touched.
        var known = new SceneRegistry();
        GameScenes.RegisterAll(known);
        var scene = ChooseScene(options.Scene, known, out var error);
        if (scene == null)
        {
            TellStartupProblem(error!);
            return 2;
        }
        if (options.ScreenshotPath != null && ScreenshotProblem(options.ScreenshotPath) is { } shotProblem)
        {
            TellStartupProblem(shotProblem);
            return 2;
        }
        if (DisplayProblem() is { } displayProblem)
        {
            TellStartupProblem(displayProblem);
            return 1;
        }

        CatchStopSignals();
        var dataDir = DataDirectory.Resolve(options.DataDir);
        Log.OpenFile(Path.Combine(dataDir, "citydrive.log"));
        Log.Info($"{Title} starting; data in {dataDir}");
        var seed = options.Seed ?? (options.FixedDeltaTime != null ? 1UL : (ulong)Environment.TickCount64 ^ (ulong)Environment.ProcessId << 32);
        runtime = new GameRuntime(new PreferencesStore(dataDir), seed);
        var exitCode = 0;
        try
        {
            GameScenes.RegisterAll(runtime.Scenes.Registry, options.SceneOptions);
            if (!OpenWindow())
                return 1;
            try
            {
                gpu = new GpuResources();
                renderer = new SceneRenderer(gpu)
                {
                    OcclusionCulling = options.Culling,
                    TileCulling = options.Culling,
                    NearFirstOrder = options.Culling,
                    LevelOfDetail = options.LevelOfDetail,
                    VertexLighting = options.VertexLighting,
                };
                OpenParts();
                runtime.MakeCurrent();
                Platform.DeviceBridge.Install(runtime);
                InstallSettings();
                SceneManager.LoadScene(scene);
                exitCode = Loop();
            }
            finally
            {
                CloseParts();
                renderer?.Dispose();
                gpu?.Dispose();
                Raylib.CloseWindow();
            }
            return exitCode;
        }
        catch (Exception e)
        {
            Log.Error($"{Title} stopped by {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }
        finally
        {
            LogStopSignal();
            // Disposing the runtime flushes the preferences to disk.
            runtime.Dispose();
            Log.Info($"{Title} closed");
            Log.CloseFile();
            ReleaseStopSignals();
        }
    }

    /// <summary>The scene to start in: the one asked for, else the game's first scene, else the sample.</summary>
    public static string? ChooseScene(string? requested, SceneRegistry registry, out string? error)
    {
        error = null;
        if (requested != null)
        {
            if (registry.Contains(requested))
                return requested;
            error = $"unknown scene '{requested}' (known: {string.Join(", ", registry.Names.Order(StringComparer.Ordinal))})";
            return null;
        }
        if (registry.Contains(GameScenes.First))
            return GameScenes.First;
        if (registry.Contains(FallbackScene))
            return FallbackScene;
        error = $"neither '{GameScenes.First}' nor '{FallbackScene}' is registered";
        return null;
    }

    // Frame times of the last frames, for the frame rate the log reports at the end.
    private readonly double[] recentFrames = new double[600];

    /// <summary>The frame loop; returns the exit code (1 when the screenshot asked for could not be written).</summary>
    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frame = 0;
        var frames = options.Frames;
        var exitCode = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || runtime.QuitRequested || StopRequested)
                break;
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreenKey();
            if (Raylib.IsWindowResized())
                gpu.InvalidateRenderTargets();

            var now = clock.Elapsed.TotalSeconds;
            if (frame > 0)
                recentFrames[(frame - 1) % recentFrames.Length] = now - last;
            var dt = options.FixedDeltaTime ?? (float)Math.Min(MaxFrameTime, Math.Max(0.0, now - last));
            last = now;

            input.Read(runtime.Input.Device);
            if (!HoldForFocus())
                runtime.Step(dt);
            UpdateParts();
            ApplySettings();

            // The previous frame was rasterised while this one was stepped and culled: show it, then draw this one.
            // The loading panel is opaque and fills the screen: the world behind it would be drawn for nothing.
            var drawWorld = !LoadingPanelUp();
            if (drawWorld)
                renderer.Prepare(runtime);
            presenter.Present();

            var lastFrame = frames != null && frame + 1 >= frames.Value;
            Raylib.BeginDrawing();
            if (!drawWorld || !SceneRenderer.ClearsWindow(runtime))
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (drawWorld)
                renderer.Draw();
            DrawParts();
            // The error line is in the log (and on stderr); the exit code tells a script.
            if (lastFrame && options.ScreenshotPath != null)
            {
                if (!SaveScreenshot(options.ScreenshotPath))
                    exitCode = 1;
            }
            else if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                SaveScreenshot(NextScreenshotPath());
            }
            presenter.Submit();
            FramePresenter.PollInput();

            frame++;
            if (lastFrame)
                break;
        }
        presenter.Present();
        var st = renderer.Stats;
        Log.Info($"{frame} frames{MedianFrameRate(frame)}; last: {st.Cameras} cameras, {st.DrawCalls} draw calls, {st.Triangles} triangles, "
            + $"{st.StaticChunks} static chunks from {st.StaticRenderers} static renderers, {st.DynamicRenderers} dynamic, {st.Shadows} shadows");
        return exitCode;
    }

    /// <summary>", median N fps over the last frames", or nothing for a run too short to tell.</summary>
    private string MedianFrameRate(int frames)
    {
        var n = Math.Min(frames - 1, recentFrames.Length);
        if (n < 10)
            return string.Empty;
        var times = recentFrames[..n];
        Array.Sort(times);
        var median = times[n / 2];
        return median > 0.0 ? $", median {1.0 / median:0.0} fps over the last {n}" : string.Empty;
    }

    private static bool LoadingPanelUp() => HostedGame.LoadingPanelUp;
}
