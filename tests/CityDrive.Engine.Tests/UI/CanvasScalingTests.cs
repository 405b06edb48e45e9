/*
 * Checks canvas scaling, rectangle layout and draw order through a UiStage of a chosen screen
 * size. Expected numbers follow from a reference of 1280 by 720 units: layout is worked out in
 * units, then multiplied by the canvas scale to give screen pixels.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. At 640 by 720 these are 0.5 and 1, so
    /// a match of 0.5 gives the square root of 0.5, 0.70711.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)] // halfway in log space: the geometric mean
    [InlineData(640, 720, 0.5f, 0.70711f)]
    public void The_scale_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        using var stage = new UiStage(w, h);
        stage.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, stage.Canvas.scaleFactor, 4);
    }

    /// <summary>
    /// At 800 by 600 the ratios 0.625 and 0.8333 blend to 0.7217. The left edge lies 220 units from
    /// the right (200 wide plus 20 margin) and the top 100 units from the bottom; y counts
    /// downwards.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1060, 620, 200, 80)]
    [InlineData(1920, 1080, 1590, 930, 300, 120)]
    [InlineData(800, 600, 800 - (220 * 0.7217f), 600 - (100 * 0.7217f), 200 * 0.7217f, 80 * 0.7217f)]
    public void A_corner_anchored_button_keeps_its_place_at_other_screen_sizes(int w, int h, float x, float y, float bw, float bh)
    {
        using var stage = new UiStage(w, h);
        // Bottom-right corner, 20 units in from both edges.
        var img = stage.Box("Next", 0, 0, 0, 0);
        img.rectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 80f));
        stage.Host.Step();
        var r = img.rectTransform.GetScreenRect();
        Assert.Equal(x, r.x, 0);
        Assert.Equal(y, r.y, 0);
        Assert.Equal(bw, r.width, 0);
        Assert.Equal(bh, r.height, 0);
    }

    [Fact]
    public void Stretched_children_follow_the_parent_and_offsets_round_trip()
    {
        using var stage = new UiStage(1920, 1080);
        var panel = stage.Box("Panel", 100, 50, 400, 300);
        var inner = UiFactory.CreateRect("Inner", panel.transform).Stretch(10f);
        var r = inner.GetScreenRect();
        // A 10-unit inset turns the panel into 110, 60, 380, 280, and the scale of 1.5 gives these
        // pixels.
        Assert.Equal(new Rect(165f, 90f, 570f, 420f), r);
        inner.offsetMin = new Vector2(20f, 30f);
        inner.offsetMax = new Vector2(-40f, -50f);
        Assert.Equal(new Vector2(20f, 30f), inner.offsetMin);
        Assert.Equal(new Vector2(-40f, -50f), inner.offsetMax);
        // Own space: the origin sits at the pivot, the centre.
        Assert.Equal(new Rect(-170f, -110f, 340f, 220f), inner.rect);
    }

    [Fact]
    public void A_bad_reference_resolution_falls_back_with_a_warning()
    {
        using var stage = new UiStage(1920, 1080);
        using var cap = Log.Capture();
        stage.Canvas.referenceResolution = new Vector2(0f, 720f);
        // 1.5 is what the 1280 by 720 reference gives on this screen, so the zero width was not
        // used.
        Assert.Equal(1.5f, stage.Canvas.scaleFactor, 4);
        Assert.True(cap.Contains(LogLevel.Warning, "reference resolution"));
    }

    [Fact]
    public void Draw_order_is_canvases_by_sorting_order_then_hierarchy()
    {
        using var stage = new UiStage();
        // Created before the other boxes, yet drawn last because of its higher sorting order.
        var overlay = UiFactory.CreateCanvas("Overlay", sortingOrder: 10);
        stage.Box("OverlayBox", 0, 0, 10, 10, overlay.transform);
        var a = stage.Box("A", 0, 0, 10, 10);
        stage.Box("A1", 0, 0, 10, 10, a.transform);
        stage.Box("B", 0, 0, 10, 10);
        var hidden = stage.Box("Hidden", 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);
        var names = stage.Events.BuildDrawList().Select(i => i.graphic.name).ToArray();
        Assert.Equal(new[] { "A", "A1", "B", "OverlayBox" }, names);
        // Moving A behind its siblings takes its child A1 along, still drawn straight after it.
        a.transform.SetAsLastSibling();
        names = stage.Events.BuildDrawList().Select(i => i.graphic.name).ToArray();
        Assert.Equal(new[] { "B", "A", "A1", "OverlayBox" }, names);
    }
}
