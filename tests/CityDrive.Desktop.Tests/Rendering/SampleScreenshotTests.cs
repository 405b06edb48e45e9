using System.Numerics;
using CityDrive.Content.Sample;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// Renders the sample scene in a child process under a virtual X display and checks the picture by its pixels: where
/// the sky, the ground and the boxes are, and that light, shade and glow come out the right way round.
/// </summary>
public sealed class SampleScreenshotTests : IClassFixture<SampleScreenshotTests.Shot>
{
    private readonly Shot shot;

    public SampleScreenshotTests(Shot shot) => this.shot = shot;

    [SkippableFact]
    public void The_game_renders_and_saves_a_screenshot()
    {
        shot.SkipIfNoDisplay();
        Assert.False(shot.Run!.TimedOut, "the game did not finish its frames in time");
        Assert.True(shot.Run.ExitCode == 0, $"exit {shot.Run.ExitCode}: {shot.Run.Error}");
        Assert.Equal((1280, 720), (shot.Image!.Width, shot.Image.Height));
        var log = File.ReadAllText(Path.Combine(shot.Folder, "citydrive.log"));
        Assert.Contains("Screenshot saved", log);
        Assert.DoesNotContain("[ERROR]", log);
        // On a software renderer multisampling stays off unless asked for: it would cost half the frame rate.
        if (log.Contains("Software renderer", StringComparison.Ordinal))
            Assert.Contains("MSAA off", log);
    }

    [SkippableFact]
    public void Sky_is_at_the_top_and_ground_at_the_bottom()
    {
        shot.SkipIfNoDisplay();
        var img = shot.Image!;
        var sky = img.Mean(1240, 12, 4);
        Assert.True(sky.B > sky.R + 0.15f && sky.B > sky.G && sky.B > 0.7f, $"top right should be blue sky, was {sky}");
        // The sky darkens from horizon to zenith: higher is bluer.
        var horizonSide = img.Mean(1240, 150, 4);
        Assert.True(sky.B - sky.R > horizonSide.B - horizonSide.R, "the sky should grow deeper towards the top");

        foreach (var p in new[] { new Vector3(-1f, 0f, -6f), new Vector3(3f, 0f, -4f) })
        {
            var c = img.Mean(shot.X(p), shot.Y(p), 3);
            Assert.True(c.G > c.R && c.G > c.B, $"ground at {p} should be green tiles, was {c}");
        }
        var bottom = img.Mean(640, 712, 6);
        Assert.True(bottom.G > bottom.B, $"the bottom of the view should be ground, was {bottom}");
    }

    [SkippableFact]
    public void Faces_turned_to_the_sun_are_brighter_than_those_turned_away()
    {
        shot.SkipIfNoDisplay();
        var img = shot.Image!;
        var c = SampleScene.RedBoxCenter;
        var h = SampleScene.RedBoxSize * 0.5f;
        var top = img.Mean(shot.X(c + new Vector3(0f, h.Y, 0f)), shot.Y(c + new Vector3(0f, h.Y, 0f)), 3);
        var front = img.Mean(shot.X(c - new Vector3(0f, 0f, h.Z)), shot.Y(c - new Vector3(0f, 0f, h.Z)), 3);
        var side = img.Mean(shot.X(c - new Vector3(h.X, 0f, 0f)), shot.Y(c - new Vector3(h.X, 0f, 0f)), 3);
        foreach (var face in new[] { top, front, side })
            Assert.True(face.R > face.G * 2f && face.R > face.B * 2f, $"the red box should look red, was {face}");
        // The sun comes from above, behind the camera's right shoulder: top > front (-Z) > left (-X, in shade).
        Assert.True(top.R > front.R + 0.05f, $"top {top} should be brighter than front {front}");
        Assert.True(front.R > side.R + 0.15f, $"front {front} should be clearly brighter than the shaded side {side}");
        Assert.True(side.R > 0.12f, $"the shaded side should still get ambient light, was {side}");
    }

    [SkippableFact]
    public void The_emissive_box_glows_on_its_shaded_side()
    {
        shot.SkipIfNoDisplay();
        var img = shot.Image!;
        // A quarter in from the corner is the middle of one of the lamp's four panels (its centre is the frame).
        var g = SampleScene.GlowBoxSize * 0.5f;
        var glowSide = SampleScene.GlowBoxCenter + new Vector3(-g.X, g.Y * 0.5f, -g.Z * 0.5f);
        var redSide = SampleScene.RedBoxCenter - new Vector3(SampleScene.RedBoxSize.X * 0.5f, 0f, 0f);
        var glow = img.Mean(shot.X(glowSide), shot.Y(glowSide), 3);
        var shade = img.Mean(shot.X(redSide), shot.Y(redSide), 3);
        Assert.True(PngImage.Luminance(glow) > 0.6f, $"the lamp box's shaded side should glow, was {glow}");
        Assert.True(PngImage.Luminance(glow) > PngImage.Luminance(shade) + 0.3f, $"glow {glow} vs plain shade {shade}");
        Assert.True(glow.R > glow.B + 0.2f, $"the glow is warm, was {glow}");
    }

    [SkippableFact]
    public void Small_meshes_drawn_together_stay_in_place_lit_and_facing_out()
    {
        shot.SkipIfNoDisplay();
        var img = shot.Image!;
        var h = SampleScene.PostSize * 0.5f;
        var tops = new List<float>();
        foreach (var c in SampleScene.PostCenters)
        {
            // The centre projects onto a face turned to the camera; a post drawn elsewhere or inside out shows ground.
            var mid = img.Mean(shot.X(c), shot.Y(c), 1);
            Assert.True(mid.R > 0.35f && mid.R > mid.G * 1.4f && mid.G > mid.B, $"the post at {c} should be orange, was {mid}");
            var top = img.Mean(shot.X(c + new Vector3(0f, h.Y, 0f)), shot.Y(c + new Vector3(0f, h.Y, 0f)), 1);
            Assert.True(PngImage.Luminance(top) > PngImage.Luminance(mid) + 0.04f, $"the post at {c}: its sunlit top {top} should be brighter than its side {mid}");
            tops.Add(PngImage.Luminance(top));
        }
        // Every top faces up, turned or mirrored: the same light on each.
        Assert.True(tops.Max() - tops.Min() < 0.08f, $"the posts' tops should be lit alike, were {string.Join(", ", tops)}");
    }

    /// <summary>One rendered frame shared by the checks, plus where the scene's points land on it.</summary>
    public sealed class Shot : SceneShot
    {
        // The headless copy only needs the scene built: its camera does not move.
        public Shot()
            : base("sample", SampleScene.Name, [], frames: 30, step: 0.016f, headlessFrames: 2, headlessStep: HeadlessHost.DefaultFrameTime)
        {
        }
    }
}
