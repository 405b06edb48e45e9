using System.Diagnostics;
using System.Numerics;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;
using CityDrive.TestSupport;
using Raylib_cs;
using Camera = CityDrive.Engine.Camera;

namespace CityDrive.Bench;

/// <summary>
/// Frames per second of the renderer on a synthetic city of static buildings at 1280x720 (vsync off, no MSAA), its
/// draw calls and managed allocation per frame, next to a bare raylib loop drawing the same merged meshes with
/// raylib's default shader. Needs an X display; starts Xvfb when DISPLAY is unset.
/// Five rounds alternate the two and report each round and the median ratio.
/// Arguments: [seconds per measurement, default 6] [buildings, default 5000] [PNG of the renderer's view].
/// </summary>
public static class RenderBench
{
    public const int Width = 1280;
    public const int Height = 720;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) && s > 0 ? s : 6.0;
        var buildings = args.Length > 1 && int.TryParse(args[1], out var b) && b > 0 ? b : 5000;
        var picture = args.Length > 2 ? args[2] : null;

        using var display = VirtualDisplay.Acquire(Width, Height);
        if (!display.Available)
        {
            Console.Error.WriteLine($"render: no X display ({display.Reason})");
            return 3;
        }
        display.ExportToProcess();
        Log.ToConsole = false;

        using var runtime = new GameRuntime();
        var camera = SyntheticCity.Build(buildings);
        runtime.Input.Device.ScreenSize = new Vector2(Width, Height);
        runtime.Step(0f);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        NativeHeap.KeepBlocks();
        Raylib.InitWindow(Width, Height, "CityDrive render bench");
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Console.WriteLine($"render: {buildings} buildings at {Width}x{Height} on {GlInfo.Renderer()} ({display.Reason}), vsync off, MSAA off");

        var gpu = new GpuResources();
        var renderer = new SceneRenderer(gpu);
        try
        {
            // Warm up and the picture first; then our renderer and the bare loop take turns, so both meet the same
            // load on a shared machine.
            Frame(runtime, renderer);
            for (var i = 0; i < 30; i++)
                Frame(runtime, renderer);
            if (picture != null)
                Save(renderer, runtime, picture);
            var bare = new BareLoop(renderer, camera);
            var ratios = new List<double>();
            const int Rounds = 5;
            for (var round = 1; round <= Rounds; round++)
            {
                var c0 = ThreadClock.Nanoseconds();
                var ours = FrameTimer.Measure(() => Frame(runtime, renderer), seconds);
                var oursCpu = (ThreadClock.Nanoseconds() - c0) / 1e6 / ours.Frames;
                var st = renderer.Stats;
                var drawn = $"{st.DrawCalls} draw calls, {st.Triangles} triangles, {st.CulledChunks} chunks and {st.CulledTiles} tiles out of view, "
                    + $"{st.OccludedTiles} hidden behind {st.Occluders} occluders, culling {st.CullMilliseconds:0.00} ms";
                renderer.RestoreStaticIndices();
                var c1 = ThreadClock.Nanoseconds();
                var raw = bare.Measure(seconds);
                var rawCpu = (ThreadClock.Nanoseconds() - c1) / 1e6 / (raw.Frames + 30);
                var ratio = ours.Fps / raw.Fps;
                ratios.Add(ratio);
                Console.WriteLine($"  round {round}: renderer {ours.Fps:0.0} fps ({ours.FrameMs:0.00} ms, main thread busy {oursCpu:0.00} ms, {drawn}, {ours.BytesPerFrame:0.0} B/frame); "
                    + $"bare raylib {raw.Fps:0.0} fps ({raw.FrameMs:0.00} ms, main thread busy {rawCpu:0.00} ms, {renderer.StaticChunks.Count} draw calls); ratio {ratio:0.00}");
            }
            bare.Dispose();
            ratios.Sort();
            Console.WriteLine($"  median ratio of {Rounds} rounds: {ratios[Rounds / 2]:0.00} (renderer against the bare loop; {string.Join(", ", ratios.Select(r => r.ToString("0.00")))})");
            Console.WriteLine($"  {renderer.Stats.StaticChunks} static chunks from {renderer.Stats.StaticRenderers} static renderers");
        }
        finally
        {
            renderer.Dispose();
            gpu.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Frame(GameRuntime runtime, SceneRenderer renderer)
    {
        runtime.Step(1f / 60f);
        Raylib.BeginDrawing();
        if (!SceneRenderer.ClearsWindow(runtime))
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Render(runtime);
        Raylib.EndDrawing();
    }

    private static void Save(SceneRenderer renderer, GameRuntime runtime, string picture)
    {
        Raylib.BeginDrawing();
        renderer.Render(runtime);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(picture));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    /// <summary>Every merged chunk drawn with raylib's own calls and default shader: what the bare library does with the same meshes.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly IReadOnlyList<StaticChunk> chunks;
        private readonly Raylib_cs.Material shared;
        private readonly Raylib_cs.Texture2D[] textures;
        private readonly Camera3D rayCam;
        private readonly float near;
        private readonly float far;

        public BareLoop(SceneRenderer renderer, Camera camera)
        {
            var gpu = GpuResources.Shared!;
            chunks = renderer.StaticChunks;
            shared = Raylib.LoadMaterialDefault();
            textures = new Raylib_cs.Texture2D[chunks.Count];
            for (var i = 0; i < chunks.Count; i++)
                textures[i] = chunks[i].Material.mainTexture is { } t ? gpu.GetTexture(t) : gpu.White;
            // raylib's camera is right-handed: look at the mirrored scene from the mirrored place (same cost, mirrored picture).
            var t0 = camera.transform;
            var pos = t0.position;
            var target = pos + t0.forward;
            rayCam = new Camera3D(new Vector3(pos.X, pos.Y, -pos.Z), new Vector3(target.X, target.Y, -target.Z), Vector3.UnitY, camera.fieldOfView, CameraProjection.Perspective);
            near = camera.nearClipPlane;
            far = camera.farClipPlane;
        }

        public FrameResult Measure(double seconds)
        {
            Rlgl.SetClipPlanes(near, far);
            for (var i = 0; i < 30; i++)
                Frame();
            return FrameTimer.Measure(Frame, seconds);
        }

        public void Dispose()
        {
            // The maps table is raylib's; the textures in it belong to the renderer's cache.
            shared.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            Raylib.MemFree(shared.Maps);
        }

        private void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 230, 255));
            Raylib.BeginMode3D(rayCam);
            for (var i = 0; i < chunks.Count; i++)
            {
                shared.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[i];
                Raylib.DrawMesh(chunks[i].Gpu.Mesh, shared, Matrix4x4.Identity);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }
}
