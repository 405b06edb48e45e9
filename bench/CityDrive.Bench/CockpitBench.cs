using System.Diagnostics;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// The cockpit view against the chase view in free roaming (the gameplay bench's lap on the autopilot): headless
/// frame time and managed bytes per frame in each view, then rendered frame rates at 1280x720 in alternating rounds
/// of the two (one round's figure is noise on a shared machine; the medians of the rounds are compared).
/// Arguments: [rounds, default 6] [seconds per round, default 3] [headless frames per view, default 1500].
/// </summary>
public static class CockpitBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 6;
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) && s > 0 ? s : 3.0;
        var frames = args.Length > 2 && int.TryParse(args[2], out var f) && f > 0 ? f : 1500;
        Log.ToConsole = false;

        using (var host = GameplayBench.Start())
        {
            foreach (var view in new[] { DrivingView.Chase, DrivingView.Cockpit })
                Headless(host, view, frames);
        }
        return Render(rounds, seconds);
    }

    private static void Show(GameRuntime runtime, DrivingView view)
    {
        var cycle = EngineObject.FindObjectOfType<CarCameraCycle>()!;
        for (var i = 0; i < CarCameraCycle.ViewCount && cycle.view != view; i++)
            cycle.Next();
        // Let the notice go and the cabin's first frame (its starts) pass before measuring.
        for (var i = 0; i < 120; i++)
            runtime.Step(FrameTime);
    }

    private static void Headless(HeadlessHost host, DrivingView view, int frames)
    {
        Show(host.Runtime, view);
        var times = new double[frames];
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Runtime.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        Console.WriteLine($"  headless {view}: median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms per frame, {bytes / (double)frames:0.00} bytes per frame ({frames} frames)");
    }

    private static int Render(int rounds, double seconds)
    {
        using var display = VirtualDisplay.Acquire(Width, Height);
        if (!display.Available)
        {
            Console.Error.WriteLine($"cockpit: no X display for the frame rate ({display.Reason})");
            return 3;
        }
        display.ExportToProcess();
        using var host = GameplayBench.Start();
        var runtime = host.Runtime;
        var window = new BenchWindow("CityDrive cockpit bench", Width, Height);
        var renderer = window.Renderer;
        try
        {
            void Frame() => window.Frame(runtime, FrameTime);

            var results = new Dictionary<DrivingView, List<double>> { [DrivingView.Chase] = new(), [DrivingView.Cockpit] = new() };
            var bytes = new Dictionary<DrivingView, List<double>> { [DrivingView.Chase] = new(), [DrivingView.Cockpit] = new() };
            var calls = new Dictionary<DrivingView, int>();
            for (var round = 0; round < rounds; round++)
            {
                // Alternate which view goes first, so a drift of the machine's load falls on both.
                var order = round % 2 == 0 ? new[] { DrivingView.Chase, DrivingView.Cockpit } : new[] { DrivingView.Cockpit, DrivingView.Chase };
                foreach (var view in order)
                {
                    Show(runtime, view);
                    for (var i = 0; i < 30; i++)
                        Frame();
                    var r = FrameTimer.Measure(Frame, seconds);
                    results[view].Add(r.FrameMs);
                    bytes[view].Add(r.BytesPerFrame);
                    calls[view] = renderer.Stats.DrawCalls;
                }
            }
            static double Median(List<double> v)
            {
                var sorted = v.OrderBy(x => x).ToList();
                return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5;
            }
            foreach (var view in new[] { DrivingView.Chase, DrivingView.Cockpit })
            {
                Console.WriteLine($"  desktop {view}: median {Median(results[view]):0.00} ms per frame ({1000.0 / Median(results[view]):0.0} fps) over {rounds} rounds "
                    + $"[{string.Join(", ", results[view].Select(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}], {calls[view]} draw calls, {Median(bytes[view]):0.0} managed bytes per frame");
            }
            Console.WriteLine($"  cockpit / chase frame time: {Median(results[DrivingView.Cockpit]) / Median(results[DrivingView.Chase]):0.00}");
        }
        finally
        {
            window.Dispose();
        }
        return 0;
    }
}
