/*
 * Checks HostedGame, the layer through which a window reads and changes the game's settings, on a
 * headless host with no scene loaded. Each test writes preferences first, makes the runtime
 * current and only then builds HostedGame, so the stored values are in place when the settings are
 * read. Results are checked both in the live settings and in the preferences.
 */
using CityDrive.Content;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Scenes;

/// <summary>What the window reads of the game's settings and the two things it asks of them.</summary>
public class HostedGameTests
{
    /// <summary>
    /// A null row leaves the quality key unset, so the renderer decides: Medium for software, Ultra
    /// otherwise. The stored 4 wins over a software renderer and stays VeryHigh.
    /// </summary>
    [Theory]
    [InlineData(null, true, QualityTier.Medium)]
    [InlineData(null, false, QualityTier.Ultra)]
    [InlineData(4, true, QualityTier.VeryHigh)]
    public void A_software_renderer_starts_lower_unless_the_player_chose(int? stored, bool software, QualityTier expected)
    {
        using var host = new HeadlessHost(GameScenes.RegisterAll);
        if (stored is int level)
            host.Prefs.SetInt(SettingKeys.QualityLevel, level);
        host.Runtime.MakeCurrent();
        new HostedGame(host.Runtime).ChooseMachineQuality(software);
        Assert.Equal(expected, host.Runtime.GetSystem<GameSettings>().Quality);
        // The machine's choice must not be written as if the player had made it: a key that was
        // absent stays absent, and a stored 4 is still 4.
        Assert.Equal(stored, host.Prefs.HasKey(SettingKeys.QualityLevel) ? host.Prefs.GetInt(SettingKeys.QualityLevel, -1) : null);
    }

    [Fact]
    public void The_window_follows_the_stored_display_and_F11_is_stored_like_the_settings_screen()
    {
        using var host = new HeadlessHost(GameScenes.RegisterAll);
        host.Prefs.SetInt(SettingKeys.DisplayMode, (int)DisplayMode.Borderless);
        host.Prefs.SetInt(SettingKeys.WindowWidth, 1600);
        host.Prefs.SetInt(SettingKeys.WindowHeight, 900);
        host.Runtime.MakeCurrent();
        var game = new HostedGame(host.Runtime);
        Assert.Equal(WindowMode.Borderless, game.WindowMode);
        Assert.Equal((1600, 900), game.WindowSize);

        var version = game.SettingsVersion;
        game.ToggleFullscreen();
        Assert.Equal(WindowMode.Windowed, game.WindowMode);
        game.ToggleFullscreen();
        // The second toggle goes to Fullscreen and not back to the Borderless mode the test began
        // with.
        Assert.Equal(WindowMode.Fullscreen, game.WindowMode);
        Assert.Equal((int)DisplayMode.Fullscreen, host.Prefs.GetInt(SettingKeys.DisplayMode, -1));
        Assert.True(game.SettingsVersion > version, "the host would not look again");
    }
}
