/*
 * Checks how a Slider turns pointer positions and assigned values into its value, and how it shows
 * that value through its handle and fill. Make builds a square track so that one pointer position
 * suits all four directions, and its listener records each notified value in changes. Tests then
 * press, drag or assign, and compare the value, the anchors and that list. Positions map linearly:
 * x 100 is one end of the track and x 500 the other.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiStage stage = new();
    private readonly List<float> changes = new();

    public void Dispose() => stage.Dispose();

    /// <summary>A 400×400 slider at (100, 100) whose slide area is its whole rect, with a thin handle and a fill.</summary>
    private Slider Make(SliderDirection direction, float min = 0f, float max = 1f, bool whole = false)
    {
        var track = stage.Box("Slider", 100, 100, 400, 400);
        var handle = stage.Box("Handle", 0, 0, 0, 0, track.transform);
        // The anchors pin the handle to the left edge over the full track height, 20 units wide
        // around its centre. At value 0.5 it therefore spans x 290 to 310.
        handle.rectTransform.Place(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 0f));
        var fill = stage.Box("Fill", 0, 0, 0, 0, track.transform);
        fill.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The fill lies over the track, so it must let presses through to it.
        fill.raycastTarget = false;
        var s = track.gameObject.AddComponent<Slider>();
        s.handleRect = handle.rectTransform;
        s.fillRect = fill.rectTransform;
        s.direction = direction;
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        // Subscribed last, so settling the range and whole numbers leaves nothing in changes.
        s.onValueChanged.AddListener(changes.Add);
        return s;
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 0.3f)]
    [InlineData(SliderDirection.RightToLeft, false, 0.7f)]
    [InlineData(SliderDirection.TopToBottom, false, 0.3f)]
    [InlineData(SliderDirection.BottomToTop, false, 0.7f)]
    [InlineData(SliderDirection.LeftToRight, true, 3f)]
    [InlineData(SliderDirection.BottomToTop, true, 7f)]
    public void A_press_on_the_track_jumps_to_the_pointer(SliderDirection direction, bool whole, float expected)
    {
        var s = whole ? Make(direction, 0f, 10f, whole: true) : Make(direction);
        // 30 % of the way across and down from the top-left corner.
        stage.Click(100 + (0.3f * 400) + (whole ? 4 : 0), 100 + (0.3f * 400) + (whole ? 4 : 0));
        Assert.Equal(expected, s.value, 3);
        // One entry for the whole click: the press sets the value and the release does not report
        // it again.
        Assert.Equal(new[] { s.value }, changes);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0.3f, true)]
    [InlineData(SliderDirection.RightToLeft, 0.7f, 1f, true)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.3f, false)]
    [InlineData(SliderDirection.BottomToTop, 0.7f, 1f, false)]
    public void The_fill_covers_the_value_from_the_start_side(SliderDirection direction, float lo, float hi, bool horizontal)
    {
        var s = Make(direction);
        s.value = 0.3f;
        var fill = s.fillRect!;
        // The reversed directions count from the far side: 0.3 fills from 0.7 to 1, and the handle
        // sits at 1 − 0.3 = 0.7. Y anchors grow downwards, so TopToBottom fills from 0.
        Assert.Equal(lo, horizontal ? fill.anchorMin.X : fill.anchorMin.Y, 3);
        Assert.Equal(hi, horizontal ? fill.anchorMax.X : fill.anchorMax.Y, 3);
        var handlePlace = horizontal ? s.handleRect!.anchorMin.X : s.handleRect!.anchorMin.Y;
        Assert.Equal(direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop ? 0.7f : 0.3f, handlePlace, 3);
    }

    [Fact]
    public void Dragging_follows_the_pointer_and_grabbing_the_handle_does_not_jump()
    {
        var s = Make(SliderDirection.LeftToRight);
        stage.Down(220, 300);
        stage.MoveTo(340, 300);
        stage.Up(340, 300);
        Assert.Equal(0.6f, s.value, 3);

        s.value = 0.5f;
        // The assignment above notified, so the list is emptied to show that the grab itself
        // reports nothing.
        changes.Clear();
        stage.Down(305, 300); // 5 px right of the handle's centre
        Assert.Empty(changes);
        // The 5-unit grab offset is kept for the whole drag: 405 − 5 = 400, which is 300/400 =
        // 0.75. Overshooting to 700 must not lose it, so coming back to 405 gives 0.75 again.
        stage.MoveTo(405, 310);
        stage.MoveTo(700, 310); // past the end: clamped
        Assert.Equal(1f, s.value, 3);
        stage.MoveTo(405, 310);
        stage.Up(405, 310);
        Assert.Equal(0.75f, s.value, 3);
    }

    [Fact]
    public void Range_rules_hold_and_silent_sets_do_not_notify()
    {
        var s = Make(SliderDirection.LeftToRight, 0f, 10f);
        s.value = 12f;
        Assert.Equal(10f, s.value);
        s.value = 10f; // unchanged: no second event
        s.SetValueWithoutNotify(4.4f);
        Assert.Equal(4.4f, s.value, 3);
        s.wholeNumbers = true;
        Assert.Equal(4f, s.value);
        s.maxValue = 2f;
        Assert.Equal(2f, s.value);
        // 12 is clamped to 10 and reported once. The silent 4.4 is missing, but the rounding to 4
        // and the clamp to 2 that the new rules force are both reported.
        Assert.Equal(new[] { 10f, 4f, 2f }, changes);
        using var cap = Log.Capture();
        // NaN has no place in the range, so it is refused with a warning and the old value stays.
        s.value = float.NaN;
        Assert.Equal(2f, s.value);
        Assert.True(cap.Contains(LogLevel.Warning, "ignoring value"));
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        var s = Make(SliderDirection.LeftToRight);
        s.interactable = false;
        stage.Down(300, 300);
        stage.MoveTo(400, 300);
        stage.Up(400, 300);
        Assert.Equal(0f, s.value);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_filled_image_fill_gets_the_fill_amount()
    {
        var s = Make(SliderDirection.LeftToRight);
        var img = s.fillRect!.GetComponent<Image>()!;
        img.type = ImageType.Filled;
        // Taken before the value changes: a Filled image shows the value through fillAmount, so
        // its rectangle must stay as it was.
        var before = s.fillRect.anchorMax;
        s.value = 0.4f;
        Assert.Equal(0.4f, img.fillAmount, 3);
        Assert.Equal(before, s.fillRect.anchorMax);
    }
}
