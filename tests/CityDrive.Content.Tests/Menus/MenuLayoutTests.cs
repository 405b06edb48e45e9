using System.Numerics;
using CityDrive.Content.MainMenu;
using CityDrive.Engine;

namespace CityDrive.Content.Tests.Menus;

/// <summary>
/// The menu screens laid out at several window shapes: every control is on screen, and the controls shown together
/// never cover one another (dialogs cover the screen behind them on purpose, so each is checked on its own).
/// </summary>
public sealed class MenuLayoutTests
{
    public static TheoryData<int, int> Windows() => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 1024, 768 },
        { 800, 600 },
        { 2560, 1080 },
    };

    private static HeadlessHost Open(string scene, int width, int height)
    {
        var host = new HeadlessHost(r => GameScenes.RegisterAll(r));
        host.Runtime.RethrowExceptions = true;
        host.Input.ScreenSize = new Vector2(width, height);
        host.Input.PointerPosition = new Vector2(-10f, -10f);
        // Through the splash, as a player comes: it sets up the adverts, so the banner strip takes its room.
        using (Log.Capture())
        {
            host.LoadScene(GameScenes.First);
            host.StepFrames(2);
            host.LoadScene(scene);
        }
        host.Step();
        return host;
    }

    /// <summary>The controls that can be pressed under <paramref name="root"/>, with their screen rectangles.</summary>
    private static List<(string Name, Rect Rect)> Controls(GameObject root) =>
        root.GetComponentsInChildren<Selectable>()
            .Select(s => (s.gameObject.GetPath(), s.rectTransform.GetScreenRect()))
            .ToList();

    private static void AssertOnScreenAndApart(List<(string Name, Rect Rect)> controls, int width, int height)
    {
        Assert.NotEmpty(controls);
        foreach (var (name, r) in controls)
        {
            Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= width + 0.01f && r.yMax <= height + 0.01f, $"{name} at {r} is off a {width}x{height} window");
        }
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i].Rect;
                var b = controls[j].Rect;
                var overlap = a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
                Assert.False(overlap, $"{controls[i].Name} {a} covers {controls[j].Name} {b}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_garage_screen_fits_every_window_and_its_controls_stay_apart(int width, int height)
    {
        using var host = Open(MainMenuScene.Name, width, height);
        var ui = GameObject.Find("Main Menu UI")!;
        AssertOnScreenAndApart(Controls(ui), width, height);
    }

    [Theory]
    [InlineData("Mode Panel")]
    [InlineData("Career Panel")]
    [InlineData("Controls")]
    [InlineData("Exit Dialog")]
    [InlineData("Not Enough Coins")]
    public void Each_dialog_fits_the_smallest_window_with_its_controls_inside_its_panel(string dialog)
    {
        const int width = 800;
        const int height = 600;
        using var host = Open(MainMenuScene.Name, width, height);
        var dialogs = GameObject.Find("Main Menu Dialogs")!;
        var root = dialogs.transform.Children.Single(c => c.gameObject.name == dialog).gameObject;
        root.SetActive(true);
        // Panels slide in from an edge: measure them once they are home.
        host.StepFrames(60);
        var controls = Controls(root);
        AssertOnScreenAndApart(controls, width, height);
        var panel = root.transform.GetChild(0).GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(panel.y >= 0f && panel.yMax <= height, $"the {dialog} panel {panel} is off screen");
        foreach (var (name, r) in controls)
            Assert.True(r.x >= panel.x && r.xMax <= panel.xMax && r.y >= panel.y && r.yMax <= panel.yMax, $"{name} {r} sticks out of {panel}");
        // Every text of the panel (the controls table included) lies inside it too.
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            var r = text.rectTransform.GetScreenRect();
            Assert.True(r.x >= panel.x - 0.5f && r.xMax <= panel.xMax + 0.5f && r.y >= panel.y - 0.5f && r.yMax <= panel.yMax + 0.5f, $"{text.gameObject.GetPath()} {r} sticks out of {panel}");
        }
    }

    [Fact]
    public void The_garage_buttons_leave_the_top_banner_its_place()
    {
        using var host = Open(MainMenuScene.Name, 1280, 720);
        // The first network's top banner: 420 by 68 at the top centre.
        var banner = new Rect(640f - 210f, 0f, 420f, 68f);
        foreach (var (name, r) in Controls(GameObject.Find("Main Menu UI")!))
            Assert.False(r.x < banner.xMax && banner.x < r.xMax && r.y < banner.yMax, $"{name} {r} is under the banner");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_selection_fits_every_window_and_its_ten_tiles_stay_apart(int width, int height)
    {
        using var host = Open(LevelSelection.LevelSelectionScene.Name, width, height);
        var controls = Controls(GameObject.Find("Level Selection UI")!);
        Assert.Equal(12, controls.Count);
        AssertOnScreenAndApart(controls, width, height);
    }
}
