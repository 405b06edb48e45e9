/*
 * Checks which UI element the pointer reaches, through clicks, direct raycasts and hover state.
 * Most cases lay overlapping rectangles on the UiStage canvas or on extra canvases, pick a point
 * that lies in several of them, and see which one answers. Buttons made by ButtonAt append their
 * names to the shared clicks list, so the list shows who handled a click and how often. The rest
 * covers how press and release pair up, how rotation changes the hit area, and how hover, press
 * and disabling tint a control.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly UiStage stage = new();
    private readonly List<string> clicks = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Each value names one arrangement that the switch in the theory builds on top of button A. A
    /// new value needs both a case there and an InlineData row with the expected click log.
    /// </summary>
    public enum Setup
    {
        LaterSiblingOnTop,
        ChildOverParent,
        InactiveTopIgnored,
        NonRaycastTopIgnored,
        DisabledGraphicIgnored,
        NonInteractableBlocks,
        DisabledButtonComponentPassesToParent,
        HigherCanvasWinsThoughCreatedFirst,
        InactiveCanvasIgnored,
    }

    [Theory]
    [InlineData(Setup.LaterSiblingOnTop, "B")]
    [InlineData(Setup.ChildOverParent, "Child")]
    [InlineData(Setup.InactiveTopIgnored, "A")]
    [InlineData(Setup.NonRaycastTopIgnored, "A")]
    [InlineData(Setup.DisabledGraphicIgnored, "A")]
    [InlineData(Setup.NonInteractableBlocks, "")]
    [InlineData(Setup.DisabledButtonComponentPassesToParent, "A")]
    [InlineData(Setup.HigherCanvasWinsThoughCreatedFirst, "Top")]
    [InlineData(Setup.InactiveCanvasIgnored, "A")]
    public void A_click_reaches_the_topmost_live_target(Setup setup, string expected)
    {
        // A spans x 100 to 300 and y 100 to 200; the rival at (150, 120) spans 150 to 350 and 120
        // to 220. The click at (160, 130) is inside both, so stacking and state decide the winner,
        // not position.
        var a = stage.ButtonAt("A", 100, 100, 200, 100, clicks);
        switch (setup)
        {
            case Setup.LaterSiblingOnTop:
                stage.ButtonAt("B", 150, 120, 200, 100, clicks);
                break;
            case Setup.ChildOverParent:
                // The child is a raycast target of its own with its own button, inside the parent button.
                stage.ButtonAt("Child", 20, 20, 50, 50, clicks, a.transform);
                break;
            case Setup.InactiveTopIgnored:
                stage.ButtonAt("B", 150, 120, 200, 100, clicks).gameObject.SetActive(false);
                break;
            case Setup.NonRaycastTopIgnored:
                stage.ButtonAt("B", 150, 120, 200, 100, clicks).GetComponent<Image>()!.raycastTarget = false;
                break;
            case Setup.DisabledGraphicIgnored:
                stage.ButtonAt("B", 150, 120, 200, 100, clicks).GetComponent<Image>()!.enabled = false;
                break;
            case Setup.NonInteractableBlocks:
                // A non-interactable button still has a live graphic, so B takes the hit without
                // firing and A underneath hears nothing. Compare the disabled graphic above, which
                // lets the click through.
                stage.ButtonAt("B", 150, 120, 200, 100, clicks).interactable = false;
                break;
            case Setup.DisabledButtonComponentPassesToParent:
                // The child's graphic is hit, its own button is off, so the parent button handles the click.
                stage.ButtonAt("Child", 20, 20, 100, 60, clicks, a.transform).enabled = false;
                break;
            case Setup.HigherCanvasWinsThoughCreatedFirst:
                {
                    // Three buttons lie under the click point here: A on the stage canvas, Top at
                    // order 5 and Low at order 1.
                    var top = UiFactory.CreateCanvas("Overlay", sortingOrder: 5);
                    stage.ButtonAt("Top", 150, 120, 200, 100, clicks, top.transform);
                    // Created after the overlay, drawn under it: order follows sortingOrder, not creation.
                    var low = UiFactory.CreateCanvas("Low", sortingOrder: 1);
                    stage.ButtonAt("Low", 150, 120, 200, 100, clicks, low.transform);
                    break;
                }
            case Setup.InactiveCanvasIgnored:
                {
                    var other = UiFactory.CreateCanvas("Other", sortingOrder: 9);
                    stage.ButtonAt("Hidden", 150, 120, 200, 100, clicks, other.transform);
                    // Deactivating the canvas object must hide its child button too, even though
                    // the button itself was left active and the canvas has the highest order.
                    other.gameObject.SetActive(false);
                    break;
                }
        }
        stage.Click(160, 130);
        // Joining the names also catches a click that reaches two buttons, which would read as
        // "A,B".
        Assert.Equal(expected, string.Join(",", clicks));
    }

    /// <summary>Screen points count from the top-left corner, y downwards, as the pointer reports them.</summary>
    [Fact]
    public void A_query_at_a_screen_point_finds_the_topmost_target_measured_from_the_top_left()
    {
        var low = stage.Box("Low", 100, 50, 200, 100);
        var over = UiFactory.CreateCanvas("Over", sortingOrder: 3);
        var high = UiFactory.CreateImage("High", over.transform, Color.White);
        high.rectTransform.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(250, 50), new System.Numerics.Vector2(200, 100));
        // RaycastAt is called directly below, without a pointer helper that would step the host,
        // so one frame is run here after the layout is built.
        stage.Host.Step();

        // Low spans x 100 to 300 and High 250 to 450, both y 50 to 150. So 150 is on Low alone,
        // 280 is on both and goes to the higher canvas, and 500 is past both. The y of 620 is 720
        // minus 100.
        var cases = new (float X, float Y, string? Expected)[]
        {
            (150, 100, "Low"),
            (150, 620, null), // where Low would be if y counted from the bottom
            (280, 100, "High"),
            (500, 100, null),
        };
        foreach (var (x, y, expected) in cases)
            Assert.Equal(expected, stage.Events.RaycastAt(new System.Numerics.Vector2(x, y))?.name);

        // No frame runs between these changes and the queries, so a raycast must reflect the
        // current flags at once: first High drops out and Low shows through, then nothing is left.
        high.raycastTarget = false;
        Assert.Same(low.gameObject, stage.Events.RaycastAt(new System.Numerics.Vector2(280, 100)));
        over.gameObject.SetActive(false);
        low.gameObject.SetActive(false);
        Assert.Null(stage.Events.RaycastAt(new System.Numerics.Vector2(280, 100)));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_control()
    {
        stage.ButtonAt("A", 100, 100, 100, 100, clicks);
        stage.ButtonAt("B", 300, 100, 100, 100, clicks);
        stage.Down(150, 150);
        // The release lands on B, which saw no press, so neither button may fire.
        stage.Up(350, 150);
        Assert.Empty(clicks);
        // Sliding off and back on before releasing still clicks.
        stage.Down(150, 150);
        stage.MoveTo(350, 150);
        stage.Up(160, 160);
        Assert.Equal(new[] { "A" }, clicks);
        // An advert taking the input mid-press cancels the press: no click when it lets go.
        stage.Down(150, 150);
        stage.Host.Runtime.Input.Held = true;
        stage.Host.Step();
        // Input is handed back before the release, so a press that had survived the hold would
        // turn into a click here.
        stage.Host.Runtime.Input.Held = false;
        stage.Up(150, 150);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void Pointer_over_ui_follows_raycast_targets_only()
    {
        var label = UiFactory.CreateText("Label", stage.Canvas.transform, "Speed");
        label.rectTransform.Place(default, default, default, new(500, 500), new(100, 40));
        // The label covers (520, 510), so the check there shows that being visible under the
        // pointer is not enough to count as UI.
        label.raycastTarget = false;
        stage.Box("Panel", 0, 0, 200, 200);
        stage.MoveTo(50, 50);
        Assert.True(stage.Events.IsPointerOverGameObject());
        Assert.Equal("Panel", stage.Events.hoveredGameObject?.name);
        stage.MoveTo(520, 510);
        Assert.False(stage.Events.IsPointerOverGameObject());
        // Panel was found at this very point before, so the miss now comes from disabling the
        // Canvas component while its object stays active.
        stage.Canvas.enabled = false;
        stage.MoveTo(50, 50);
        Assert.False(stage.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Rotated_element_is_hit_by_its_turned_shape()
    {
        var bar = stage.Box("Bar", 0, 0, 200, 20);
        // Box places by the top-left corner; this call replaces that with a centred pivot, so the
        // bar turns around (400, 300).
        bar.rectTransform.Place(default, default, new(0.5f, 0.5f), new(400, 300), new(200, 20));
        bar.transform.localRotation = Rotation.Euler(0, 0, 90);
        // Turned upright: the point 80 px above the centre is on it, 80 px to the right is not.
        stage.MoveTo(400, 220);
        Assert.True(stage.Events.IsPointerOverGameObject());
        stage.MoveTo(480, 300);
        Assert.False(stage.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Hover_and_press_tint_the_target_and_a_disabled_control_greys_out()
    {
        var b = stage.ButtonAt("A", 100, 100, 100, 100, clicks);
        // With no fade the tint reaches its target within the frame that each helper runs, so it
        // can be compared exactly. The other colours, including the disabled one, keep their
        // values through the with expression.
        b.colors = b.colors with { fadeDuration = 0f, highlightedColor = Color.Yellow, pressedColor = Color.Red };
        var img = b.GetComponent<Image>()!;
        stage.MoveTo(150, 150);
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Assert.Equal(Color.Yellow, img.tint);
        stage.Down(150, 150);
        Assert.Equal(Color.Red, img.tint);
        stage.Up(150, 150);
        b.interactable = false;
        // Setting interactable moves no pointer and runs no frame, so one is stepped before state
        // and tint are read.
        stage.Host.Step();
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
        Assert.Equal(b.colors.disabledColor, img.tint);
        // The colour the scene gave the image is untouched; only the tint moves.
        Assert.Equal(Color.White, img.color);
    }
}
