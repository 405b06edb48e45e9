/*
 * Times one parking level twice, first by stepping the runtime without a window, then by drawing
 * it in one. Run disposes the headless host before Render builds its own, so the two measurements
 * share no host. Both get theirs from Start, which drives the level once unmeasured, reloads the
 * scene and returns with the autopilot at the wheel. Begin has to follow a scene load, because it
 * looks up the ParkingWorld of the loaded scene. Without a display the headless figures are still
 * printed and the result is 3.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Parking;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// The real "GameplayParking" scene on one level with the parking autopilot at the wheel: the headless frame (median,
/// 95th percentile, managed bytes per frame), then the desktop frame rate at 1280x720 under an X display. The level
/// is played again whenever it ends, so the car keeps moving.
/// Arguments: [level number 1..10, default 10] [headless frames, default 3000] [seconds of rendering, default 8] [PNG].
/// </summary>
public static class ParkingBench
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Game time advances by this fixed amount per step however long the step takes on the clock,
    /// so a slow machine plays the same game seconds for a given frame count.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        // The argument counts from 1 and the index from 0, so "3" gives 2. A missing, unreadable
        // or out-of-range number falls back to the last level instead of failing.
        var level = args.Length > 0 && int.TryParse(args[0], out var l) && l >= 1 && l <= ParkingLevels.All.Length ? l - 1 : ParkingLevels.All.Length - 1;
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 3000;
        var seconds = args.Length > 2 && double.TryParse(args[2], out var s) && s > 0 ? s : 8.0;
        var picture = args.Length > 3 ? args[3] : null;
        Log.ToConsole = false;
        using (var host = Start(level))
            Headless(host, frames);
        return Render(level, seconds, picture);
    }

    internal static HeadlessHost Start(int level)
    {
        var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = FrameTime };
        host.Input.ScreenSize = new Vector2(Width, Height);
        host.Prefs.SetInt(GameConstants.SelectedCareer, 2);
        // Stored from zero, the same index that picks the name out of ParkingLevels.All below;
        // both preferences and screen size are set before the scene loads.
        host.Prefs.SetInt(GameConstants.SelectedParkingLevel, level);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        // Only this first load is timed, so the printed figure includes one-time costs such as JIT
        // compilation that the reload below no longer pays.
        var load = Stopwatch.StartNew();
        host.LoadScene(ParkingScene.Name);
        var loadMs = load.Elapsed.TotalMilliseconds;
        // One drive through the level first, so the measured one runs code that has run before.
        Begin();
        host.StepUntil(() => GameplayButtonsHandler.Instance!.isLevelOver, 90f);
        // Loading again replaces the finished level with a fresh one, which needs its objective
        // confirmed and an autopilot added anew. The 60 frames after that, one second of game
        // time, keep the start of the drive out of the measurement.
        host.LoadScene(ParkingScene.Name);
        Begin();
        host.StepFrames(60);
        Console.WriteLine($"parking: level {level + 1} \"{ParkingLevels.All[level].Name}\", scene loaded in {loadMs:0} ms");
        return host;
    }

    /// <summary>The objective confirmed and the autopilot driving.</summary>
    private static void Begin()
    {
        var world = EngineObject.FindObjectOfType<ParkingWorld>()!;
        // Invoking the event runs the button's listeners as a click would, without any pointer
        // input.
        world.objectiveOk!.onClick.Invoke();
        var autopilot = new GameObject("Bench Autopilot").AddComponent<ParkingAutopilot>();
        autopilot.objectiveOk = world.objectiveOk;
        autopilot.objectiveScreen = world.objectiveScreen;
        autopilot.confirmObjective = true;
    }

    private static void Headless(HeadlessHost host, int frames)
    {
        // Allocated before the loop so that the array itself is not counted in the bytes per
        // frame.
        var times = new double[frames];
        var runtime = host.Runtime;
        var buttons = GameplayButtonsHandler.Instance!;
        var finish = EngineObject.FindObjectOfType<ParkingLevelCompleted>()!;
        // Bytes are counted while the car drives; reaching the bay (the delayed finish, its screen, its log line) is a one-off.
        var driving = 0;
        var drivingBytes = 0L;
        var parkedBytes = 0L;
        var parked = 0;
        for (var i = 0; i < frames; i++)
        {
            // Read before the step and compared with the value after it. A frame that goes from
            // false to true counts neither as driving nor as parked, which keeps the one-off cost
            // of arriving out of both averages; its time still goes into the array.
            var over = finish.isReached;
            // The byte counter is read outside the timed span, and it covers this thread only, so
            // allocations on other threads do not show.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            runtime.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (!over && !finish.isReached)
            {
                driving++;
                drivingBytes += b;
            }
            else if (over)
            {
                parked++;
                parkedBytes += b;
            }
        }
        // Sorting in place loses the frame order, so it must wait until the loop is done. With
        // 3000 frames the median is then entry 1500, the 95th percentile entry 2850 and the
        // maximum entry 2999.
        Array.Sort(times);
        Console.WriteLine($"  headless: median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms per frame ({frames} frames, level {buttons.levelOutcome})");
        // The divisor is at least 1, so a run that never reaches the bay prints 0.00 for the
        // parked average and not NaN.
        Console.WriteLine($"  allocated {drivingBytes / (double)Math.Max(1, driving):0.00} bytes per frame while driving ({driving} frames), "
            + $"{parkedBytes / (double)Math.Max(1, parked):0.00} once in the bay ({parked} frames)");
    }

    private static int Render(int level, double seconds, string? picture)
    {
        using var display = VirtualDisplay.Acquire(Width, Height);
        if (!display.Available)
        {
            Console.Error.WriteLine($"parking: no X display for the frame rate ({display.Reason})");
            return 3;
        }
        // Has to come before the window is created, since the window opens on the display the
        // process has been given.
        display.ExportToProcess();
        using var host = Start(level);
        var runtime = host.Runtime;
        var window = new BenchWindow("CityDrive parking bench", Width, Height);
        Console.WriteLine($"  rendering at {Width}x{Height} on {GlInfo.Renderer()} ({display.Reason}), vsync off, MSAA off");
        var renderer = window.Renderer;
        try
        {
            void Frame() => window.Frame(runtime, FrameTime);

            // Sixty frames are drawn unmeasured, so first-use work is over and the picture shows a
            // running scene.
            for (var i = 0; i < 60; i++)
                Frame();
            if (picture != null)
            {
                // Taken before the measurement so that reading back the screen and writing the
                // file do not count. The image lives in native memory, which the garbage collector
                // does not free, hence the explicit unload.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(picture));
                Raylib.UnloadImage(image);
            }
            var r = FrameTimer.Measure(Frame, seconds);
            var st = renderer.Stats;
            Console.WriteLine($"  desktop: median {r.Fps:0.0} fps ({r.FrameMs:0.00} ms per frame), {st.Cameras} cameras, {st.DrawCalls} draw calls, "
                + $"{st.Triangles} triangles, {r.BytesPerFrame:0.0} managed bytes per frame ({r.Frames} frames); {r.CpuText}");
        }
        finally
        {
            // Runs even when a frame throws, and before the using declarations dispose the host
            // and then the display, so the window closes while its display still exists.
            window.Dispose();
        }
        return 0;
    }
}
