/*
 * Splits the cost of one unchanging frame by drawing it with parts switched off or drawn another
 * way. Run loads a scene, steps it through a short warm-up and then stops stepping, so the pieces
 * all draw the same game state. Each round goes through the list of pieces, sets the cameras and
 * renderer switches from the piece's record, and times the local Frame through FrameTimer. Frame
 * adds its timings to shared sums, which are cleared after the settling frames and divided by the
 * frame count afterwards. The medians over the rounds are printed at the end.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;
using CityDrive.TestSupport;
using Raylib_cs;
using Camera = CityDrive.Engine.Camera;

namespace CityDrive.Bench;

/// <summary>
/// Where the floor of a frame lies on this GL: one held frame of a real scene drawn piece by piece (a bare clear and
/// swap, the sky alone, the ground filling the screen, the main camera's world, the interface alone, the minimap
/// alone, the whole frame, the whole frame handed to the rasteriser at its end only, without the hand-overs every few draws), in alternating rounds.
/// Each frame is split into submitting (main thread), waiting for the rasteriser (glFinish) and the swap (the copy to
/// the X server). Run it again with LP_NUM_THREADS set, or under an X server without MIT-SHM, to weigh those.
/// Arguments: [parking|gameplay, default parking] [seconds per round, default 1.5] [rounds, default 3].
/// </summary>
public static unsafe class FloorBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "parking";
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) && s > 0 ? s : 1.5;
        var rounds = args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 3;
        // Refused before a display or a scene is set up. Exit code 2 means a bad argument, 3 that
        // there is no display.
        if (scene is not ("parking" or "gameplay"))
        {
            Console.Error.WriteLine($"floor: unknown scene \"{scene}\" (parking or gameplay)");
            return 2;
        }
        Log.ToConsole = false;
        using var display = VirtualDisplay.Acquire(Width, Height);
        if (!display.Available)
        {
            Console.Error.WriteLine($"floor: no X display ({display.Reason})");
            return 3;
        }
        // Has to come before the window opens, as the window connects to the display named in the
        // process's environment.
        display.ExportToProcess();
        using var host = scene == "parking" ? ParkingBench.Start(ParkingLevelsLast()) : GameplayBench.Start();
        var runtime = host.Runtime;
        var window = new BenchWindow("CityDrive floor bench", Width, Height);
        // Looked up after the window is made, since GL functions belong to a context. It may be
        // null, which Frame checks.
        var finish = (delegate* unmanaged<void>)GlInfo.Export("glFinish");
        Console.WriteLine($"floor: {scene}, {Width}x{Height} on {GlInfo.Renderer()}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}, "
            + $"DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        try
        {
            var renderer = window.Renderer;
            var ui = window.Ui;
            var main = MainCamera(runtime);
            var minimap = EngineObject.FindObjectOfType<MinimapCamera>()?.GetComponent<Camera>();
            // Kept because the pieces overwrite the mask and the pose: each piece starts from
            // these values, and they are put back at the end.
            var mainMask = main.cullingMask;
            var mainPose = (main.transform.position, main.transform.rotation);
            // The only steps the runtime takes here: half a second of game time. From then on the
            // scene stands still.
            for (var i = 0; i < 30; i++)
                window.Frame(runtime, FrameTime);
            window.Present();
            PrintInterface(runtime);

            // The defaults of Piece describe the normal whole frame, so each entry names only what
            // it changes. To weigh one feature, compare its entry with the one that differs in
            // that switch alone: "whole frame, built order" against "whole frame" gives the effect
            // of NearFirst.
            var pieces = new Piece[]
            {
                new("clear and swap", World: false, Ui: false),
                new("sky alone", World: true, Ui: false, Minimap: false, Mask: 0),
                new("ground filling the screen", World: true, Ui: false, Minimap: false, LookDown: true),
                new("main camera's world", World: true, Ui: false, Minimap: false),
                new("interface alone", World: false, Ui: true),
                new("minimap alone", World: true, Ui: false, Main: false),
                new("whole frame", World: true, Ui: true),
                new("whole frame, handed over whole", World: true, Ui: true, Flushes: false),
                new("whole frame, built order", World: true, Ui: true, NearFirst: false),
                new("ground, lit per pixel", World: true, Ui: false, Minimap: false, LookDown: true, VertexLit: false),
                new("whole frame, lit per pixel", World: true, Ui: true, VertexLit: false),
                new("whole frame, minimap camera off", World: true, Ui: true, Minimap: false),
                new("whole frame, this frame's minimap", World: true, Ui: true, Finished: false),
                new("whole frame, cleared before the cameras", World: true, Ui: true, HostClear: true),
                new("ground, generic programs", World: true, Ui: false, Minimap: false, LookDown: true, Specialised: false),
                new("whole frame, generic programs", World: true, Ui: true, Specialised: false),
            };
            // Summed ticks: 0 submit, 1 raster, 2 swap, 3 world, 4 interface. The last two lie
            // inside submit, so adding all five would count them twice.
            var split = new long[5];
            var current = pieces[0];
            // Summed nanoseconds of CPU time: 0 the main thread, 1 the whole process, main thread
            // included.
            var cpu = new long[2];
            void Frame()
            {
                var c0 = ThreadClock.Nanoseconds();
                var p0 = ThreadClock.ProcessNanoseconds();
                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                // Without the world no camera clears the window, so the host must, or the previous
                // image would stay underneath.
                if (current.HostClear || !current.World || !SceneRenderer.ClearsWindow(runtime))
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                if (current.World)
                    renderer.Render(runtime);
                // The world's share runs from the start of the frame, so it includes BeginDrawing
                // and the host's clear.
                var tw = Stopwatch.GetTimestamp();
                if (current.Ui)
                    ui.Draw(runtime);
                var tu = Stopwatch.GetTimestamp();
                // Sends what raylib still holds in its batch. Left to EndDrawing, those draws
                // would reach GL after glFinish, and their cost would be booked as swap. The flush
                // itself counts as submit but not as interface.
                Rlgl.DrawRenderBatchActive();
                var t1 = Stopwatch.GetTimestamp();
                split[3] += tw - t0;
                split[4] += tu - tw;
                // Blocks until GL has finished the frame, which separates rasterising from the
                // swap. Without the function the raster figure is close to zero and the wait falls
                // into a later part.
                if (finish != null)
                    finish();
                var t2 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                var t3 = Stopwatch.GetTimestamp();
                cpu[0] += ThreadClock.Nanoseconds() - c0;
                cpu[1] += ThreadClock.ProcessNanoseconds() - p0;
                split[0] += t1 - t0;
                split[1] += t2 - t1;
                split[2] += t3 - t2;
            }

            var results = new List<(double Fps, double Submit, double Raster, double Swap, int Draws, long Triangles, double World, double Ui, double Main, double Others)>[pieces.Length];
            for (var k = 0; k < pieces.Length; k++)
                results[k] = new(rounds);
            // Every piece is drawn once per round, so a drift in the machine's load is spread over
            // the pieces instead of falling on one.
            for (var round = 0; round < rounds; round++)
            {
                for (var k = 0; k < pieces.Length; k++)
                {
                    var p = pieces[k];
                    current = p;
                    // Only null falls back to the camera's own mask; the 0 of "sky alone" is a
                    // value and leaves every layer out.
                    main.cullingMask = p.Mask ?? mainMask;
                    main.enabled = p.Main;
                    if (minimap != null)
                        minimap.enabled = p.Minimap;
                    // The direction leans slightly off straight down: exactly parallel to the up
                    // vector, it would leave the rotation around it undefined.
                    if (p.LookDown)
                        main.transform.SetPositionAndRotation(mainPose.position, Rotation.LookRotation(new Vector3(0.05f, -1f, 0.3f), Vector3.UnitY));
                    else
                        main.transform.SetPositionAndRotation(mainPose.position, mainPose.rotation);
                    // Each switch is set for each piece, even at its default, so nothing carries
                    // over from the piece before.
                    renderer.EarlyFlushes = p.Flushes;
                    renderer.NearFirstOrder = p.NearFirst;
                    renderer.VertexLighting = p.VertexLit;
                    window.Gpu.ShowFinishedTargets = p.Finished;
                    renderer.SpecialisedPrograms = p.Specialised;
                    // Lets the new settings take hold untimed. These frames add to the sums too,
                    // so the sums must be cleared after them and not before.
                    for (var i = 0; i < 10; i++)
                        Frame();
                    Array.Clear(split);
                    Array.Clear(cpu);
                    var fr = FrameTimer.Measure(Frame, seconds);
                    // Ticks to milliseconds per frame: at 1,000,000,000 ticks a second,
                    // 300,000,000 ticks over 100 frames give 3 ms.
                    double Ms(int i) => split[i] * 1000.0 / Stopwatch.Frequency / fr.Frames;
                    // Draws and triangles are those of the last frame, not averages. The other
                    // threads' CPU time is the process's less the main thread's, and can exceed
                    // the frame time when several run at once.
                    results[k].Add((fr.Fps, Ms(0), Ms(1), Ms(2), renderer.Stats.DrawCalls, renderer.Stats.Triangles, Ms(3), Ms(4), cpu[0] / 1e6 / fr.Frames, (cpu[1] - cpu[0]) / 1e6 / fr.Frames));
                }
            }
            main.cullingMask = mainMask;
            main.enabled = true;
            if (minimap != null)
                minimap.enabled = true;
            main.transform.SetPositionAndRotation(mainPose.position, mainPose.rotation);
            renderer.EarlyFlushes = true;
            renderer.NearFirstOrder = true;
            renderer.VertexLighting = true;
            window.Gpu.ShowFinishedTargets = true;
            renderer.SpecialisedPrograms = true;

            Console.WriteLine($"  median of {rounds} alternating rounds of {seconds:0.0} s (submit = main thread until the frame is queued, raster = glFinish, swap = the copy to the X server):");
            for (var k = 0; k < pieces.Length; k++)
            {
                var rs = results[k];
                // The middle value of one column: index 1 of 3 rounds, and the upper of the two
                // middle values (index 2) of 4. Columns are sorted separately, so the printed
                // figures may come from different rounds and need not add up.
                double M(Func<(double Fps, double Submit, double Raster, double Swap, int Draws, long Triangles, double World, double Ui, double Main, double Others), double> f)
                {
                    var v = rs.Select(f).OrderBy(x => x).ToList();
                    return v[v.Count / 2];
                }
                var rounds1 = string.Join(" ", rs.Select(x => x.Fps.ToString("0")));
                // Draw counts are left out for pieces without the world: the renderer did not run,
                // so its figures would be those of an earlier frame.
                Console.WriteLine($"  {pieces[k].Name,-34} {M(x => x.Fps),6:0.0} fps ({rounds1}); submit {M(x => x.Submit):0.00} ms (world {M(x => x.World):0.00}, interface {M(x => x.Ui):0.00}), raster {M(x => x.Raster):0.00} ms, "
                    + $"swap {M(x => x.Swap):0.00} ms; CPU main {M(x => x.Main):0.00} ms, other threads {M(x => x.Others):0.00} ms" + (pieces[k].World ? $"; {M(x => x.Draws):0} draws, {M(x => x.Triangles):0} triangles" : ""));
            }
        }
        finally
        {
            window.Dispose();
        }
        return 0;
    }

    /// <summary>What the interface covers: its graphics in draw order, the largest first, as screen area.</summary>
    private static void PrintInterface(GameRuntime runtime)
    {
        var sys = runtime.FindSystem<CityDrive.Engine.UiEventSystem>();
        if (sys == null)
            return;
        var list = sys.BuildDrawList();
        var items = new List<(string Name, float Area, float Alpha)>();
        var total = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var it = list[i];
            var m = it.localToScreen;
            // The lengths of the matrix's first two rows are its scales along x and y, whatever
            // the rotation. A 100 by 50 rect at scale 2 covers 200 * 100 = 20,000 pixels, 2.2 % of
            // the screen.
            var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
            var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            var area = it.rect.width * sx * it.rect.height * sy;
            // Graphics that are practically transparent are left out of both the list and the
            // total.
            if (it.graphic.drawColor.a < 0.002f)
                continue;
            // Overlaps are added in full and nothing is clipped to the screen, so the total
            // measures overdraw and can exceed one screen.
            total += area;
            items.Add(($"{it.graphic.GetType().Name} {it.graphic.gameObject.name}", area, it.graphic.drawColor.a));
        }
        Console.WriteLine($"  interface: {items.Count} graphics drawn, covering {total / (Width * Height):0.00} screens");
        foreach (var x in items.OrderByDescending(x => x.Area).Take(12))
            Console.WriteLine($"    {x.Name}: {x.Area / (Width * Height) * 100f:0.0} % of the screen, alpha {x.Alpha:0.00}");
    }

    private static int ParkingLevelsLast() => CityDrive.Content.Parking.ParkingLevels.All.Length - 1;

    /// <summary>The camera that draws the whole screen: the lowest depth among those without a target or a corner rect.</summary>
    private static Camera MainCamera(GameRuntime runtime)
    {
        Camera? best = null;
        foreach (var c in runtime.GetSystem<RenderWorld>().Cameras)
        {
            // A camera drawing to a texture or to a narrower part of the screen, or one switched
            // off, is passed over.
            if (c.targetTexture != null || c.rect.width < 0.99f || !c.isActiveAndEnabled)
                continue;
            // Strictly less, so of two cameras with equal depth the first found is kept.
            if (best == null || c.depth < best.depth)
                best = c;
        }
        return best ?? throw new InvalidOperationException("no full-screen camera in the scene");
    }

    /// <summary>One piece of the frame to draw alone.</summary>
    private sealed record Piece(string Name, bool World, bool Ui, bool Main = true, bool Minimap = true, int? Mask = null, bool LookDown = false, bool Flushes = true, bool Finished = true, bool Specialised = true, bool HostClear = false, bool NearFirst = true, bool VertexLit = true);
}
