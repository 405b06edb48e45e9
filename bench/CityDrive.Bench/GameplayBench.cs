using System.Diagnostics;
using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Gameplay;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// The real "Gameplay" scene in free roaming with its traffic, the player's car lapping a downtown traffic loop on
/// the autopilot (so the car, the traffic queues, the triggers and the minimap all work as in play). Measures the
/// headless frame (median and 95th percentile, managed bytes per frame) and then, under an X display (Xvfb is
/// started when DISPLAY is unset), the desktop frame rate at 1280x720 with the 3D view, the minimap and the UI.
/// Arguments: [headless frames, default 3000] [seconds of rendering, default 8] [PNG of a rendered frame].
/// </summary>
public static class GameplayBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int ShownAllocatingFrames = 5;

    // The parts of a drawn frame, in order, for the report of frames that allocate.
    private static readonly string[] FrameParts = ["step", "prepare", "present", "draw", "interface", "submit"];

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 3000;
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) && s > 0 ? s : 8.0;
        var picture = args.Length > 2 ? args[2] : null;
        Log.ToConsole = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";

        using (var host = Start())
            Headless(host, frames);
        return Render(seconds, picture);
    }

    /// <summary>Free roaming loaded, the autopilot lapping the longest downtown loop, warmed up.</summary>
    /// <param name="mode">Time of day as the menu stores it: 0 day, 1 night.</param>
    internal static HeadlessHost Start(int mode = 0)
    {
        var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = FrameTime };
        host.Input.ScreenSize = new Vector2(Width, Height);
        host.Prefs.SetInt(GameConstants.SelectedCareer, 0);
        host.Prefs.SetInt(GameConstants.SelectedMode, mode);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        var load = Stopwatch.StartNew();
        host.LoadScene(GameplayScene.Name);
        var loadMs = load.Elapsed.TotalMilliseconds;
        var world = EngineObject.FindObjectOfType<GameplayWorld>()!;
        var lap = world.layout!.TrafficLoops.OrderByDescending(l => l.Length).Skip(2).First();
        PutCarOnLap(world, lap.Points);
        new GameObject("Bench Autopilot").AddComponent<GameplayAutopilot>().CruiseLoop(lap.Points);
        host.StepFrames(WarmUpFrames);
        var cars = world.TrafficCars().Count();
        Console.WriteLine($"gameplay: free roaming, {cars} traffic cars, lap \"{lap.Name}\" ({lap.Length:0} m), scene loaded in {loadMs:0} ms");
        return host;
    }

    /// <summary>Onto the lap where no traffic car is: the lap is a traffic lane, and a car dropped onto another flies.</summary>
    private static void PutCarOnLap(GameplayWorld world, IReadOnlyList<Vector3> lap)
    {
        var traffic = world.TrafficCars().Select(t => t.transform.position).ToList();
        var best = 0;
        var bestClear = -1f;
        for (var i = 0; i + 1 < lap.Count; i++)
        {
            var clear = traffic.Count == 0 ? float.MaxValue : traffic.Min(p => Vector3.Distance(p, lap[i]));
            if (clear > bestClear)
            {
                bestClear = clear;
                best = i;
            }
        }
        var car = GamePlayController.Instance!.selectedCar!;
        var heading = lap[best + 1] - lap[best];
        car.transform.SetPositionAndRotation(lap[best] + new Vector3(0f, 0.05f, 0f), Rotation.LookRotation(heading, Vector3.UnitY));
    }

    private static void Headless(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        var runtime = host.Runtime;
        var car = GamePlayController.Instance!.selectedCar!.transform;
        var last = car.position;
        var driven = 0f;
        // The first frames that allocated, to start the search from (a one-off of a few hundred bytes hides in the mean).
        var allocating = new List<(int Frame, long Bytes)>(ShownAllocatingFrames);
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var before = bytes0;
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (after != before && allocating.Count < ShownAllocatingFrames)
                allocating.Add((i, after - before));
            var now = car.position;
            driven += Vector3.Distance(last, now);
            last = now;
            before = GC.GetAllocatedBytesForCurrentThread();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        Console.WriteLine($"  headless: median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms per frame ({frames} frames)");
        Console.WriteLine($"  allocated {bytes / (double)frames:0.00} bytes per frame; the car drove {driven:0} m in {frames * FrameTime:0} s");
        if (allocating.Count > 0)
            Console.WriteLine($"  allocating frames: {string.Join(", ", allocating.Select(a => $"{a.Frame} ({a.Bytes} B)"))}");
    }

    private static int Render(double seconds, string? picture)
    {
        using var display = VirtualDisplay.Acquire(Width, Height);
        if (!display.Available)
        {
            Console.Error.WriteLine($"gameplay: no X display for the frame rate ({display.Reason})");
            return 3;
        }
        display.ExportToProcess();
        using var host = Start();
        var runtime = host.Runtime;

        var window = new BenchWindow("CityDrive gameplay bench", Width, Height);
        Console.WriteLine($"  rendering at {Width}x{Height} on {GlInfo.Renderer()} ({display.Reason}), vsync off, MSAA off");
        var renderer = window.Renderer;
        var ui = window.Ui;
        var presenter = window.Presenter;
        try
        {
            var drawUi = true;
            var step = true;
            // Ticks spent in each part of the frame: stepping, drawing the world, painting the UI, presenting.
            var split = new long[4];
            var cpuNs = 0L;
            var cull = default(CullSums);
            // The first drawn frames that allocate, and in which part: step, prepare, present, draw, interface, submit.
            var drawnFrames = 0;
            var allocating = new List<string>();
            var parts = new long[7];
            void Frame()
            {
                var c0 = ThreadClock.Nanoseconds();
                parts[0] = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                if (step)
                    runtime.Step(FrameTime);
                parts[1] = GC.GetAllocatedBytesForCurrentThread();
                var t1 = Stopwatch.GetTimestamp();
                renderer.Prepare(runtime);
                parts[2] = GC.GetAllocatedBytesForCurrentThread();
                var tr = Stopwatch.GetTimestamp();
                presenter.Present();
                parts[3] = GC.GetAllocatedBytesForCurrentThread();
                var tp = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                if (!SceneRenderer.ClearsWindow(runtime))
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw();
                Rlgl.DrawRenderBatchActive();
                parts[4] = GC.GetAllocatedBytesForCurrentThread();
                var t2 = Stopwatch.GetTimestamp();
                if (drawUi)
                    ui.Draw(runtime);
                parts[5] = GC.GetAllocatedBytesForCurrentThread();
                var t3 = Stopwatch.GetTimestamp();
                presenter.Submit();
                FramePresenter.PollInput();
                parts[6] = GC.GetAllocatedBytesForCurrentThread();
                var t4 = Stopwatch.GetTimestamp();
                drawnFrames++;
                if (parts[6] > parts[0] + 256 && allocating.Count < ShownAllocatingFrames && drawnFrames > 60)
                {
                    var most = 0;
                    for (var p = 1; p < 6; p++)
                    {
                        if (parts[p + 1] - parts[p] > parts[most + 1] - parts[most])
                            most = p;
                    }
                    allocating.Add($"{drawnFrames} ({parts[6] - parts[0]} B, {parts[most + 1] - parts[most]} in {FrameParts[most]})");
                }
                split[0] += t1 - t0;
                split[1] += (tr - t1) + (t2 - tp);
                split[2] += t3 - t2;
                split[3] += (tp - tr) + (t4 - t3);
                cpuNs += ThreadClock.Nanoseconds() - c0;
                var rs = renderer.Stats;
                cull.Add(rs);
            }

            for (var i = 0; i < 60; i++)
                Frame();
            if (picture != null)
                Save(runtime, window, picture);
            double Ms(int i, int frames) => split[i] * 1000.0 / Stopwatch.Frequency / frames;

            Round Measure(bool on, double secs)
            {
                renderer.TileCulling = on;
                renderer.OcclusionCulling = on;
                Array.Clear(split);
                cpuNs = 0;
                cull = default;
                var rebuilt = renderer.Stats.StaticRebuilds;
                var r = FrameTimer.Measure(Frame, secs);
                rebuilt = renderer.Stats.StaticRebuilds - rebuilt;
                var n = r.Frames;
                return new Round(on, r.Fps, Ms(0, n), cull.Ticks * 1000.0 / Stopwatch.Frequency / n, Ms(1, n), Ms(2, n), Ms(3, n), cpuNs / 1e6 / n,
                    cull.DrawCalls / (double)n, cull.Triangles / (double)n, cull.Culled / (double)n, cull.Occluded / (double)n, cull.Uploads / (double)n, rebuilt, r.BytesPerFrame, r.OtherCpuMs);
            }

            void Alternate(string what, double secs)
            {
                var rounds = new List<Round>();
                for (var i = 0; i < 6; i++)
                {
                    var on = i % 2 == 0;
                    var x = Measure(on, secs);
                    rounds.Add(x);
                    Console.WriteLine($"  {what}, round {(i / 2) + 1}, culling {(on ? "on " : "off")}: {x}");
                    if (on && i == 4)
                    {
                        var st = renderer.Stats;
                        Console.WriteLine($"    its last frame: {st.Occluders} occluders drawn in {st.OcclusionTicks * 1000.0 / Stopwatch.Frequency:0.00} ms of {st.CullMilliseconds:0.00} ms culling, "
                            + $"{st.IndexUploads} index uploads; {st.StaticDraws} of {st.DrawCalls} draws static, {st.Shadows} shadows; {st.Cameras} cameras, {st.DynamicRenderers} dynamic renderers, {st.Flushes} early flushes, {st.Batches} merged meshes, {st.StaticChunks} static chunks, {st.LowDetailDrawn} far stand-ins");
                    }
                }
                foreach (var on in new[] { true, false })
                    Console.WriteLine($"  {what}, culling {(on ? "on " : "off")}, median of 3 rounds: {Round.Median(rounds.Where(x => x.On == on).ToList())}");
            }

            // Culling on and off in alternating rounds, so both meet the same load on a shared machine: first one
            // frame held (the same view in every run, so figures compare across runs), then with the car driving on.
            var round = Math.Max(2.0, seconds / 3.0);
            step = false;
            Alternate("held frame", round);
            step = true;
            Alternate("driving", round);
            renderer.TileCulling = true;
            renderer.OcclusionCulling = true;

            // The early hand-overs to a software rasteriser, then the far traffic's stand-ins, each on and off in
            // alternating rounds while driving: the held frames of the floor bench end in glFinish, the game's frame
            // ends in the swap.
            Weigh("early hand-overs", on => renderer.EarlyFlushes = on, renderer.EarlyFlushes);
            Weigh("far stand-ins", on => renderer.LevelOfDetail = on, renderer.LevelOfDetail);
            Weigh("near-first order", on => renderer.NearFirstOrder = on, renderer.NearFirstOrder);
            Weigh("dull surfaces lit at the vertices", on => renderer.VertexLighting = on, renderer.VertexLighting);
            Weigh("step and cull before the swap", on => presenter.Overlap = renderer.PrepareAhead = on, presenter.Overlap);

            void Weigh(string what, Action<bool> set, bool standing)
            {
                var rounds = new List<(bool On, Round R)>();
                for (var i = 0; i < 6; i++)
                {
                    var on = i % 2 == 0;
                    set(on);
                    var x = Measure(true, round);
                    rounds.Add((on, x));
                    Console.WriteLine($"  driving, round {(i / 2) + 1}, {what} {(on ? "on " : "off")}: {x}");
                }
                set(standing);
                foreach (var on in new[] { true, false })
                    Console.WriteLine($"  driving, {what} {(on ? "on " : "off")}, median of 3 rounds: {Round.Median(rounds.Where(x => x.On == on).Select(x => x.R).ToList())}");
            }

            // Where the time goes: one frozen frame drawn again and again, whole, then without the interface, without
            // the minimap camera and without traffic, so each figure sees the same view.
            var part = Math.Max(2.0, seconds / 4.0);
            step = false;
            void Held(string name)
            {
                Array.Clear(split);
                cpuNs = 0;
                var h = FrameTimer.Measure(Frame, part);
                Console.WriteLine($"    {name}: {h.Fps:0.0} fps (world {Ms(1, h.Frames):0.00} ms, interface {Ms(2, h.Frames):0.00} ms, present {Ms(3, h.Frames):0.00} ms, main thread busy {cpuNs / 1e6 / h.Frames:0.00} ms, other threads {h.OtherCpuMs:0.00} ms CPU, "
                    + $"{renderer.Stats.DrawCalls} draw calls, {renderer.Stats.Triangles} triangles)");
            }
            if (allocating.Count > 0)
                Console.WriteLine($"  drawn frames that allocated over 256 B (of {drawnFrames}): {string.Join(", ", allocating)}");
            Held("one frame held");
            drawUi = false;
            Held("without the interface");
            drawUi = true;
            var minimap = EngineObject.FindObjectOfType<MinimapCamera>()!.gameObject;
            minimap.SetActive(false);
            Held("without the minimap camera");
            minimap.SetActive(true);
            foreach (var lane in GamePlayController.Instance!.TrafficLanes)
                lane?.SetActive(false);
            Held("without traffic");
        }
        finally
        {
            window.Dispose();
        }
        return 0;
    }

    private struct CullSums
    {
        public long Ticks;
        public long DrawCalls;
        public long Triangles;
        public long Culled;
        public long Occluded;
        public long Uploads;

        public void Add(RenderStats s)
        {
            Uploads += s.IndexUploads;
            Ticks += s.CullTicks;
            DrawCalls += s.DrawCalls;
            Triangles += s.Triangles;
            Culled += s.CulledChunks + s.CulledTiles;
            Occluded += s.OccludedTiles + s.OccludedDynamic;
        }
    }

    /// <summary>One measured round: frame rate, the main thread's split per frame (ms) and what was drawn per frame.</summary>
    private sealed record Round(bool On, double Fps, double Step, double Cull, double World, double Ui, double Present, double Busy,
        double DrawCalls, double Triangles, double Culled, double Occluded, double Uploads, double Rebuilds, double Bytes, double Others)
    {
        public static Round Median(List<Round> rs)
        {
            double M(Func<Round, double> f)
            {
                var v = rs.Select(f).OrderBy(x => x).ToList();
                return v[v.Count / 2];
            }
            return new Round(rs[0].On, M(r => r.Fps), M(r => r.Step), M(r => r.Cull), M(r => r.World), M(r => r.Ui), M(r => r.Present), M(r => r.Busy),
                M(r => r.DrawCalls), M(r => r.Triangles), M(r => r.Culled), M(r => r.Occluded), M(r => r.Uploads), M(r => r.Rebuilds), M(r => r.Bytes), M(r => r.Others));
        }

        public override string ToString() =>
            $"{Fps:0.0} fps; step {Step:0.00} ms, culling {Cull:0.00} ms (within world), world {World:0.00} ms, interface {Ui:0.00} ms, present {Present:0.00} ms, "
            + $"main thread busy {Busy:0.00} ms, other threads (the rasteriser) {Others:0.00} ms CPU; {DrawCalls:0} draw calls, {Triangles:0} triangles, {Culled:0} cells/tiles out of view, {Occluded:0} hidden, {Uploads:0.0} index uploads, {Bytes:0.0} B/frame"
            + (Rebuilds > 0 ? $", the static city merged again {Rebuilds:0} times" : "");
    }

    private static void Save(GameRuntime runtime, BenchWindow window, string path)
    {
        var renderer = window.Renderer;
        var ui = window.Ui;
        runtime.Step(FrameTime);
        window.Present();
        Raylib.BeginDrawing();
        renderer.Render(runtime);
        ui.Draw(runtime);
        // The interface is still queued in raylib's batch until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }
}
