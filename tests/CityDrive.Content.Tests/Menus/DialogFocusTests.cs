/*
 * Loads the real main menu and gameplay scenes in a headless host and works them with simulated
 * key taps and clicks. Open prepares the host for each test, and the UI event system is then asked
 * which object has the focus and which panel is on top. Panels are often opened directly with
 * SetActive, so what is tested is how the UI reacts to an open panel, not the button that normally
 * leads there. Frames are stepped after a change, because focus and waiting dialogs are settled by
 * the running UI and not by the call itself.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.MainMenu;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Menus;

/// <summary>
/// Keyboard and pointer use of the real menus and gameplay dialogs: each dialog focuses its main button when it opens
/// and Enter presses it, the back key closes the innermost panel first, a second dialog waits for the first, and a
/// click whose press and release fall between two frames presses a button once.
/// </summary>
public sealed class DialogFocusTests
{
    /// <summary>
    /// Preferences are written before the scene loads, so that it starts up with them. Exceptions
    /// are rethrown so that an error inside a scene script fails the test. The caller owns the host
    /// and must dispose it.
    /// </summary>
    private static HeadlessHost Open(string scene, Action<PreferencesStore>? prefs = null)
    {
        var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = 1f / 50f };
        host.Runtime.RethrowExceptions = true;
        // Outside the window, so hovering cannot disturb the focus.
        host.Input.PointerPosition = new Vector2(-10f, -10f);
        prefs?.Invoke(host.Prefs);
        using (Log.Capture())
            host.LoadScene(scene);
        host.StepFrames(3);
        return host;
    }

    /// <summary>The first career level, which opens with its briefing.</summary>
    private static void Career(PreferencesStore prefs)
    {
        prefs.SetInt(GameConstants.SelectedCareer, 1);
        prefs.SetInt(GameConstants.SelectedLevel, 0);
    }

    /// <summary>
    /// Closed dialogs are inactive objects, so they are found only with includeInactive.
    /// </summary>
    private static IEnumerable<UiPanel> Dialogs(string root) =>
        GameObject.Find(root)!.GetComponentsInChildren<UiPanel>(includeInactive: true).Where(p => p.isDialog);

    /// <summary>
    /// Loads both scenes while the cases are being collected, so a dialog added under either root
    /// gets a case without a change here. Each host is disposed before the next one opens.
    /// </summary>
    public static TheoryData<string, string> AllDialogs()
    {
        var data = new TheoryData<string, string>();
        foreach (var (scene, root) in new[] { (MainMenuScene.Name, "Main Menu Dialogs"), (GameplayScene.Name, "Gameplay Dialogs") })
        {
            using var host = Open(scene);
            foreach (var d in Dialogs(root))
                data.Add(scene, d.gameObject.name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllDialogs))]
    public void Each_dialog_opens_with_its_main_button_focused_and_enter_presses_it(string scene, string dialog)
    {
        using var host = Open(scene);
        var ui = UiEventSystem.current!;
        // A dialog that is already up, such as a briefing, would keep the one under test waiting,
        // so all are closed first.
        foreach (var open in EngineObject.FindObjectsOfType<UiPanel>().Where(p => p.isDialog))
            open.gameObject.SetActive(false);
        host.Step();
        // Single makes a shared name an error: two dialogs called the same in one scene would fail
        // here.
        var panel = EngineObject.FindObjectsOfType<UiPanel>(includeInactive: true).Single(p => p.gameObject.name == dialog && p.isDialog);
        panel.gameObject.SetActive(true);
        host.StepFrames(2);

        var focused = ui.currentSelectedGameObject;
        Assert.NotNull(focused);
        Assert.True(focused!.transform.IsChildOf(panel.transform), $"{dialog} focused {focused.GetPath()}");
        Assert.True(ui.isNavigating, "the focus shows");
        // The main button, unless the scene has it switched off (free roaming's end screens have no retry).
        if (panel.firstSelected is { } main && main.gameObject.activeInHierarchy && main.IsInteractable())
            Assert.Same(main.gameObject, focused);
        // The counter is added beside the button's own listeners, so the real action runs too.
        // Exactly one is expected, which catches a tap that is lost as well as one that is handled
        // twice.
        var presses = 0;
        focused.GetComponent<Button>()!.onClick.AddListener(() => presses++);
        host.QuickTap(Key.Enter);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_level_briefing_is_focused_on_go_after_loading_and_a_quick_enter_starts_the_drive()
    {
        using var host = Open(GameplayScene.Name, Career);
        // The variable holds the whole briefing screen, not its Go button.
        var go = GameplayButtonsHandler.Instance!.levelObjectiveScreen!;
        Assert.True(go.activeInHierarchy, "the briefing is up");
        Assert.Equal("Go", UiEventSystem.current!.currentSelectedGameObject?.name);
        host.QuickTap(Key.Enter);
        host.StepFrames(2);
        Assert.False(go.activeInHierarchy, "GO! closed the briefing");
    }

    [Theory]
    [InlineData("Mode Panel")]
    [InlineData("Career Panel")]
    [InlineData("Paint Screen")]
    [InlineData("Wheel Screen")]
    public void The_back_key_closes_the_innermost_panel_and_only_then_opens_the_exit_dialog(string panel)
    {
        // Each tap may close only one layer: the first the panel, the second finds nothing open
        // and brings up the exit dialog, the third closes that.
        using var host = Open(MainMenuScene.Name);
        var panels = EngineObject.FindObjectsOfType<UiPanel>(includeInactive: true);
        var mode = panels.Single(p => p.gameObject.name == panel).gameObject;
        var exit = panels.Single(p => p.gameObject.name == "Exit Dialog").gameObject;
        mode.SetActive(true);
        host.StepFrames(2);

        host.QuickTap(Key.Escape);
        Assert.False(mode.activeSelf, "the back key closed the open panel");
        Assert.False(exit.activeSelf, "and did not open the exit dialog over it");

        host.QuickTap(Key.Escape);
        Assert.True(exit.activeSelf, "with nothing open the back key asks to leave");
        host.QuickTap(Key.Escape);
        Assert.False(exit.activeSelf, "and closes that dialog again");
    }

    [Fact]
    public void A_dialog_that_opens_over_another_waits_until_the_first_has_closed()
    {
        using var host = Open(GameplayScene.Name, Career);
        var briefing = GameplayButtonsHandler.Instance!.levelObjectiveScreen!;
        var rate = GameplayButtonsHandler.Instance!.RateUsScreen!;
        Assert.True(briefing.activeSelf);
        rate.SetActive(true);
        host.StepFrames(2);
        // The test itself has just set this active, so false means the UI has switched it off
        // again to hold it back.
        Assert.False(rate.activeSelf, "the rate dialog does not stack on the briefing");

        host.QuickTap(Key.Escape);
        Assert.True(briefing.activeSelf, "the briefing has no back answer: the back key leaves it up");
        // Inactive objects are left out of this search, so an exit dialog fails the check only if
        // it is actually open.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<UiPanel>(), p => p.gameObject.name == "Exit Dialog");

        host.QuickTap(Key.Enter);
        host.StepFrames(2);
        Assert.False(briefing.activeSelf);
        Assert.True(rate.activeSelf, "the waiting dialog shows once the briefing closed");
        Assert.Equal("Yes", UiEventSystem.current!.currentSelectedGameObject?.name);
    }

    [Fact]
    public void Settings_opened_from_the_pause_dialog_go_on_top_and_the_back_key_closes_them_first()
    {
        using var host = Open(GameplayScene.Name, Career);
        // Presses Go to close the briefing; left open, it would make the pause dialog wait behind
        // it.
        host.QuickTap(Key.Enter);
        var buttons = GameplayButtonsHandler.Instance!;
        buttons.PauseButtonPressed();
        host.StepFrames(2);
        var pause = buttons.gamePauseScreen!;
        Assert.True(pause.activeSelf);
        var settingsButton = pause.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Settings");
        // Clicks at the button's place on screen instead of invoking onClick, so the press has to
        // find its way through the pointer handling.
        host.QuickClick(settingsButton.rectTransform.GetScreenRect().center);
        host.StepFrames(2);
        // The button and the panel are both named "Settings"; searching by UiPanel tells them
        // apart.
        var settings = EngineObject.FindObjectsOfType<UiPanel>().SingleOrDefault(p => p.gameObject.name == "Settings");
        Assert.NotNull(settings);
        Assert.Same(settings, UiEventSystem.current!.topPanel);
        Assert.True(UiEventSystem.current.currentSelectedGameObject!.transform.IsChildOf(settings!.transform), "focus moved into the settings");

        host.QuickTap(Key.Escape);
        host.Step();
        Assert.False(settings.gameObject.activeSelf, "the back key closed the settings");
        Assert.True(pause.activeSelf, "and left the pause dialog up");
        host.QuickTap(Key.Escape);
        host.Step();
        Assert.False(pause.activeSelf, "a second back key resumes");
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_presses_the_button_once()
    {
        using var host = Open(MainMenuScene.Name);
        // A button that is not interactable would ignore the click, so only usable ones are
        // candidates.
        var buttons = GameObject.Find("Main Menu UI")!.GetComponentsInChildren<Button>().Where(b => b.IsInteractable()).ToList();
        Assert.NotEmpty(buttons);
        var button = buttons[0];
        var presses = 0;
        button.onClick.AddListener(() => presses++);
        host.QuickClick(button.rectTransform.GetScreenRect().center);
        // Further frames give a repeated press the chance to show up in the count.
        host.StepFrames(2);
        Assert.Equal(1, presses);
    }
}
