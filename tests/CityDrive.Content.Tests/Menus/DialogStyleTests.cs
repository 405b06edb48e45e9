/*
 * Loads the real menu and gameplay scenes and reads the texts, sprites and sizes their widgets
 * hold, without drawing or comparing pictures. Open writes the stored choices before loading, so a
 * test can pick the state the scene starts in. Widgets are found by object name and place in the
 * hierarchy, so renaming a "Title", "Panel", "Message" or "Star" object breaks these tests even if
 * the screen looks the same.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.MainMenu;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Menus;

/// <summary>The dialogs' shared look and the small texts that must agree with what they show.</summary>
public sealed class DialogStyleTests
{
    /// <summary>
    /// The load is asserted to be valid so that a wrong scene name fails here and not later as a
    /// missing widget. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Open(string scene, Action<PreferencesStore>? prefs = null)
    {
        var host = new HeadlessHost(r => GameScenes.RegisterAll(r));
        host.Runtime.RethrowExceptions = true;
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        prefs?.Invoke(host.Prefs);
        using (Log.Capture())
            Assert.True(host.LoadScene(scene).isValid);
        host.Step();
        return host;
    }

    /// <summary>Every dialog's title: the text named "Title" straight under a dialog's "Panel".</summary>
    private static List<Text> DialogTitles() =>
        EngineObject.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.name == "Title" && t.transform.parent?.gameObject.name == "Panel")
            .ToList();

    /// <summary>
    /// The numbers are lower limits, not exact counts: dialogs can be added freely, but a search
    /// that finds too few titles fails instead of passing on an empty list.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.Name, 5)]
    [InlineData(GameplayScene.Name, 8)]
    public void Every_dialog_title_is_in_capitals_at_the_one_title_size(string scene, int atLeast)
    {
        using var host = Open(scene, p => p.SetInt(GameConstants.SelectedCareer, 3));
        var titles = DialogTitles();
        Assert.True(titles.Count >= atLeast, $"{titles.Count} dialog titles in {scene}");
        foreach (var t in titles)
        {
            // Two levels up from the title, past "Panel", is the dialog itself, whose name makes
            // the failure readable.
            var where = t.transform.parent!.parent!.gameObject.name;
            Assert.True(string.Equals(t.text, t.text.ToUpperInvariant(), StringComparison.Ordinal), $"{where}: \"{t.text}\" is not in capitals");
            Assert.Equal(MenuStyle.TitleSize, t.fontSize);
            Assert.True(t.bold, $"{where}: title not bold");
        }
    }

    [Fact]
    public void The_rate_dialog_shows_the_five_stars_it_asks_for()
    {
        using var host = Open(GameplayScene.Name, p => p.SetInt(GameConstants.SelectedCareer, 3));
        var rate = EngineObject.FindObjectsOfType<GameplayButtonsHandler>(includeInactive: true).Single().RateUsScreen!;
        // Stars are counted among the panel's direct children only, so one nested deeper would be
        // missed.
        var panel = rate.transform.Children.Single(c => c.gameObject.name == "Panel");
        Assert.Contains("five stars", panel.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.name == "Message").text, StringComparison.Ordinal);
        Assert.Equal(5, panel.Children.Count(c => c.gameObject.name == "Star"));
    }

    /// <summary>
    /// Zero means day and the other stored values tried mean night; 4 shows that the caption does
    /// not depend on the value being exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0, ModeButtonCaption.DayText, MenuIcon.Sun)]
    [InlineData(1, ModeButtonCaption.NightText, MenuIcon.Moon)]
    [InlineData(4, ModeButtonCaption.NightText, MenuIcon.Moon)]
    public void The_day_or_night_button_names_the_stored_choice_and_follows_the_mode_panel(int stored, string text, MenuIcon icon)
    {
        using var host = Open(MainMenuScene.Name, p => p.SetInt(GameConstants.SelectedMode, stored));
        var button = EngineObject.FindObjectsOfType<ModeButtonCaption>(includeInactive: true).Single();
        Assert.Equal(text, button.label!.text);
        // Compares by reference, so MenuIcons.Get has to return the same sprite object each time
        // it is asked for an icon.
        Assert.Same(MenuIcons.Get(icon), button.icon!.sprite);

        var panel = EngineObject.FindObjectsOfType<ModeSelection>(includeInactive: true).Single();
        // Picks the opposite of the stored choice: 0 becomes 1 and shows night, while 1 and 4 both
        // become 0 and show day.
        panel.ModeSelected(stored == 0 ? 1 : 0);
        // The caption is given a frame to take up the new choice.
        host.Step();
        Assert.Equal(stored == 0 ? ModeButtonCaption.NightText : ModeButtonCaption.DayText, button.label.text);
        Assert.Same(MenuIcons.Get(stored == 0 ? MenuIcon.Moon : MenuIcon.Sun), button.icon.sprite);
    }
}
