using System.Numerics;
using CityDrive.Content;
using CityDrive.Engine;
using CityDrive.TestSupport;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// One frame of a scene rendered by the game in a child process under a virtual X display, shared by a test class's
/// checks, plus the same scene stepped headless so a check can ask where a world point lands on the picture.
/// </summary>
public abstract class SceneShot : IDisposable
{
    private readonly VirtualDisplay display;
    private readonly HeadlessHost? host;
    private readonly Camera? camera;

    /// <param name="headlessFrames">Frames to step headless before reading the camera (it may follow a settling car).</param>
    protected SceneShot(string name, string scene, IReadOnlyList<string> extraArgs, int frames, float step, int headlessFrames, float headlessStep)
    {
        Folder = GameProcess.TempFolder(name);
        display = VirtualDisplay.Acquire();
        if (!display.Available)
            return;
        var png = Path.Combine(Folder, name + ".png");
        var args = new List<string> { "--scene", scene };
        args.AddRange(extraArgs);
        args.AddRange(["--frames", $"{frames}", "--fixed-dt", step.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", png, "--data-dir", Folder, "--size", "1280x720"]);
        Run = GameProcess.Run(args, display.Display, TimeSpan.FromSeconds(120));
        if (File.Exists(png))
            Image = PngImage.Load(png);

        host = new HeadlessHost(GameScenes.RegisterAll) { FrameTime = headlessStep };
        host.Input.ScreenSize = new Vector2(1280, 720);
        host.LoadScene(scene);
        host.StepFrames(headlessFrames);
        camera = Camera.main;
    }

    public string Folder { get; }

    public GameProcess.Result? Run { get; }

    public PngImage? Image { get; }

    public void SkipIfNoDisplay()
    {
        Skip.If(!display.Available, $"no X display: {display.Reason}");
        Assert.NotNull(Run);
        Assert.True(Image != null, $"no screenshot was written (exit {Run!.ExitCode}, timed out {Run.TimedOut}): {Run.Error}");
        Assert.NotNull(camera);
    }

    /// <summary>Where a world point lands on the 1280×720 picture.</summary>
    public Vector3 ScreenPoint(Vector3 world)
    {
        host!.Runtime.MakeCurrent();
        return camera!.WorldToScreenPoint(world);
    }

    public int X(Vector3 world) => (int)MathF.Round(ScreenPoint(world).X);

    public int Y(Vector3 world) => (int)MathF.Round(ScreenPoint(world).Y);

    /// <summary>Mean brightness of the picture around a world point.</summary>
    public float Luminance(Vector3 world, int radius) => PngImage.Luminance(Image!.Mean(X(world), Y(world), radius));

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        host?.Dispose();
        display.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A log still open elsewhere: the temp folder is cleaned up by the system later.
        }
    }
}
