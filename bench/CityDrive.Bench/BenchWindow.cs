using CityDrive.Desktop.Platform;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>
/// A window for a bench that draws the game as the desktop host does: no frame cap, no multisampling, no exit key,
/// the C heap told to keep its blocks, the scene renderer and the interface painter. <see cref="Frame"/> steps the
/// runtime and draws one frame, presenting the one before after the step as the host does (<see cref="Presenter"/>);
/// call <see cref="Present"/> before drawing a frame of the bench's own; <see cref="Dispose"/> closes it all.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    public BenchWindow(string title, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        NativeHeap.KeepBlocks();
        Raylib.InitWindow(width, height, title);
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Gpu = new GpuResources();
        Renderer = new SceneRenderer(Gpu);
        Ui = new UiPainter();
        Ui.Load();
    }

    public GpuResources Gpu { get; }

    public SceneRenderer Renderer { get; }

    public UiPainter Ui { get; }

    public FramePresenter Presenter { get; } = new();

    public void Frame(GameRuntime runtime, float frameTime)
    {
        runtime.Step(frameTime);
        Renderer.Prepare(runtime);
        Presenter.Present();
        Raylib.BeginDrawing();
        if (!SceneRenderer.ClearsWindow(runtime))
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        Renderer.Draw();
        Ui.Draw(runtime);
        Presenter.Submit();
        FramePresenter.PollInput();
    }

    /// <summary>Shows the frame <see cref="Frame"/> left pending.</summary>
    public void Present() => Presenter.Present();

    public void Dispose()
    {
        Presenter.Present();
        Ui.Unload();
        Renderer.Dispose();
        Gpu.Dispose();
        Raylib.CloseWindow();
    }
}
