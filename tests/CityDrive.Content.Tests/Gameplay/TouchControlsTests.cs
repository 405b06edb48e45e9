/*
 * Tests how stored choice, pointer, keys and gamepad together decide what the on-screen controls
 * show and do. Drive loads a started level with a given stored choice, and Controls finds the live
 * component in that scene. The tests then feed raw input through the host, step frames, and read
 * back visibility, throttle and lit colours. The stored values are 0 for automatic, 1 for always
 * shown and 2 for hidden.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>The on-screen driving controls on the real drive: when they show, the toggle key, and their lit look.</summary>
public sealed class TouchControlsTests
{
    /// <summary>
    /// Passing null leaves the key unwritten, which tests the default rather than a stored 0. The
    /// objective is confirmed and half a second passes before the rig is handed over; the caller
    /// must dispose it.
    /// </summary>
    private static GameplayRig Drive(int? stored)
    {
        var rig = new GameplayRig(career: 3, level: 0, prefs: p =>
        {
            if (stored is int v)
                p.SetInt(SettingKeys.TouchControls, v);
        }).Load();
        rig.Click(rig.World.objectiveOk!);
        rig.Host.StepSeconds(0.5f);
        return rig;
    }

    private static MobileControls Controls() => EngineObject.FindObjectOfType<MobileControls>()!;

    private static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().center;

    /// <summary>
    /// A missing key acts like 0. The value 7 is no valid choice: it logs a warning and then
    /// behaves as automatic, so its row expects the same as 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    [InlineData(7, false, true)]
    public void The_stored_choice_decides_when_the_controls_show_and_whether_the_pointer_drives(int? stored, bool shownAtStart, bool pointerDrives)
    {
        using var cap = Log.Capture();
        using var rig = Drive(stored);
        var c = Controls();
        Assert.Equal(shownAtStart, c.isShown);
        Assert.Equal(shownAtStart ? 1f : 0f, c.shownAlpha);
        Assert.Equal(stored == 7, cap.Contains(LogLevel.Warning, "\"TouchControls\" holds 7"));

        // A press where the gas pedal sits: in automatic mode it drives at once and brings the controls back.
        rig.Host.Input.PointerPosition = Centre(c.gasPedal!);
        // The pointer rests on the pedal for a frame before the button goes down, so the press
        // begins there.
        rig.Host.Step();
        rig.Host.Input.PointerButtons[0] = true;
        rig.Host.StepSeconds(1f);
        Assert.Equal(pointerDrives ? 1f : 0f, c.throttle);
        Assert.Equal(pointerDrives, c.isShown);
        Assert.Equal(pointerDrives ? 1f : 0f, c.shownAlpha);
        rig.Host.Input.PointerButtons[0] = false;
        rig.Host.Step();

        // Then the keys take over: automatic fades the controls out, always-shown keeps them.
        rig.Host.Input[Key.W] = true;
        rig.Host.StepSeconds(0.5f);
        rig.Host.Input[Key.W] = false;
        Assert.Equal(stored == 1, c.isShown);
        Assert.Equal(stored == 1 ? 1f : 0f, c.shownAlpha);
        Assert.True(rig.Driving.speed > 1f, "the keys drove the car");
        // In automatic mode the faded pedal stays active at zero alpha, which is how a later press
        // can still land on it. Choice 2 switches the object off altogether.
        Assert.Equal(stored != 2, c.gasPedal!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_toggle_key_steps_through_the_choices_saves_each_and_names_it()
    {
        using var rig = Drive(null);
        var c = Controls();
        var notice = GameObject.Find("Controls Notice");
        Assert.Null(notice);
        // Starting from the unset key, which counts as automatic, the steps are 1, 2 and back to
        // 0. The last is not shown because nothing has touched the screen.
        var expected = new[] { (1, true, "ALWAYS SHOWN"), (2, false, "HIDDEN"), (0, false, "AUTOMATIC") };
        foreach (var (value, shown, words) in expected)
        {
            rig.Host.Tap(TouchControlsSetting.ToggleKey);
            // The fallback of -1 tells a choice that was never saved from a saved 0.
            Assert.Equal(value, rig.Host.Prefs.GetInt(SettingKeys.TouchControls, -1));
            Assert.Equal(shown, c.isShown);
            notice = GameObject.Find("Controls Notice")!;
            Assert.EndsWith(words, notice.GetComponentInChildren<Text>()!.text, StringComparison.Ordinal);
        }
        rig.Host.StepSeconds(TouchControlsSetting.NoticeSeconds + 0.2f);
        Assert.Null(GameObject.Find("Controls Notice"));

        // A settings screen writing the key is followed at once.
        rig.Host.Prefs.SetInt(SettingKeys.TouchControls, 1);
        rig.Host.Step();
        Assert.True(c.isShown);
    }

    [Fact]
    public void The_pedals_and_arrows_light_while_the_keys_or_a_gamepad_drive()
    {
        using var rig = Drive(1);
        var c = Controls();
        var input = rig.Host.Input;
        // Each entry pairs an input with the one control it must light. Presses are stored as
        // actions so that they happen one at a time inside the loop.
        var cases = new (Action Press, HoldButton Lit)[]
        {
            (() => input[Key.W] = true, c.gasPedal!),
            (() => input[Key.DownArrow] = true, c.brakePedal!),
            (() => input[Key.A] = true, c.leftButton!),
            (() => input[Key.RightArrow] = true, c.rightButton!),
            (() => input[Key.Space] = true, c.handbrakeButton!),
            (() => { input.GamepadConnected = true; input.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1f; }, c.gasPedal!),
            (() => { input.GamepadConnected = true; input.GamepadButtons[(int)GamepadButton.DpadLeft] = true; }, c.leftButton!),
        };
        var all = new[] { c.gasPedal!, c.brakePedal!, c.leftButton!, c.rightButton!, c.handbrakeButton! };
        // Resting colours are taken before any input, since the lit look is judged as a difference
        // from them.
        var rest = all.ToDictionary(b => b, b => b.targetGraphic!.color);
        foreach (var (press, lit) in cases)
        {
            press();
            rig.Host.Step();
            foreach (var b in all)
            {
                // Checking all five controls in each case also catches a neighbour that lights by
                // mistake; the flag and the drawn colour must agree.
                Assert.True(c.IsLit(b) == (b == lit), $"{b.name} lit {c.IsLit(b)} while {lit.name} is driven");
                Assert.Equal(b == lit, b.targetGraphic!.color != rest[b]);
            }
            // Keys, buttons and the gamepad connection are all cleared, so that no case inherits
            // input from the one before.
            input.ReleaseAll();
            input.GamepadConnected = false;
            rig.Host.Step();
            Assert.DoesNotContain(all, c.IsLit);
        }
        Assert.All(all, b => Assert.Equal(rest[b], b.targetGraphic!.color));
    }
}
