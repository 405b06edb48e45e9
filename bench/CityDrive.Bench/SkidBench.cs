/*
 * Compares the player's car driving its lap on the autopilot with the same car skidding in
 * circles, and with that skid again while marks and car sounds are off. Run either hands over to
 * Shot, which saves one picture, or takes headless figures in two passes and then frame rates in a
 * window through Render. Rig puts the car into each state, while Headless and FrameTimer.Measure
 * only time whatever state it was left in. The order of calls therefore matters: BackToLap, then
 * Straight or Skid, then the measurement, and Presentation back on before the next case.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// Free roaming as in the gameplay bench, the player's car once driving its lap on the autopilot and once skidding
/// in circles (full lock, throttle and handbrake) where it stands: headless bytes per frame and frame cost of each,
/// then the desktop frame rate of each at 1280x720 in alternating rounds. Skid marks must cost no allocation and
/// next to nothing in drawing. Arguments: [seconds per round, default 10] [rounds, default 3] [PNG of the skid].
/// </summary>
public static class SkidBench
{
    private const float FrameTime = 1f / 60f;
    private const int Width = 1280;
    private const int Height = 720;

    public static int Run(string[] args)
    {
        // The word must be exactly "shot" in lower case. Only "night" as the second argument gives
        // mode 1; anything else gives mode 0, which Shot reports as day.
        if (args.Length > 0 && args[0] == "shot")
            return Shot(args.Length > 1 && args[1] == "night" ? 1 : 0, args.Length > 2 ? args[2] : "skid-marks.png");
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) && s > 0 ? s : 10.0;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 3;
        var picture = args.Length > 2 ? args[2] : null;
        Log.ToConsole = false;
        using (var host = GameplayBench.Start())
        {
            var rig = new Rig(host);
            // Twice round: the first pass also grows the pools (voices of the traffic gathering round the car, the
            // skid ring), the second is the steady state.
            for (var pass = 1; pass <= 2; pass++)
            {
                Console.WriteLine($"  pass {pass}:");
                rig.BackToLap();
                rig.Straight();
                Headless("straight driving", host, rig, seconds);
                // Back at the lap's clear start, so the circles are not driven into a queue of traffic.
                rig.BackToLap();
                rig.Skid(host.StepFrames);
                Headless("skidding in circles", host, rig, seconds);
                // The car is not put back here: the scripted input from Skid still holds, so this
                // run carries on the same circles with only marks and sounds removed.
                rig.Presentation(false);
                Headless("skidding without marks and car sounds", host, rig, seconds);
                rig.Presentation(true);
            }
        }
        return Render(seconds, rounds, picture);
    }

    /// <summary>The car, its autopilot and where the lap starts.</summary>
    private sealed class Rig
    {
        private readonly CarController drive;
        private readonly GameplayAutopilot autopilot;
        private readonly Vector3 lapStart;
        private readonly Quaternion lapHeading;

        public Rig(HeadlessHost host)
        {
            // The car and autopilot are looked up in the running scene, so a Rig can only be made
            // once the host has started. It should also be made before the car moves, because its
            // pose at this moment becomes the lap's start.
            Car = GamePlayController.Instance!.selectedCar!;
            drive = Car.GetComponent<CarController>()!;
            autopilot = EngineObject.FindObjectOfType<GameplayAutopilot>()!;
            lapStart = Car.transform.position;
            lapHeading = Car.transform.rotation;
            _ = host;
        }

        public GameObject Car { get; }

        public int Laid => Car.GetComponent<SkidMarkStrips>()?.laidQuads ?? 0;

        public int Live => Car.GetComponent<SkidMarkStrips>()?.liveQuads ?? 0;

        public void Straight()
        {
            // Undoes both things Skid does: it lets go of the scripted input and gives the car
            // back to the autopilot.
            drive.ReleaseScriptedInput();
            autopilot.enabled = true;
        }

        /// <summary>A run-up, then full lock, throttle and handbrake: circles, not wheelspin on the spot.</summary>
        public void Skid(Action<int> frames)
        {
            autopilot.enabled = false;
            // The caller decides how frames pass: host.StepFrames when headless, or drawn frames
            // in Render, where 90 of them make a run-up of 1.5 s.
            drive.SetScriptedInput(0f, 1f, 0f, false);
            frames(90);
            // This input stays in force on return, so the circles only begin in the frames the
            // caller steps next and last until the input changes.
            drive.SetScriptedInput(1f, 1f, 0f, true);
        }

        /// <summary>Skid marks and car sounds on or off: what skidding costs without them is the HUD, physics and the rest.</summary>
        public void Presentation(bool on)
        {
            foreach (var m in Car.GetComponentsInChildren<skidMarks>())
                m.enabled = on;
            var sounds = Car.GetComponent<KitCarSounds>()!;
            sounds.enabled = on;
        }

        public void BackToLap()
        {
            drive.ResetMotion();
            Car.transform.SetPositionAndRotation(lapStart, lapHeading);
        }
    }

    private static void Headless(string name, HeadlessHost host, Rig rig, double seconds)
    {
        host.StepSeconds(1f);
        // The cast truncates, and FrameTime as a float is a little over 1/60, so 10 s gives 599
        // frames. The sorted times are then read at index 299 for the median and 569 for p95.
        var frames = (int)(seconds / FrameTime);
        var times = new double[frames];
        var laid = rig.Laid;
        var start = rig.Car.transform.position;
        var farthest = 0f;
        // Taken after the times array is allocated, and compared before the sorting and printing,
        // so the difference covers the loop alone.
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Runtime.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // This is the straight-line distance from the start, not the path driven, so a car
            // that keeps circling shows a small figure however long it runs.
            farthest = MathF.Max(farthest, Vector3.Distance(start, rig.Car.transform.position));
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        Console.WriteLine($"    {name}, headless: median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms per frame, "
            + $"{bytes / (double)frames:0.00} bytes per frame; {rig.Laid - laid} skid quads laid, {rig.Live} alive; farthest {farthest:0} m from where it began");
    }

    /// <summary>A picture of the marks a handbrake turn leaves on the lap's road, by day or by night.</summary>
    private static int Shot(int mode, string path)
    {
        using var display = VirtualDisplay.Acquire(Width, Height);
        if (!display.Available)
        {
            Console.Error.WriteLine($"skid: no X display for the picture ({display.Reason})");
            return 3;
        }
        display.ExportToProcess();
        using var host = GameplayBench.Start(mode);
        var rig = new Rig(host);
        var drive = rig.Car.GetComponent<CarController>()!;
        rig.BackToLap();
        rig.Skid(host.StepFrames);
        // Each input is held while the host steps: 1 s straight at full throttle, 1.1 s on the
        // opposite lock with handbrake and 0.4 throttle, then 0.8 s off the throttle. The
        // autopilot stays off throughout, as Skid left it.
        drive.SetScriptedInput(0f, 1f, 0f, false);
        host.StepSeconds(1f);
        drive.SetScriptedInput(-1f, 0.4f, 0f, true);
        host.StepSeconds(1.1f);
        drive.SetScriptedInput(0f, 0f, 1f, false);
        host.StepSeconds(0.8f);
        drive.SetScriptedInput(0f, 0f, 0f, false);
        // A look from above and behind at the car and the strips it left: the follow camera would sit on top of them.
        var strips = rig.Car.GetComponent<SkidMarkStrips>();
        var centre = rig.Car.transform.position;
        if (strips != null && strips.liveQuads > 0)
        {
            // One buffer serves the whole loop, because stack space taken inside it would pile up
            // until the method returns.
            Span<Vector3> q = stackalloc Vector3[4];
            var sum = Vector3.Zero;
            for (var i = 0; i < strips.liveQuads; i++)
            {
                strips.GetQuad(i, q);
                sum += q[0];
            }
            // Aims halfway between the car and the average first corner of the live quads: a car
            // at x = 10 and marks averaging x = 4 give 7. Without live quads the centre stays on
            // the car, which also avoids dividing by zero.
            centre = (centre + (sum / strips.liveQuads)) * 0.5f;
        }
        var main = Camera.main!;
        foreach (var b in main.GetComponents<Behaviour>())
        {
            // Other behaviours on the camera's object are switched off so that they cannot move it
            // away from the pose set below when the runtime steps.
            if (b is not Camera and not AudioListener)
                b.enabled = false;
        }
        var back = -rig.Car.transform.forward;
        // Flattened before normalizing, so the eye sits a full 7 units behind the car
        // horizontally, whatever its pitch.
        back.Y = 0f;
        var eye = centre + (Vector3.Normalize(back) * 7f) + new Vector3(2f, 6f, 0f);
        main.transform.SetPositionAndRotation(eye, Rotation.LookRotation(centre - eye, Vector3.UnitY));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "CityDrive skid marks");
        var gpu = new GpuResources();
        var renderer = new SceneRenderer(gpu);
        var ui = new UiPainter();
        ui.Load();
        try
        {
            for (var i = 0; i < 20; i++)
            {
                host.Runtime.Step(FrameTime);
                Raylib.BeginDrawing();
                renderer.Render(host.Runtime);
                ui.Draw(host.Runtime);
                if (i == 19)
                {
                    // raylib batches its 2D drawing, so the batch is flushed before the screen is
                    // read; otherwise the last of the interface could be missing from the picture.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.GetFullPath(path));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            Console.WriteLine($"{path}: {rig.Live} skid quads alive, {(mode == 0 ? "day" : "night")}");
        }
        finally
        {
            ui.Unload();
            renderer.Dispose();
            gpu.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static int Render(double seconds, int rounds, string? picture)
    {
        using var display = VirtualDisplay.Acquire(Width, Height);
        // The headless figures are already printed by now, so a machine without a display still
        // gets them, with exit code 3.
        if (!display.Available)
        {
            Console.Error.WriteLine($"skid: no X display for the frame rate ({display.Reason})");
            return 3;
        }
        display.ExportToProcess();
        using var host = GameplayBench.Start();
        var rig = new Rig(host);
        var runtime = host.Runtime;
        var window = new BenchWindow("CityDrive skid bench", Width, Height);
        var renderer = window.Renderer;
        try
        {
            void Frame() => window.Frame(runtime, FrameTime);

            var straight = new List<double>();
            var skid = new List<double>();
            var bare = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                rig.BackToLap();
                rig.Straight();
                for (var i = 0; i < 60; i++)
                    Frame();
                var a = FrameTimer.Measure(Frame, seconds);
                straight.Add(a.Fps);
                rig.BackToLap();
                rig.Skid(n =>
                {
                    for (var i = 0; i < n; i++)
                        Frame();
                });
                for (var i = 0; i < 60; i++)
                    Frame();
                var b = FrameTimer.Measure(Frame, seconds);
                skid.Add(b.Fps);
                // Read before the marks go off, because the next measurement draws new frames and
                // the renderer's statistics then describe those.
                var calls = renderer.Stats.DrawCalls;
                var live = rig.Live;
                rig.Presentation(false);
                var c = FrameTimer.Measure(Frame, seconds);
                bare.Add(c.Fps);
                var bareCalls = renderer.Stats.DrawCalls;
                rig.Presentation(true);
                Console.WriteLine($"  round {round + 1}: straight {a.Fps:0.0} fps ({a.BytesPerFrame:0.0} B/frame), skidding {b.Fps:0.0} fps ({b.BytesPerFrame:0.0} B/frame, "
                    + $"{calls} draw calls, {live} quads alive), skidding without marks and sounds {c.Fps:0.0} fps ({c.BytesPerFrame:0.0} B/frame, {bareCalls} draw calls)");
            }
            straight.Sort();
            skid.Sort();
            bare.Sort();
            // Run makes rounds at least 1, so the lists are not empty. Three rounds give the
            // middle value; with an even number this is the upper of the two middle ones.
            var ms = straight[straight.Count / 2];
            var mk = skid[skid.Count / 2];
            var mb = bare[bare.Count / 2];
            // As an example, 200 fps straight and 190 skidding print as -5.0%.
            Console.WriteLine($"  desktop medians: straight {ms:0.0} fps, skidding {mk:0.0} fps ({(mk / ms) - 1:+0.0%;-0.0%}), skidding without marks and sounds {mb:0.0} fps");
            if (picture != null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(picture));
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            window.Dispose();
        }
        return 0;
    }
}
