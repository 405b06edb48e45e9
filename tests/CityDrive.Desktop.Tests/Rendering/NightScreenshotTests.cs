using System.Numerics;
using CityDrive.Content.TestDrive;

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
    public sealed class Shot : SceneShot
    {
        private const int Frames = 30;
        private const float Step = 0.016f;

        // The camera follows the car as it settles: step the same frames headless to know where it looked.
        public Shot()
            : base("night", TestDriveScene.Name, ["--hour", "20"], Frames, Step, Frames, Step)
        {
        }
    }
}
