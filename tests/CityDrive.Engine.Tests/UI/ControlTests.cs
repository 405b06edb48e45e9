/*
 * Drives toggles, a toggle group, a hold button, buttons and a slider with simulated pointer,
 * keyboard and gamepad input, then checks their state and the notifications they raise. xUnit
 * builds a new instance for each test, so each gets its own UiStage and an empty log. Listeners
 * append to that log, and comparing it whole proves the order and the number of events, including
 * that silent changes add nothing. Points are in canvas units from the top-left corner and must
 * fall inside the rectangles the test laid out.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UiStage stage = new();
    private readonly List<string> log = new();

    public void Dispose() => stage.Dispose();

    private Toggle ToggleAt(string name, float x, float y, ToggleGroup? group = null, bool isOn = false)
    {
        var box = stage.Box(name, x, y, 40, 40);
        var check = stage.Box(name + "Check", 5, 5, 30, 30, box.transform);
        // The check mark covers the middle of the box, so a click at (120, 120) on a box at (100,
        // 100) lands on it. Taking it out of raycasts lets the box, which carries the Toggle,
        // receive the hit.
        check.raycastTarget = false;
        var t = box.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        // The starting state is set silently and before the listener is added, so the log holds
        // nothing but what the test itself causes.
        t.SetIsOnWithoutNotify(isOn);
        t.group = group;
        t.onValueChanged.AddListener(on => log.Add($"{name}={on}"));
        return t;
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_when_on()
    {
        var t = ToggleAt("Music", 100, 100);
        Assert.Equal(0f, t.graphic!.fadeAlpha);
        stage.Click(120, 120);
        Assert.True(t.isOn);
        Assert.Equal(1f, t.graphic.fadeAlpha);
        stage.Click(120, 120);
        // The second click left the toggle off, so this really changes the state, yet the log must
        // still end at two entries.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { "Music=True", "Music=False" }, log);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_refuses_to_switch_the_last_off()
    {
        var groupGo = new GameObject("Modes");
        var group = groupGo.AddComponent<ToggleGroup>();
        var day = ToggleAt("Day", 100, 100, group, isOn: true);
        var night = ToggleAt("Night", 200, 100, group);
        stage.Click(220, 120);
        Assert.True(night.isOn);
        Assert.False(day.isOn);
        stage.Click(220, 120); // clicking the one that is on does nothing
        Assert.True(night.isOn);
        group.allowSwitchOff = true;
        stage.Click(220, 120);
        Assert.False(night.isOn);
        Assert.False(group.AnyTogglesOn());
        // Day=False comes before Night=True: the group switches the old choice off before the
        // clicked toggle reports its own change. The refused click adds no entry.
        Assert.Equal(new[] { "Day=False", "Night=True", "Night=False" }, log);

        // Turning them all off from code obeys the same rule, and tells the listeners.
        stage.Click(120, 120);
        // Day is now the one toggle that is on, so with switching off forbidden the call must
        // leave it on and log nothing.
        group.allowSwitchOff = false;
        group.SetAllTogglesOff();
        Assert.True(day.isOn);
        group.allowSwitchOff = true;
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "Day=False", "Night=True", "Night=False", "Day=True", "Day=False" }, log);
    }

    [Fact]
    public void A_hold_button_is_pressed_until_release_even_when_the_pointer_slides_off()
    {
        var pedal = stage.Box("Gas", 1000, 500, 150, 150).gameObject.AddComponent<HoldButton>();
        pedal.onPointerDown.AddListener(() => log.Add("down"));
        pedal.onPointerUp.AddListener(() => log.Add("up"));
        stage.Down(1050, 550);
        Assert.True(pedal.isPressed);
        stage.MoveTo(10, 10);
        Assert.True(pedal.isPressed);
        stage.Up(10, 10);
        Assert.False(pedal.isPressed);
        stage.Down(1050, 550);
        // The pointer button is still down here, so the second "up" comes from the deactivation
        // and not from a release.
        pedal.gameObject.SetActive(false); // hidden while held: it lets go
        Assert.False(pedal.isPressed);
        Assert.Equal(new[] { "down", "up", "down", "up" }, log);
    }

    [Fact]
    public void Tab_starts_navigation_arrows_move_and_enter_clicks()
    {
        var play = stage.ButtonAt("Play", 500, 200, 200, 60, log);
        stage.ButtonAt("Garage", 500, 300, 200, 60, log);
        stage.ButtonAt("Quit", 800, 300, 200, 60, log);
        // Arrows alone steer the car: they do not start navigation.
        stage.Host.Tap(Key.DownArrow);
        Assert.Null(stage.Events.currentSelectedGameObject);

        stage.Host.Tap(Key.Tab);
        Assert.Equal("Play", stage.Events.currentSelectedGameObject?.name);
        Assert.Equal(SelectionState.Selected, play.currentSelectionState);
        // Garage sits straight below Play, while Quit is just as far down but 300 units to the
        // right, so Down must choose Garage and Right then reaches Quit.
        stage.Host.Tap(Key.DownArrow);
        Assert.Equal("Garage", stage.Events.currentSelectedGameObject?.name);
        stage.Host.Tap(Key.RightArrow);
        Assert.Equal("Quit", stage.Events.currentSelectedGameObject?.name);
        stage.Host.Tap(Key.Enter);
        Assert.Equal(new[] { "Quit" }, log);
    }

    [Fact]
    public void Navigation_skips_controls_under_a_dialog_and_canvases_that_opt_out()
    {
        stage.ButtonAt("Menu", 100, 100, 200, 60, log);
        var dialog = UiFactory.CreateCanvas("Dialog", sortingOrder: 5);
        // The shade fills the whole 1280×720 screen on a higher canvas, which covers Menu and so
        // takes it out of navigation.
        stage.Box("Shade", 0, 0, 1280, 720, dialog.transform);
        stage.ButtonAt("Ok", 500, 400, 200, 60, log, dialog.transform);
        var hud = UiFactory.CreateCanvas("Hud", sortingOrder: 9);
        // Order 9 puts this canvas above the shade, so Pause is not covered; the opt-out alone
        // keeps it from being selected.
        hud.allowsNavigation = false;
        stage.ButtonAt("Pause", 1200, 10, 60, 60, log, hud.transform);

        stage.Host.Tap(Key.Tab);
        Assert.Equal("Ok", stage.Events.currentSelectedGameObject?.name);
        // Ok is the one candidate left, so moving on from it comes back to it.
        stage.Host.Tap(Key.Tab);
        Assert.Equal("Ok", stage.Events.currentSelectedGameObject?.name);
    }

    [Fact]
    public void A_gamepad_slides_a_selected_slider_and_submits_buttons()
    {
        var slider = UiFactory.CreateSlider("Volume", stage.Canvas.transform, 0f, 10f, 5f, Color.Gray, Color.White, Color.White);
        slider.wholeNumbers = true;
        slider.rectTransform.Place(default, default, default, new(100, 100), new(300, 30));
        stage.ButtonAt("Back", 100, 200, 200, 60, log);
        stage.Host.Input.GamepadConnected = true;
        Press(GamepadButton.DpadDown); // starts navigation on the first control
        Assert.Equal("Volume", stage.Events.currentSelectedGameObject?.name);
        Press(GamepadButton.DpadRight);
        Press(GamepadButton.DpadRight);
        // With whole numbers each press moves the value by one: 5, 6, 7. Left and right adjust the
        // selected slider, while down leaves it for the button below.
        Assert.Equal(7f, slider.value);
        Press(GamepadButton.DpadDown);
        Press(GamepadButton.South);
        Assert.Equal(new[] { "Back" }, log);
    }

    /// <summary>
    /// Runs one frame with the button down and one with it up. The release frame makes the next
    /// call with the same button a new press, which the two DpadRight presses in a row depend on.
    /// </summary>
    private void Press(GamepadButton b)
    {
        stage.Host.Input.GamepadButtons[(int)b] = true;
        stage.Host.Step();
        stage.Host.Input.GamepadButtons[(int)b] = false;
        stage.Host.Step();
    }
}
