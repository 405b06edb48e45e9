/*
 * Presses the control button through its whole cycle and compares the shared driving settings, the
 * icon and the two auto race buttons after each press. The first test builds a bare control
 * object, so that each optional part can be left out. The second uses the real gameplay scene,
 * where auto race has to move the car and the second brake has to stop it. The chosen scheme lives
 * in static settings that outlast a scene, which is why both tests check that a fresh start resets
 * it.
 */
using CityDrive.Content.Tests.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Cockpit;

/// <summary>The control button's cycle of on-screen schemes, with and without auto race and its buttons, and in the drive.</summary>
public sealed class ControlSchemeTests
{
    private static readonly Sprite Steering = Sprite.RoundedRect(4, "steering");
    private static readonly Sprite MobileTilt = Sprite.RoundedRect(4, "mobileTilt");
    private static readonly Sprite Simple = Sprite.RoundedRect(4, "simpleuttons");

    /// <summary>
    /// The rows cover the feature switched off, then switched on with both buttons, with either one
    /// missing, and with neither. A missing button must not break the cycle.
    /// </summary>
    public static TheoryData<bool, bool, bool> Scenes() => new()
    {
        // auto race integrated, race button, second brake button
        { false, true, true },
        { true, true, true },
        { true, false, true },
        { true, true, false },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_press_steps_the_scheme_icon_and_auto_race_as_the_scene_has_them(bool autoRace, bool withRace, bool withBrake)
    {
        using var host = new HeadlessHost();
        var race = withRace ? new GameObject("Race") : null;
        var brake = withBrake ? new GameObject("Second Brake") : null;
        // The scene's own flags stay until the cycle first reaches them.
        brake?.SetActive(true);
        var go = new GameObject("Controls");
        var image = go.AddComponent<Image>();
        var c = go.AddComponent<CarControls>();
        c.controlImage = image;
        c.steering = Steering;
        c.mobileTilt = MobileTilt;
        c.simpleuttons = Simple;
        c.autoRaceFeatureIntegrated = autoRace;
        c.raceButton = race;
        c.secondBreakButton = brake;
        // A value that start-up has to replace. Without it, the touch buttons check below could
        // pass on a setting that was already there.
        DrivingSettings.mobileControlMode = MobileControlMode.Joystick;
        host.Step();
        Assert.Same(c, CarControls.Instance);
        Assert.Equal(MobileControlMode.TouchButtons, DrivingSettings.mobileControlMode);
        Assert.Same(Steering, image.sprite);
        Assert.True(brake?.activeSelf ?? true, "starting touched the second brake");

        // Each entry holds the step, the mode, the icon and whether auto race is on. With the
        // feature there are four steps, and steps 2 and 3 share tilt and its icon, differing in
        // auto race alone. Without it there are three. The repeated first step at the end proves
        // the wrap to 0.
        var expected = autoRace
            ? new[] { (1, MobileControlMode.SteeringWheel, MobileTilt, false), (2, MobileControlMode.Tilt, Simple, false), (3, MobileControlMode.Tilt, Simple, true), (0, MobileControlMode.TouchButtons, Steering, false), (1, MobileControlMode.SteeringWheel, MobileTilt, false) }
            : new[] { (1, MobileControlMode.SteeringWheel, MobileTilt, false), (2, MobileControlMode.Tilt, Simple, false), (0, MobileControlMode.TouchButtons, Steering, false), (1, MobileControlMode.SteeringWheel, MobileTilt, false) };
        foreach (var (step, mode, icon, auto) in expected)
        {
            c.ChangeControls();
            Assert.Equal(step, c.currentControl);
            Assert.Equal(mode, DrivingSettings.mobileControlMode);
            Assert.Same(icon, image.sprite);
            if (!autoRace)
            {
                // Without the feature the cycle never touches the buttons.
                Assert.False(c.isAutoRace);
                Assert.True(race?.activeSelf ?? true);
                Assert.True(brake?.activeSelf ?? true);
                continue;
            }
            Assert.Equal(auto, c.isAutoRace);
            // At steps 0 and 3 the buttons trade places: auto race hides the race button and shows
            // the second brake. When a button is missing, the fallback equals the expected value,
            // so the check passes by itself.
            if (step is 0 or 3)
            {
                Assert.Equal(!auto, race?.activeSelf ?? !auto);
                Assert.Equal(auto, brake?.activeSelf ?? auto);
            }
        }
    }

    [Fact]
    public void In_the_drive_auto_race_accelerates_by_itself_its_brake_stops_the_car_and_a_reload_starts_on_buttons()
    {
        using var rig = new GameplayRig(career: 0).Load();
        rig.Host.StepSeconds(0.5f);
        var c = CarControls.Instance!;
        var button = c.GetComponent<Button>()!;
        Assert.Equal(0, c.currentControl);
        // Three real clicks go from step 0 to step 3, the auto race step.
        for (var i = 0; i < 3; i++)
            rig.Click(button);
        Assert.Equal(3, c.currentControl);
        Assert.True(c.isAutoRace);
        Assert.False(c.raceButton!.activeSelf);
        Assert.True(c.secondBreakButton!.activeSelf);

        rig.Host.StepSeconds(4f);
        // No throttle is given anywhere in this test, so the speed has to come from auto race.
        Assert.True(rig.Driving.speed > 25f, $"auto race got the car to {rig.Driving.speed:0.0} km/h in 4 s");

        var brake = c.secondBreakButton.GetComponent<HoldButton>()!;
        var rect = brake.rectTransform.GetScreenRect();
        // The pointer goes to the middle of the button: a left edge of 100 and a width of 50 give
        // x = 125. It stays pressed while the car slows, since this button works by being held.
        rig.Host.Input.PointerPosition = new System.Numerics.Vector2(rect.x + (rect.width * 0.5f), rect.y + (rect.height * 0.5f));
        rig.Host.Input.PointerButtons[0] = true;
        Assert.True(rig.Host.StepUntil(() => rig.Driving.speed < 1f, 8f), $"the second brake left the car at {rig.Driving.speed:0.0} km/h");
        rig.Host.Input.PointerButtons[0] = false;

        // From step 3 the next click wraps to step 0, which turns auto race off.
        rig.Click(button);
        Assert.False(c.isAutoRace);
        Assert.Equal(MobileControlMode.TouchButtons, DrivingSettings.mobileControlMode);

        // Moves on to step 2, so that the settings hold tilt when the scene is loaded again and
        // the reset has something to undo.
        c.ChangeControls();
        c.ChangeControls();
        rig.Host.LoadScene(CityDrive.Content.Gameplay.GameplayScene.Name);
        rig.Host.Step();
        // A new instance proves that the step below comes from the reloaded scene and not from the
        // old object.
        Assert.NotSame(c, CarControls.Instance);
        Assert.Equal(0, CarControls.Instance!.currentControl);
        Assert.Equal(MobileControlMode.TouchButtons, DrivingSettings.mobileControlMode);
    }
}
