/*
 * Drives the settings screen inside the main menu as a player would, with pointer clicks and key
 * taps spread over frames. The constructor loads the menu for each test; the helpers find a
 * visible button by name, click it or tap a key, and the tests then compare the panel, the live
 * GameSettings and the stored preferences. Covered are key rebinding, the volume and unit
 * steppers, who owns the back key, and whether the pages fit the window.
 */
using System.Numerics;
using CityDrive.Content.Settings;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Content.Tests.Settings;

/// <summary>The settings screen in the real main menu, driven by the pointer and the keyboard.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly HeadlessHost host;

    public SettingsScreenTests()
    {
        host = new HeadlessHost(r => GameScenes.RegisterAll(r));
        host.Runtime.RethrowExceptions = true;
        host.Input.ScreenSize = new Vector2(1280, 720);
        // Outside the window, so no button starts out under the pointer.
        host.Input.PointerPosition = new Vector2(-10f, -10f);
        using (Log.Capture())
            host.LoadScene("MainMenu");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Inactive buttons are filtered out, so a control on a closed page cannot be clicked by
    /// mistake. Single throws when no button or more than one fits, so the right page has to be
    /// open first.
    /// </summary>
    private Button Named(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);

    /// <summary>
    /// Moves to the button's centre, presses and releases on separate frames, because the UI reads
    /// the pointer once a frame and needs to see each change.
    /// </summary>
    private void Click(Button button)
    {
        var rect = button.rectTransform.GetScreenRect();
        host.Input.PointerPosition = new Vector2(rect.x + (rect.width * 0.5f), rect.y + (rect.height * 0.5f));
        host.Step();
        host.Input.PointerButtons[0] = true;
        host.Step();
        host.Input.PointerButtons[0] = false;
        host.Step();
    }

    /// <summary>
    /// Runs one more frame after the release, so what the key set off has had time to show before
    /// the caller looks.
    /// </summary>
    private void Tap(Key key)
    {
        host.Input[key] = true;
        host.Step();
        host.Input[key] = false;
        host.Step();
        host.Step();
    }

    private SettingsPanel OpenControls()
    {
        Click(Named("Settings"));
        var panel = EngineObject.FindObjectOfType<SettingsPanel>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        Click(Named("Tab Controls"));
        return panel;
    }

    [Fact]
    public void A_pressed_key_rebinds_a_key_in_use_is_offered_to_swap_and_escape_cancels_without_leaving()
    {
        var panel = OpenControls();
        var bindings = GameSettings.Current.Bindings;

        Click(Named("Bind Accelerate Key1"));
        Assert.Equal(new BindingSlot(InputAction.Accelerate, 0), panel.Capturing);
        Tap(Key.I);
        Assert.Equal(Key.I, bindings.GetKey(InputAction.Accelerate, 0));
        Assert.Equal((int)Key.I, host.Prefs.GetInt(SettingKeys.Binding(InputAction.Accelerate, false, 0)));

        Click(Named("Bind Accelerate Key1"));
        Tap(Key.S);
        Assert.Equal(new BindingSlot(InputAction.Brake, 0), panel.OfferedSwap);
        Assert.Equal(Key.I, bindings.GetKey(InputAction.Accelerate, 0));
        Click(Named("Swap"));
        Assert.Equal((Key.S, Key.I), (bindings.GetKey(InputAction.Accelerate, 0), bindings.GetKey(InputAction.Brake, 0)));

        Click(Named("Bind Handbrake Key1"));
        // While a key is awaited, Escape ends only the waiting: Handbrake keeps Space and the
        // screen stays open.
        Tap(Key.Escape);
        Assert.Null(panel.Capturing);
        Assert.Equal(Key.Space, bindings.GetKey(InputAction.Handbrake, 0));
        Assert.True(panel.gameObject.activeInHierarchy);

        Click(Named("Reset Controls"));
        Assert.Equal((Key.W, Key.S), (bindings.GetKey(InputAction.Accelerate, 0), bindings.GetKey(InputAction.Brake, 0)));

        // Escape now closes the screen, and the menu's exit dialog stays shut.
        Tap(Key.Escape);
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Button>(), b => b.gameObject.name == "Bind Accelerate Key1" && b.gameObject.activeInHierarchy);
        Assert.Null(GameObject.Find("Exit Dialog"));
    }

    [Fact]
    public void Enter_on_a_binding_starts_waiting_and_neither_it_nor_a_window_key_is_taken_as_the_new_key()
    {
        var panel = OpenControls();
        // Selecting gives the button keyboard focus, so Enter activates it. That same Enter must
        // not be captured as the new key.
        Named("Bind Handbrake Key1").Select();
        Tap(Key.Enter);
        Assert.Equal(new BindingSlot(InputAction.Handbrake, 0), panel.Capturing);
        // The window's own keys are not taken either: the screen keeps waiting.
        Tap(Key.F12);
        Assert.Equal(new BindingSlot(InputAction.Handbrake, 0), panel.Capturing);
        Tap(Key.H);
        Assert.Equal(Key.H, GameSettings.Current.Bindings.GetKey(InputAction.Handbrake, 0));
    }

    [Fact]
    public void The_steppers_change_a_setting_the_mixer_hears_at_once()
    {
        Click(Named("Settings"));
        Click(Named("Music volume Less"));
        Click(Named("Music volume Less"));
        // Two steps of a tenth down from 1. The value is checked in the settings, in the mixer and
        // on disk preferences, since a missed link would leave one of them at its old level.
        Assert.Equal(0.8f, GameSettings.Current.MusicVolume, 3);
        Assert.Equal(0.8f, host.Runtime.GetSystem<SoundGroups>().Music.volume, 3);
        Assert.Equal(0.8f, host.Prefs.GetFloat(SettingKeys.Music), 3);
        Click(Named("Tab Controls"));
        Click(Named("Speed in More"));
        Assert.Equal(SpeedUnit.Mph, GameSettings.Current.SpeedUnits);
        // The garage behind the screen reads the new unit at once: the first car's 185 km/h is 115 mph.
        var figures = EngineObject.FindObjectsOfType<Text>().Where(t => t.gameObject.name == "Figures" && t.gameObject.activeInHierarchy).ToList();
        // Assert.All passes on an empty list, so the figures must be shown to exist first.
        Assert.NotEmpty(figures);
        Assert.All(figures, t => Assert.Contains(" mph  ·  ", t.text));
        Assert.Contains(figures, t => t.text.StartsWith("115 mph", StringComparison.Ordinal));

        // The switches shared with the advert pacing and the touch controls write the keys those read.
        Click(Named("On-screen controls More"));
        Assert.Equal(1, host.Prefs.GetInt(SettingKeys.TouchControls));
        Click(Named("Tab Display"));
        Click(Named("Adverts More"));
        Click(Named("Adverts More"));
        Assert.Equal(AdFrequency.None, host.Runtime.GetSystem<AdPacing>().Frequency);
    }

    [Fact]
    public void A_scene_that_ends_under_the_open_screen_gives_the_back_key_back_to_the_next_one()
    {
        Click(Named("Settings"));
        // The scene is replaced while this flag is set. If it outlived the old panel, the new menu
        // would leave Escape to a screen that no longer exists and its exit dialog would not open.
        Assert.True(GameSettings.Current.ScreenOpen);
        using (Log.Capture())
            host.LoadScene("MainMenu");
        host.Step();
        Tap(Key.Escape);
        Assert.NotNull(GameObject.Find("Exit Dialog"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Every_page_fits_the_window_below_the_banner_strip(int width, int height)
    {
        // With a banner up, as the menus are laid out for.
        Assert.True(HouseAdDisplay.Current.PlaceBanner(BannerPosition.BottomRight, "Test", HouseAdCreative.All[0], true, null).isOnScreen);
        Click(Named("Settings"));
        var panel = EngineObject.FindObjectOfType<SettingsPanel>()!;
        var size = new Vector2(width, height);
        // The window is resized with the panel already open, and a frame is run so the layout is
        // current before the banner's strip is measured.
        host.Input.ScreenSize = size;
        host.Step();
        var strip = UiEventSystem.current!.ReservedTopPixels(size);
        for (var page = 0; page < SettingsScreen.Sections.Length; page++)
        {
            panel.ShowPage(page);
            host.Step();
            foreach (var g in panel.GetComponentsInChildren<Graphic>().Where(g => g.gameObject.activeInHierarchy))
            {
                var r = g.rectTransform.GetScreenRect();
                // Graphics without area cannot stick out, and the one on the panel's own object is
                // exempt from the limits.
                if (r.width <= 0f || r.height <= 0f || g.gameObject == panel.gameObject)
                    continue;
                // Y counts downwards from the top, so the strip is the upper limit. Half a pixel
                // of slack absorbs rounding: at 1280x720 a right edge of 1280.4 passes and 1281
                // fails.
                Assert.True(r.y >= strip - 0.5f && r.yMax <= height + 0.5f && r.x >= -0.5f && r.xMax <= width + 0.5f,
                    $"{g.gameObject.GetPath()} at {r} leaves the window below the {strip} px strip at {width}x{height}");
            }
        }
    }
}
