using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.TestDrive;
using CityDrive.Desktop.Platform;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// The proving ground at night, rendered in a child process: the street lamps' point lights leave pools of light on
/// the ground and the parked car's headlight beam lights the runway ahead, while the ground away from both stays dark.
/// </summary>
public sealed class NightScreenshotTests : IClassFixture<NightScreenshotTests.Shot>
{
    // The lamps stand at x = +-14 every 60 m from z = 0 with a 22 m reach; the car faces +Z at the origin and its
    // beam reaches 45 m. Ground 30 m along and 20 m out is beyond every lamp's reach and outside the beam.
    private static readonly Vector3 Dark = new(20f, 0f, 30f);
    private static readonly Vector3 UnderLamp = new(18f, 0f, 60f);
    private static readonly Vector3 InBeam = new(2f, 0f, 30f);

    private readonly Shot shot;

    public NightScreenshotTests(Shot shot) => this.shot = shot;

    [SkippableFact]
    public void Lamps_and_headlights_light_the_ground_and_the_rest_stays_dark()
    {
        shot.SkipIfNoDisplay();
        var dark = shot.Luminance(Dark, 3);
        Assert.True(dark < 0.12f, $"unlit ground at night should be dark, was {dark:0.000}");
        var pool = shot.Luminance(UnderLamp, 2);
        Assert.True(pool > dark + 0.05f, $"the pool under a lamp ({pool:0.000}) should be brighter than the ground between lamps ({dark:0.000})");
        var beam = shot.Luminance(InBeam, 2);
        Assert.True(beam > dark + 0.05f, $"the runway in the headlight beam ({beam:0.000}) should be brighter than unlit ground ({dark:0.000})");
    }

    /// <summary>One night frame, and where the scene's points land on it.</summary>
    public sealed class Shot : IDisposable
    {
        private const int Frames = 30;
        private const float Step = 0.016f;
        private readonly VirtualDisplay display;
        private readonly HeadlessHost? host;
        private readonly Camera? camera;

        public Shot()
        {
            Folder = GameProcess.TempFolder("night");
            display = VirtualDisplay.Acquire();
            if (!display.Available)
                return;
            var png = Path.Combine(Folder, "night.png");
            Run = GameProcess.Run(
                ["--scene", TestDriveScene.Name, "--hour", "20", "--frames", $"{Frames}", "--fixed-dt", $"{Step}", "--screenshot", png,
                    "--data-dir", Folder, "--size", "1280x720"],
                display.Display,
                TimeSpan.FromSeconds(120));
            if (File.Exists(png))
                Image = PngImage.Load(png);

            // The camera follows the car as it settles: step the same frames headless to know where it looked.
            host = new HeadlessHost(GameScenes.RegisterAll) { FrameTime = Step };
            host.Input.ScreenSize = new Vector2(1280, 720);
            host.LoadScene(TestDriveScene.Name);
            host.StepFrames(Frames);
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

        public float Luminance(Vector3 world, int radius)
        {
            host!.Runtime.MakeCurrent();
            var p = camera!.WorldToScreenPoint(world);
            return PngImage.Luminance(Image!.Mean((int)MathF.Round(p.X), (int)MathF.Round(p.Y), radius));
        }

        public void Dispose()
        {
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
}
