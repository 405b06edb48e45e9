using CityDrive.Content.Sample;
using CityDrive.Desktop.Tests.Rendering;
using EngineRect = CityDrive.Engine.Rect;

namespace CityDrive.Desktop.Tests.Ui;

/// <summary>
/// Checks the sample scene's interface in the real game's screenshot (1280×720, so one canvas unit is one pixel):
/// the rounded panel, its title, the button and the slider are where the layout puts them and look as styled.
/// </summary>
public sealed class SampleUiScreenshotTests : IClassFixture<SampleScreenshotTests.Shot>
{
    private readonly SampleScreenshotTests.Shot shot;

    public SampleUiScreenshotTests(SampleScreenshotTests.Shot shot) => this.shot = shot;

    private static EngineRect InPanel(EngineRect r) => new(SampleUiLayout.Panel.x + r.x, SampleUiLayout.Panel.y + r.y, r.width, r.height);

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [SkippableFact]
    public void The_panel_sits_top_left_with_rounded_corners()
    {
        shot.SkipIfNoDisplay();
        var img = shot.Image!;
        var p = SampleUiLayout.Panel;
        // The left margin, beside the controls: the panel's own dark blue-grey over the scene.
        var inside = img.Mean((int)p.x + 12, (int)(p.y + (p.height / 2f)), 3);
        Assert.True(PngImage.Luminance(inside) < 0.18f && inside.B >= inside.R, $"panel body should be dark slate, was {inside}");
        var lowerInside = img.Mean((int)(p.xMax - 14), (int)(p.yMax - 10), 2);
        Assert.True(Distance(inside, lowerInside) < 0.12f, $"the panel should be one colour: {inside} vs {lowerInside}");
        // Just outside its edges the 3D scene shows.
        foreach (var (x, y) in new[] { ((int)p.xMax + 8, (int)(p.y + 60)), ((int)(p.x + 200), (int)p.yMax + 8) })
        {
            var outside = img.Mean(x, y, 2);
            Assert.True(Distance(outside, inside) > 0.3f, $"({x},{y}) outside the panel should be the scene, was {outside}");
        }
        // The very corner pixel is cut away by the rounding: it is the scene, not the panel.
        var corner = img[(int)p.x + 1, (int)p.y + 1];
        Assert.True(Distance(corner, inside) > 0.3f, $"the corner should be rounded off, was {corner}");
    }

    [SkippableFact]
    public void The_title_and_the_button_label_are_drawn_inside_their_rects()
    {
        shot.SkipIfNoDisplay();
        var img = shot.Image!;
        var title = InPanel(SampleSceneUi.TitleRect);
        var titleInk = Bright(img, title, 0.85f, out var titleLeft, out var titleRight);
        Assert.True(titleInk > 150, $"the title should be white text, found {titleInk} bright pixels");
        // "CityDrive" in 32 px bold, left aligned: it starts at the rect's left and ends well before its right.
        Assert.InRange(titleLeft, title.x, title.x + 8);
        Assert.InRange(titleRight, title.x + 100, title.x + 220);

        var button = InPanel(SampleSceneUi.ButtonRect);
        var face = img.Mean((int)button.x + 12, (int)(button.y + (button.height / 2f)), 3);
        Assert.True(face.B > 0.75f && face.R < 0.4f, $"the button face should be the accent blue, was {face}");
        var labelInk = Bright(img, button, 0.85f, out var labelLeft, out var labelRight);
        Assert.True(labelInk > 100, $"the button label should be white text, found {labelInk} bright pixels");
        // Centred: as much room on each side.
        var leftGap = labelLeft - button.x;
        var rightGap = button.xMax - labelRight;
        Assert.True(MathF.Abs(leftGap - rightGap) < 12f, $"the label should be centred: gaps {leftGap} and {rightGap}");
    }

    [SkippableFact]
    public void The_slider_shows_its_start_value()
    {
        shot.SkipIfNoDisplay();
        var img = shot.Image!;
        var s = InPanel(SampleSceneUi.SliderRect);
        var y = (int)(s.y + (s.height / 2f));
        // The handle (26 units) travels over the slider less half a handle at each end.
        var handleX = (int)(s.x + 13f + (SampleSceneUi.StartVolume * (s.width - 26f)));
        var handle = img.Mean(handleX, y, 2);
        Assert.True(PngImage.Luminance(handle) > 0.9f, $"the handle should be white at {handleX}, was {handle}");
        var fill = img.Mean((int)(s.x + (s.width * 0.3f)), y, 1);
        Assert.True(fill.B > 0.75f && fill.R < 0.4f, $"left of the handle is the accent fill, was {fill}");
        var track = img.Mean((int)(s.xMax - 8f), y, 1);
        Assert.True(PngImage.Luminance(track) < 0.25f && Distance(track, fill) > 0.5f, $"right of the handle is the dark track, was {track}");
    }

    /// <summary>Pixels brighter than <paramref name="threshold"/> inside a rect, and the leftmost and rightmost of them.</summary>
    private static int Bright(PngImage img, EngineRect r, float threshold, out float left, out float right)
    {
        var n = 0;
        left = float.MaxValue;
        right = float.MinValue;
        for (var y = (int)r.y; y < (int)r.yMax; y++)
        {
            for (var x = (int)r.x; x < (int)r.xMax; x++)
            {
                var c = img[x, y];
                if (MathF.Min(c.R, MathF.Min(c.G, c.B)) < threshold)
                    continue;
                n++;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        }
        return n;
    }

    /// <summary>The sample layout in screen pixels (the canvas scale is 1 at 1280×720).</summary>
    private static class SampleUiLayout
    {
        public static readonly EngineRect Panel = SampleSceneUi.PanelRect;
    }
}
