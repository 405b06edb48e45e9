using System.Diagnostics;
using System.Numerics;
using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;
using Raylib_cs;
using Camera = CityDrive.Engine.Camera;

namespace CityDrive.Bench;

/// <summary>
/// Frames per second of the renderer on a synthetic city of static buildings at 1280x720 (vsync off, no MSAA), its
/// draw calls and managed allocation per frame, next to a bare raylib loop drawing the same merged meshes with
/// raylib's default shader. Needs an X display; starts Xvfb when DISPLAY is unset.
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
            var engine = MeasureEngine(runtime, renderer, seconds, picture);
            var st = renderer.Stats;
            Console.WriteLine($"  renderer: median {engine.Fps:0.0} fps ({engine.FrameMs:0.00} ms/frame), {st.DrawCalls} draw calls, "
                + $"{st.Triangles} triangles, {st.StaticChunks} static chunks from {st.StaticRenderers} static renderers, "
                + $"{engine.BytesPerFrame:0.0} managed bytes per frame ({engine.Frames} frames)");

            var bare = MeasureBare(renderer, camera, seconds);
            Console.WriteLine($"  bare raylib, same merged meshes, default shader: median {bare.Fps:0.0} fps ({bare.FrameMs:0.00} ms/frame), "
                + $"{renderer.StaticChunks.Count} draw calls ({bare.Frames} frames)");
        }
        finally
        {
            renderer.Dispose();
            gpu.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static FrameResult MeasureEngine(GameRuntime runtime, SceneRenderer renderer, double seconds, string? picture)
    {
        void Frame()
        {
            runtime.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Render(runtime);
            Raylib.EndDrawing();
        }

        // Warm up: uploads, batching, JIT.
        for (var i = 0; i < 30; i++)
            Frame();
        if (picture != null)
        {
            Raylib.BeginDrawing();
            renderer.Render(runtime);
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.GetFullPath(picture));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        return FrameTimer.Measure(Frame, seconds);
    }

    private static unsafe FrameResult MeasureBare(SceneRenderer renderer, Camera camera, double seconds)
    {
        var gpu = GpuResources.Shared!;
        var chunks = renderer.StaticChunks;
        var shared = Raylib.LoadMaterialDefault();
        var textures = new Raylib_cs.Texture2D[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
            textures[i] = chunks[i].Material.mainTexture is { } t ? gpu.GetTexture(t) : gpu.White;

        // raylib's camera is right-handed: look at the mirrored scene from the mirrored place (same cost, mirrored picture).
        var t0 = camera.transform;
        var pos = t0.position;
        var target = pos + t0.forward;
        var rayCam = new Camera3D(new Vector3(pos.X, pos.Y, -pos.Z), new Vector3(target.X, target.Y, -target.Z), Vector3.UnitY, camera.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);

        void Frame()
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

        for (var i = 0; i < 30; i++)
            Frame();
        var r = FrameTimer.Measure(Frame, seconds);
        // The maps table is raylib's; the textures in it belong to the renderer's cache.
        shared.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.MemFree(shared.Maps);
        return r;
    }
}
