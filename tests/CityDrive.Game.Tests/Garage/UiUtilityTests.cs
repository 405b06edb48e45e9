/*
 * Checks the small UI helpers without a window: the sliding panel, the self-hiding object, the
 * searches below a parent and the shuffle. The slide tests build a panel with Panel, step frames
 * on the host and watch startingPosition travel towards anchoredPosition, the resting place. Both
 * are measured with y up while the panel's own rectangle has y down, so signs flip between them.
 * Each test creates its host first and makes its objects while that host is live.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Garage;

public sealed class UiUtilityTests
{
    private const float W = 1280f;
    private const float H = 720f;

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        host.Input.ScreenSize = new Vector2(W, H);
        return host;
    }

    /// <summary>A panel resting at <paramref name="rest"/> (y up, as the slide measures it), shown once.</summary>
    private static UISliding Panel(SlideType type, Vector2 rest, float smooth)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect("Panel", canvas.transform);
        rt.anchoredPosition = new Vector2(rest.X, -rest.Y);
        // The object is off while the component is added and its fields are set, so the slide is
        // first enabled with its type, smooth and rest position already in place.
        rt.gameObject.SetActive(false);
        var sliding = rt.gameObject.AddComponent<UISliding>();
        sliding.slideType = type;
        sliding.smooth = smooth;
        rt.gameObject.SetActive(true);
        return sliding;
    }

    /// <summary>
    /// The start lies a screen away from the rest, but FromBottom and FromLeft also mirror the
    /// rest: a rest of y 50 starts at -720 - 50 = -770, not at 50 - 720 = -670, whereas FromTop
    /// starts at 50 + 720 = 770.
    /// </summary>
    public static TheoryData<SlideType, float, float, float, float> Starts => new()
    {
        // type, rest x, rest y, start x, start y
        { SlideType.FromBottom, 0f, 0f, 0f, -H },
        { SlideType.FromTop, 0f, 50f, 0f, 50f + H },
        { SlideType.FromBottom, 0f, 50f, 0f, -H - 50f },
        { SlideType.FromLeft, 30f, 0f, -W - 30f, 0f },
        { SlideType.FromRight, 30f, 0f, 30f + W, 0f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_shown_panel_starts_a_screen_away_on_its_edge_and_slides_home(SlideType type, float restX, float restY, float startX, float startY)
    {
        using var host = Host();
        var panel = Panel(type, new Vector2(restX, restY), 0.5f);
        Assert.Equal(new Vector2(startX, startY), panel.startingPosition);
        Assert.Equal(new Vector2(restX, restY), panel.anchoredPosition);
        // The panel itself is placed there, in its own y-down units.
        Assert.Equal(new Vector2(startX, -startY), panel.rectObject!.anchoredPosition);

        host.Step();
        // smooth 0.5 covers half of what is left each frame.
        Assert.Equal((startX + restX) / 2f, panel.startingPosition.X, 3);
        Assert.Equal((startY + restY) / 2f, panel.startingPosition.Y, 3);
        // Each frame halves the gap, so after 41 frames even the widest one, 1340 units, has
        // shrunk far below the two decimals compared here.
        host.StepFrames(40);
        Assert.Equal(restX, panel.startingPosition.X, 2);
        Assert.Equal(restY, panel.startingPosition.Y, 2);
    }

    [Theory]
    [InlineData(0f, -H)]
    [InlineData(1f, 0f)]
    public void Smooth_zero_never_moves_and_one_arrives_in_a_frame(float smooth, float yAfterAFrame)
    {
        using var host = Host();
        var panel = Panel(SlideType.FromBottom, Vector2.Zero, smooth);
        // Smooth 0 gets thirty frames to prove it stays at -720; smooth 1 gets a single frame to
        // cover the whole distance.
        host.StepFrames(smooth == 0f ? 30 : 1);
        Assert.Equal(yAfterAFrame, panel.startingPosition.Y);
    }

    [Fact]
    public void Close_sends_a_vertical_panel_out_of_the_top_and_a_side_panel_ignores_it()
    {
        using var host = Host();
        var vertical = Panel(SlideType.FromBottom, Vector2.Zero, 1f);
        var side = Panel(SlideType.FromLeft, Vector2.Zero, 1f);
        // With smooth 1 this frame brings both panels home, so the close below begins from rest.
        host.Step();
        vertical.closeWindow();
        side.closeWindow();
        host.Step();
        // The target is 720 * 1.25 = 900, reached in one frame because smooth is 1.
        Assert.Equal(H * 1.25f, vertical.startingPosition.Y);
        Assert.Equal(0f, side.startingPosition.Y);
        Assert.Equal(0f, side.startingPosition.X);

        // Shown again, the vertical one starts from where its slide had got to, a screen lower.
        vertical.gameObject.SetActive(false);
        vertical.gameObject.SetActive(true);
        // The 900 it had reached now counts as the rest, and FromBottom starts at -720 - 900 =
        // -1620.
        Assert.Equal(-H - (H * 1.25f), vertical.startingPosition.Y);
    }

    [Fact]
    public void Deactive_hides_its_own_object()
    {
        using var host = Host();
        var go = new GameObject("Message");
        go.AddComponent<Deactive>().Deactivate();
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Searches_include_the_parent_and_inactive_objects_only_when_asked()
    {
        using var host = Host();
        var parent = new GameObject("Item") { tag = "Pick" };
        var a = new GameObject("Item") { tag = "Pick" };
        a.transform.SetParent(parent.transform);
        var b = new GameObject("Other") { tag = "Pick" };
        b.transform.SetParent(parent.transform);
        var hidden = new GameObject("Item") { tag = "Pick" };
        hidden.transform.SetParent(a.transform);
        hidden.SetActive(false);
        // This object matches by name but is given no tag, so it appears only in the name
        // searches.
        var ui = UiFactory.CreateRect("Item", parent.transform).gameObject;

        Assert.Equal(new[] { parent, a, b }, CustomUtilities.FindSceneObjectsInChilderenWithTag(parent, "Pick", false));
        // The hidden object comes right after its parent a and ahead of b, so the results run
        // depth first.
        Assert.Equal(new[] { parent, a, hidden, b }, CustomUtilities.FindSceneObjectsInChilderenWithTag(parent, "Pick", true));
        Assert.Equal(new[] { parent, a, ui }, CustomUtilities.FindSceneObjectsInChilderenWithName(parent, "Item", false));
        Assert.Empty(CustomUtilities.FindSceneObjectsInChilderenWithName(parent, "item", true));

        using var log = Log.Capture();
        // The parent, a and hidden carry the name too, but they have no rect transform and are
        // left out, also from the logged count.
        Assert.Equal(new[] { ui }, CustomUtilities.FindUIObjectsInChilderenWithName(parent, "Item", true));
        Assert.True(log.Contains("1 RECT TRANSFORMS in Item"));
    }

    [Fact]
    public void Randomize_returns_a_new_permutation_and_leaves_the_input_alone()
    {
        using var host = Host();
        Assert.Empty(CustomUtilities.Randomize(Array.Empty<int>()));
        Assert.Equal(new[] { 7 }, CustomUtilities.Randomize(new[] { 7 }));

        var input = Enumerable.Range(0, 20).ToArray();
        var seen = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            var output = CustomUtilities.Randomize(input);
            Assert.NotSame(input, output);
            // Equal once sorted means that no element was lost, added or repeated.
            Assert.Equal(input.OrderBy(x => x), output.OrderBy(x => x));
            seen.Add(string.Join(",", output));
        }
        Assert.Equal(Enumerable.Range(0, 20), input);
        // Shuffled, not copied: ten draws of 20! orders are not all the same.
        Assert.True(seen.Count > 1);
        Assert.DoesNotContain(string.Join(",", input), seen);
    }
}
