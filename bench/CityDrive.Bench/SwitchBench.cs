/*
 * Measures how long the game takes to get from its level selection into a playable level. Run
 * first steps a host without drawing until the main menu is up, and opens a window only if a
 * display was found. Each round then goes back to the level selection, presses its button and
 * repeats the local function Frame until Drivable holds. Frame leaves its step and drawing times
 * in two captured variables, which the measuring loop reads straight after each call. A scene that
 * does not arrive in time ends the run with exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CityDrive.Content;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// The switch a player waits through: "Next" on the level selection of career 1 to the first frame of "Gameplay" with
/// the car there and the loading panel down, drawn and presented as the game does (window, renderer, interface) under
/// an X display, headless when there is none. Reports the wall time, the frames it took, the longest frame and the
/// loading panel's progress as it was shown, for the first switch (cold) and a few more (warm).
/// Arguments: [switches, default 3] [PNG of a frame of the loading screen].
/// </summary>
public static class SwitchBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        // Anything but a positive whole number falls back to 3 without a message. The picture is
        // read only from the second place, so a lone "shot.png" gives three switches and no
        // picture.
        var switches = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3;
        var picture = args.Length > 1 ? args[1] : null;
        Log.ToConsole = false;
        using var display = VirtualDisplay.Acquire(Width, Height);
        using var host = new HeadlessHost(GameScenes.RegisterAll) { FrameTime = FrameTime };
        host.Input.ScreenSize = new Vector2(Width, Height);
        host.Prefs.SetInt(GameConstants.SelectedCareer, 1);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        host.LoadScene(GameConstants.Splash);
        if (!Arrive(host, GameConstants.MainMenu))
        {
            Console.Error.WriteLine("switch: the splash did not open the main menu");
            return 1;
        }

        // These three are set together or not at all, so a null renderer serves below as the test
        // for running headless.
        SceneRenderer? renderer = null;
        GpuResources? gpu = null;
        UiPainter? ui = null;
        if (display.Available)
        {
            // Has to come before InitWindow, which connects to the display named in the process
            // environment.
            display.ExportToProcess();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(0);
            NativeHeap.KeepBlocks();
            Raylib.InitWindow(Width, Height, "CityDrive switch bench");
            // Zero lifts raylib's frame cap, so the measured times hold no waiting for a target
            // rate.
            Raylib.SetTargetFPS(0);
            Raylib.SetExitKey(KeyboardKey.Null);
            gpu = new GpuResources();
            renderer = new SceneRenderer(gpu);
            ui = new UiPainter();
            ui.Load();
            Console.WriteLine($"switch: level selection to a drivable car at {Width}x{Height} on {GlInfo.Renderer()}, vsync off, MSAA off");
        }
        else
        {
            Console.WriteLine($"switch: level selection to a drivable car, headless ({display.Reason})");
        }

        // The last frame's step and drawing, in ms.
        var stepMs = 0.0;
        var drawMs = 0.0;
        void Frame()
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            stepMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            // Reset here because a headless frame returns early and must not keep an older drawing
            // time.
            drawMs = 0.0;
            if (renderer == null)
                return;
            Raylib.BeginDrawing();
            // As the game does: nothing of the world behind the opaque loading panel, and no clear a camera repeats.
            var drawWorld = LoadingManager.Instance is not { loadingScreen.activeInHierarchy: true };
            // With the world skipped no camera clears the window, so it is cleared by hand;
            // otherwise only when no camera will do it.
            if (!drawWorld || !SceneRenderer.ClearsWindow(host.Runtime))
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (drawWorld)
                renderer.Render(host.Runtime);
            // Flushes what raylib still holds in its batch before the interface is drawn over it.
            Rlgl.DrawRenderBatchActive();
            ui!.Draw(host.Runtime);
            Raylib.EndDrawing();
            // Counted from the end of the step, so it includes the presenting done by EndDrawing.
            drawMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        }

        try
        {
            var totals = new List<double>();
            for (var k = 0; k < switches; k++)
            {
                // Every round starts from the same scene: the first comes from the main menu,
                // later ones from the level just opened. This way back is not timed.
                LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
                if (!Arrive(host, GameConstants.LevelSelection, Frame))
                {
                    Console.Error.WriteLine("switch: the level selection did not open");
                    return 1;
                }
                // Half a second of game time for the selection to settle before the stopwatch
                // starts.
                for (var i = 0; i < 30; i++)
                    Frame();

                var progress = new List<int>();
                var frames = 0;
                var longest = 0.0;
                var building = 0.0;
                var buildSteps = 0.0;
                var buildDraws = 0.0;
                var stepList = new List<double>();
                var arrival = "";
                var sw = Stopwatch.StartNew();
                // Pressed with the stopwatch already running, so work done inside the call itself
                // counts towards the total, though not towards the longest frame.
                EngineObject.FindObjectOfType<SelectionSceneButtons>()!.NextButtonPressed();
                while (!Drivable(host))
                {
                    var f0 = Stopwatch.GetTimestamp();
                    // Taken before the step, so that the one frame in which the active scene
                    // becomes Gameplay can be told from those after it.
                    var before = host.ActiveScene;
                    Frame();
                    longest = Math.Max(longest, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                    frames++;
                    if (host.ActiveScene != GameConstants.Gameplay)
                    {
                        // Only the fifth waiting frame of the cold switch is saved; a switch with
                        // fewer waiting frames writes no picture.
                        if (frames == 5 && k == 0 && picture != null && renderer != null)
                            Save(host, renderer, ui!, picture);
                        stepList.Add(stepMs);
                        buildSteps += stepMs;
                        buildDraws += drawMs;
                    }
                    else if (before != GameConstants.Gameplay)
                    {
                        // The wait up to the start of the arrival frame: at 900 ms elapsed, with a
                        // 120 ms step and 80 ms of drawing, it is 700 ms.
                        building = sw.Elapsed.TotalMilliseconds - stepMs - drawMs;
                        arrival = $"; built in {building:0} ms (steps {buildSteps:0} ms, drawing the waiting screen {buildDraws:0} ms), then the arrival frame: step {stepMs:0} ms, first drawing {drawMs:0} ms (merging the city {renderer?.Stats.LastRebuildMilliseconds ?? 0:0} ms, {renderer?.Stats.StaticRebuilds} merges so far); waiting screen: {renderer?.Stats.DrawCalls} draw calls, {renderer?.Stats.Cameras} cameras";
                    }
                    // A panel without a progress bar gives -1, which is listed as -100%.
                    var shown = LoadingManager.Instance!.progressBar?.fillAmount ?? -1f;
                    var percent = (int)MathF.Round(shown * 100f);
                    // Only changes are kept while the panel is up: frames at 10, 10 and 35 percent
                    // are listed as 10 and 35.
                    if (LoadingManager.Instance.loadingScreen is { activeSelf: true } && (progress.Count == 0 || progress[^1] != percent))
                        progress.Add(percent);
                    // A limit in real time, unlike Arrive, which counts frames. The return still
                    // passes through the finally block.
                    if (sw.Elapsed.TotalSeconds > 60)
                    {
                        Console.Error.WriteLine("switch: no drivable car after 60 s");
                        return 1;
                    }
                }
                var ms = sw.Elapsed.TotalMilliseconds;
                totals.Add(ms);
                Console.WriteLine($"  switch {k + 1} ({(k == 0 ? "cold" : "warm")}): {ms:0} ms, {frames} frames, longest frame {longest:0} ms{arrival}; "
                    + $"the panel showed {string.Join(" ", progress.Select(p => p.ToString(CultureInfo.InvariantCulture) + "%"))}");
                Console.WriteLine($"    steps while loading (ms): {string.Join(" ", stepList.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))}");
                // Done after the total is taken, so closing an advert is not part of the figure.
                DismissAdverts(host);
            }
            // The first total is the cold one and always exists, as at least one switch runs. For
            // an even count the upper middle value is taken: 300 and 340 give 340.
            var warm = totals.Skip(1).OrderBy(t => t).ToList();
            Console.WriteLine($"  cold {totals[0]:0} ms" + (warm.Count > 0 ? $", warm median {warm[warm.Count / 2]:0} ms" : string.Empty));
        }
        finally
        {
            // GPU objects are released while the window is open, because closing it destroys the
            // graphics context they belong to.
            ui?.Unload();
            renderer?.Dispose();
            gpu?.Dispose();
            if (renderer != null)
                Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The frame just presented, drawn again into a PNG.</summary>
    private static void Save(HeadlessHost host, SceneRenderer renderer, UiPainter ui, string path)
    {
        Raylib.BeginDrawing();
        if (!SceneRenderer.ClearsWindow(host.Runtime))
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Render(host.Runtime);
        Rlgl.DrawRenderBatchActive();
        ui.Draw(host.Runtime);
        // The interface is still queued in raylib's batch until flushed.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers. The image lives in native memory, hence
        // the explicit unload.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    /// <summary>The gameplay scene is live, its car is there and the loading panel is down.</summary>
    private static bool Drivable(HeadlessHost host) =>
        host.ActiveScene == GameConstants.Gameplay && GamePlayController.Instance?.selectedCar != null
        && LoadingManager.Instance is { loadingScreen.activeSelf: false };

    /// <summary>
    /// Steps until the scene is active with its loading panel down, and gives up with false after
    /// 3600 frames, a minute of game time at 1/60 s. Without a frame callback the host is stepped
    /// undrawn, as at start-up when no window exists yet.
    /// </summary>
    private static bool Arrive(HeadlessHost host, string scene, Action? frame = null)
    {
        for (var i = 0; i < 3600; i++)
        {
            if (host.ActiveScene == scene && LoadingManager.Instance is { loadingScreen.activeSelf: false })
            {
                DismissAdverts(host);
                return true;
            }
            if (frame != null)
                frame();
            else
                host.Step();
        }
        return false;
    }

    /// <summary>Closes the advert a scene change may bring up, as a player would.</summary>
    private static void DismissAdverts(HeadlessHost host)
    {
        var display = CityDrive.Kits.Ads.HouseAdDisplay.Current;
        // Keeps stepping after the advert has closed for as long as it still holds the game, for
        // at most 600 steps; reaching that limit is not reported.
        for (var i = 0; i < 600 && (display.IsShowingFullScreen || display.IsHoldingGame); i++)
        {
            if (display.IsShowingFullScreen)
                display.Close();
            host.Step();
        }
    }
}
