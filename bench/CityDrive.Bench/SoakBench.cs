using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Gameplay;
using CityDrive.Desktop;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// A long run of the real game: the autopilot plays free roaming, then every career level (with traffic in odd
/// loops, without in even ones), and starts over, for a given time. Scenes load in the background as in play, saves go to
/// a real store in a folder of its own. Every minute it prints the managed heap after a full collection, the
/// process memory and the frame rate; at the end it compares the first loop with the last. Under an X display (Xvfb
/// is started when DISPLAY is unset) every frame is drawn and stepped by the real clock, as the desktop host does;
/// with <c>--headless</c>, or without a display, frames are only stepped, by 1/60 s.
/// Arguments: [minutes, default 45] [--headless] [--report FILE].
/// </summary>
public static class SoakBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 60f;

    /// <summary>Game seconds of free roaming per loop.</summary>
    private const float FreeRoamSeconds = 90f;

    /// <summary>Game seconds a level may take before the soak moves on (the longest level is won in about 90).</summary>
    private const float LevelLimitSeconds = 150f;

    public static int Run(string[] args)
    {
        var minutes = 45.0;
        var headless = false;
        string? report = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--headless")
                headless = true;
            else if (args[i] == "--report" && i + 1 < args.Length)
                report = args[++i];
            else if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0)
                minutes = m;
            else
            {
                Console.Error.WriteLine($"soak: unexpected argument '{args[i]}' (usage: soak [minutes] [--headless] [--report FILE])");
                return 2;
            }
        }
        Log.ToConsole = false;
        using var output = report != null ? new StreamWriter(report, append: false) { AutoFlush = true } : null;
        void Say(string line)
        {
            Console.WriteLine(line);
            output?.WriteLine(line);
        }

        var data = Path.Combine(Path.GetTempPath(), $"citydrive-soak-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        using var display = headless ? null : VirtualDisplay.Acquire(Width, Height);
        var draw = display is { Available: true };
        if (!headless && !draw)
            Say($"soak: no X display ({display!.Reason}); stepping without drawing");
        display?.ExportToProcess();
        var soak = new Soak(data, draw, Say);
        try
        {
            return soak.Run(TimeSpan.FromMinutes(minutes));
        }
        finally
        {
            soak.Dispose();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>One soak run: the host, the optional window, the per-minute samples.</summary>
    private sealed class Soak : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly bool draw;
        private readonly string logPath;
        private readonly Action<string> say;
        private readonly Stopwatch clock = new();
        private readonly List<Sample> samples = new();
        private readonly List<double> minuteFrames = new(8192);
        private readonly Process process = Process.GetCurrentProcess();
        private GpuResources? gpu;
        private SceneRenderer? renderer;
        private UiPainter? ui;
        private TimeSpan nextSample = TimeSpan.FromMinutes(1);
        private TimeSpan end;
        private int loop;
        private double lastFrameMs;
        private long minuteCpuNs;
        private int won;
        private int lost;
        private int errors;

        public Soak(string data, bool draw, Action<string> say)
        {
            this.draw = draw;
            this.say = say;
            // The log goes to a file, not to memory: a capture would grow for the whole run and hide a real leak.
            logPath = Path.Combine(data, "citydrive.log");
            Log.OpenFile(logPath);
            host = new HeadlessHost(r => GameScenes.RegisterAll(r), new PreferencesStore(data)) { FrameTime = FrameTime };
            host.Input.ScreenSize = new Vector2(Width, Height);
            host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        }

        private readonly record struct Sample(double Minute, int Loop, long Heap, long WorkingSet, long Private, double Fps, double MedianMs, double CpuMs, string Load);

        public int Run(TimeSpan length)
        {
            end = length;
            if (draw)
                OpenWindow();
            say($"soak: {length.TotalMinutes:0.#} minutes, {(draw ? $"drawn at {Width}x{Height} on {GlInfo.Renderer()}" : "stepped without drawing")}; "
                + "each loop: free roaming, then career levels 1-10, with traffic in odd loops and without in even ones");
            clock.Start();
            var loopHeaps = new List<(int Loop, long Heap)>();
            while (clock.Elapsed < end)
            {
                loop++;
                FreeRoaming();
                // Careers 1 and 3 play the same levels; loops take turns with and without traffic.
                var career = loop % 2 == 1 ? 1 : 3;
                for (var level = 0; level < CareerLevels.All.Length && clock.Elapsed < end; level++)
                    Level(career, level);
                if (clock.Elapsed < end || loopHeaps.Count == 0)
                {
                    var heap = FullHeap();
                    loopHeaps.Add((loop, heap));
                    say($"  loop {loop} done at {clock.Elapsed.TotalMinutes:0.0} min: heap {Mb(heap)}, {won} levels won, {lost} not");
                }
            }
            Log.CloseFile();
            var errorLines = File.ReadLines(logPath).Where(l => l.StartsWith("[ERROR]", StringComparison.Ordinal)).ToList();
            errors = errorLines.Count;
            return Summarise(loopHeaps, errorLines);
        }

        private void FreeRoaming()
        {
            Prefs(career: 0, level: 0);
            if (!Load())
                return;
            var until = host.Runtime.Clock.UnscaledTimeAsDouble + FreeRoamSeconds;
            while (host.Runtime.Clock.UnscaledTimeAsDouble < until && clock.Elapsed < end)
                Frame();
        }

        private void Level(int career, int level)
        {
            Prefs(career, level);
            if (!Load())
                return;
            var buttons = GameplayButtonsHandler.Instance;
            var until = host.Runtime.Clock.UnscaledTimeAsDouble + LevelLimitSeconds;
            while (host.Runtime.Clock.UnscaledTimeAsDouble < until && clock.Elapsed < end && buttons != null && !buttons.isLevelOver)
                Frame();
            if (buttons is { levelOutcome: LevelOutcome.Completed })
                won++;
            else if (clock.Elapsed < end)
                lost++;
            // The end screen as a player sees it, for a moment.
            for (var i = 0; i < 60 && clock.Elapsed < end; i++)
                Frame();
        }

        private void Prefs(int career, int level)
        {
            var p = host.Prefs;
            p.SetInt(GameConstants.SelectedCareer, career);
            p.SetInt(GameConstants.SelectedLevel, level);
            p.SetInt(GameConstants.UnlockedLevels, Math.Max(p.GetInt(GameConstants.UnlockedLevels, 1), level + 1));
            // Day and night both get their share.
            p.SetInt(GameConstants.SelectedMode, (loop + level) % 2);
        }

        /// <summary>The demo scene, loaded in the background while frames go on, as a scene change in play does.</summary>
        private bool Load()
        {
            host.Runtime.MakeCurrent();
            var load = SceneManager.LoadSceneAsync(GameplayScene.DemoName);
            if (!load.isValid)
                return false;
            while (!load.isDone && clock.Elapsed < end)
                Frame();
            return load.isDone;
        }

        private void Frame()
        {
            var t0 = Stopwatch.GetTimestamp();
            var c0 = ThreadClock.Nanoseconds();
            var dt = draw && lastFrameMs > 0 ? (float)Math.Min(DesktopHost.MaxFrameTime, lastFrameMs / 1000.0) : FrameTime;
            host.Runtime.Step(dt);
            if (draw)
            {
                Raylib.BeginDrawing();
                if (!SceneRenderer.ClearsWindow(host.Runtime))
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer!.Render(host.Runtime);
                ui!.Draw(host.Runtime);
                Raylib.EndDrawing();
            }
            lastFrameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            minuteFrames.Add(lastFrameMs);
            minuteCpuNs += ThreadClock.Nanoseconds() - c0;
            if (clock.Elapsed >= nextSample)
                TakeSample();
        }

        private void TakeSample()
        {
            var minute = clock.Elapsed.TotalMinutes;
            var heap = FullHeap();
            process.Refresh();
            minuteFrames.Sort();
            var median = minuteFrames.Count > 0 ? minuteFrames[minuteFrames.Count / 2] : 0.0;
            var fps = minuteFrames.Count / 60.0;
            // The main thread's own CPU time per frame: on a shared machine the frame rate swings with the load, this much less.
            var cpu = minuteFrames.Count > 0 ? minuteCpuNs / 1e6 / minuteFrames.Count : 0.0;
            var s = new Sample(minute, loop, heap, process.WorkingSet64, process.PrivateMemorySize64, fps, median, cpu, LoadAverage());
            samples.Add(s);
            say($"  {minute,5:0.0} min  loop {loop,2}  heap {Mb(heap),9}  working set {Mb(s.WorkingSet),9}  private {Mb(s.Private),9}  "
                + $"{fps,6:0.0} fps (median frame {median:0.00} ms, main thread {cpu:0.00} ms)  load {s.Load}");
            minuteFrames.Clear();
            minuteCpuNs = 0;
            nextSample += TimeSpan.FromMinutes(1);
        }

        private int Summarise(List<(int Loop, long Heap)> loopHeaps, List<string> errorLines)
        {
            say($"soak: {clock.Elapsed.TotalMinutes:0.0} minutes, {loop} loops, {won} levels won, {lost} not, {errors} errors logged");
            foreach (var line in errorLines.Take(5))
                say($"  {line}");
            var ok = errors == 0;
            if (loopHeaps.Count >= 2)
            {
                var first = loopHeaps[0].Heap;
                var last = loopHeaps[^1].Heap;
                var growth = (last - first) / (double)first;
                say($"  heap after loop 1: {Mb(first)}, after loop {loopHeaps[^1].Loop}: {Mb(last)} ({growth:+0.0%;-0.0%})");
                // Flat: within a tenth of the first loop's heap (a scene's garbage in flight is a few megabytes).
                if (growth > 0.10)
                {
                    say("  the managed heap grows from loop to loop");
                    ok = false;
                }
            }
            var drawn = samples.Where(s => s.Loop > 1).ToList();
            if (drawn.Count >= 4)
            {
                var quarter = Math.Max(1, drawn.Count / 4);
                var early = Median(drawn.Take(quarter).Select(s => s.Fps));
                var late = Median(drawn.Skip(drawn.Count - quarter).Select(s => s.Fps));
                var earlyCpu = Median(drawn.Take(quarter).Select(s => s.CpuMs));
                var lateCpu = Median(drawn.Skip(drawn.Count - quarter).Select(s => s.CpuMs));
                say($"  frame rate after loop 1: first quarter median {early:0.0} fps, last quarter {late:0.0} fps ({(late - early) / early:+0.0%;-0.0%}); "
                    + $"main thread {earlyCpu:0.00} ms then {lateCpu:0.00} ms per frame");
                // On a shared machine the frame rate follows the load; a decline of the game's own is one its main
                // thread pays for too.
                if (late < early * 0.9 && lateCpu > earlyCpu * 1.1)
                {
                    say("  the frame rate declines");
                    ok = false;
                }
                else if (late < early * 0.9)
                {
                    say("  the frame rate fell but the main thread's time per frame did not grow: the machine was busier");
                }
            }
            else
            {
                say("  too short to compare loops (run at least two loops for the heap and frame-rate verdicts)");
            }
            say(ok ? "soak: steady" : "soak: NOT steady");
            return ok ? 0 : 1;
        }

        private static double Median(IEnumerable<double> values)
        {
            var v = values.Order().ToList();
            return v.Count == 0 ? 0 : v[v.Count / 2];
        }

        private static long FullHeap()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(forceFullCollection: true);
        }

        /// <summary>The machine's 1-minute load average, for reading the frame rate of a shared machine.</summary>
        private static string LoadAverage()
        {
            try
            {
                return File.ReadAllText("/proc/loadavg").Split(' ')[0];
            }
            catch (IOException)
            {
                return "?";
            }
            catch (UnauthorizedAccessException)
            {
                return "?";
            }
        }

        private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MB";

        private void OpenWindow()
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(0);
            NativeHeap.KeepBlocks();
            Raylib.InitWindow(Width, Height, "CityDrive soak");
            Raylib.SetTargetFPS(0);
            Raylib.SetExitKey(KeyboardKey.Null);
            gpu = new GpuResources();
            renderer = new SceneRenderer(gpu);
            ui = new UiPainter();
            ui.Load();
        }

        public void Dispose()
        {
            if (ui != null)
            {
                ui.Unload();
                renderer!.Dispose();
                gpu!.Dispose();
                Raylib.CloseWindow();
            }
            host.Dispose();
        }
    }
}
