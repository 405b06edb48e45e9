using System.Diagnostics;
using System.Numerics;
using CityDrive.Desktop.Platform;
using CityDrive.TestSupport;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// What one draw call and one vertex cost the main thread on this GL: many small meshes, then one big mesh drawn
/// small, timed from the first draw to the end of the submission (the rasteriser's share shows in the present).
/// </summary>
public static class GlCostBench
{
    public static int Run(string[] args)
    {
        // "untuned" leaves the C heap as glibc sets it, to show what the game's heap setting saves.
        if (args.Length == 0 || args[0] != "untuned")
            NativeHeap.KeepBlocks();
        using var display = VirtualDisplay.Acquire(1280, 720);
        if (!display.Available)
        {
            Console.Error.WriteLine($"glcost: no X display ({display.Reason})");
            return 3;
        }
        display.ExportToProcess();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "glcost");
        Raylib.SetTargetFPS(0);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var big = Raylib.GenMeshSphere(1f, 200, 200);
        var mat = Raylib.LoadMaterialDefault();
        var cam = new Camera3D(new Vector3(0, 5, -20), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        void Measure(string name, Action draw)
        {
            double sub = 0, pres = 0;
            const int n = 60;
            for (var f = 0; f < n + 10; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.BeginMode3D(cam);
                var t0 = Stopwatch.GetTimestamp();
                draw();
                Rlgl.DrawRenderBatchActive();
                var t1 = Stopwatch.GetTimestamp();
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                var t2 = Stopwatch.GetTimestamp();
                if (f >= 10)
                {
                    sub += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                    pres += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                }
            }
            Console.WriteLine($"{name}: submit {sub / n:0.00} ms, present {pres / n:0.00} ms");
        }
        Measure("nothing", () => { });
        foreach (var k in new[] { 100, 300, 1000 })
            Measure($"{k} cubes", () =>
            {
                for (var i = 0; i < k; i++)
                    Raylib.DrawMesh(cube, mat, Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 30) - 15, (i / 30) * 0.5f, 0)));
            });
        Console.WriteLine($"sphere: {big.VertexCount} vertices, {big.TriangleCount} triangles");
        foreach (var k in new[] { 1, 4 })
            Measure($"{k} spheres far", () =>
            {
                for (var i = 0; i < k; i++)
                    Raylib.DrawMesh(big, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(i, 0, 0)));
            });
        Measure("1 sphere behind camera", () => Raylib.DrawMesh(big, mat, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 5, -40))));
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(big);
        Raylib.CloseWindow();
        return 0;
    }
}
