/*
 * Checks the driving HUD by loading the gameplay scene in a GameplayRig and reading what it shows
 * after simulated time has passed. Three tests work on the countdown, which is reached through the
 * shared Timer.Instance. They pick the first timed career level and click the objective's OK
 * button before expecting the clock to run. The minimap test compares cameras, layers and
 * positions after a single frame and starts no drive. Each test disposes its own rig.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>The HUD's readouts, its pause button and the minimap, on the real scene.</summary>
public sealed class HudTests
{
    [Fact]
    public void TheReadoutsShowCoinsSpeedAndTheCountdown()
    {
        var level = Array.FindIndex(CareerLevels.All, l => l.IsTimed);
        // The coin total is stored before Load, so the readout must have picked it up from the
        // saved settings.
        using var rig = new GameplayRig(career: 3, level: level, prefs: p => p.SetInt(GameConstants.TotalCoins, 4321)).Load();
        var c = rig.Controller;
        rig.Host.Step();

        Assert.Equal("4321", c.coinsText!.text);
        Assert.Equal("0.0", c.speedText!.text);
        var units = CareerLevels.All[level].Time;
        // The countdown is shown as hours and minutes of its own units, 3600 to the hour: 15000
        // units would read 04:10.
        var shown = $"{(int)units / 3600:D2}:{(int)units / 60 % 60:D2}";
        Assert.Equal(shown, Timer.Instance!.TimerText!.text);

        rig.Click(rig.World.objectiveOk!);
        rig.Driving.SetScriptedInput(0f, 1f, 0f, false);
        rig.Host.StepSeconds(3f);
        Assert.True(float.Parse(c.speedText.text, System.Globalization.CultureInfo.InvariantCulture) > 20f);
        Assert.True(Timer.Instance.isRunning);
        Assert.NotEqual(shown, Timer.Instance.TimerText.text);
    }

    [Fact]
    public void TheHurryWarningShowsUnderTheCountdownInTheLastSeconds()
    {
        var level = Array.FindIndex(CareerLevels.All, l => l.IsTimed);
        using var rig = new GameplayRig(career: 3, level: level).Load();
        rig.Click(rig.World.objectiveOk!);
        rig.Host.StepSeconds(6f);
        var hurry = Timer.Instance!.HurryText!;
        Assert.False(hurry.activeInHierarchy);

        // Jumping the clock close to its end saves simulating the whole countdown; the warning was
        // still hidden just before.
        Timer.Instance.CurrentTime = 720f;
        rig.Host.StepSeconds(1f);
        Assert.True(hurry.activeInHierarchy);
        Assert.Same(rig.Controller.TimeSlot, hurry.transform.parent!.gameObject);
    }

    [Fact]
    public void ThePauseButtonHoldsTheCountdownUntilResume()
    {
        var level = Array.FindIndex(CareerLevels.All, l => l.IsTimed);
        using var rig = new GameplayRig(career: 3, level: level).Load();
        rig.Click(rig.World.objectiveOk!);
        rig.Host.StepSeconds(1f);

        rig.Click(rig.World.pauseButton!);
        Assert.True(rig.World.pauseScreen!.activeSelf);
        var held = Timer.Instance!.CurrentTime;
        rig.Host.StepSeconds(2f);
        // The comparison is exact, so a single tick during the two paused seconds would fail it.
        Assert.Equal(held, Timer.Instance.CurrentTime);

        rig.Click(rig.World.pauseScreen.GetComponentsInChildren<Button>().Single(b => b.name == "Resume"));
        rig.Host.StepSeconds(1f);
        Assert.False(rig.World.pauseScreen.activeSelf);
        // One second after resuming, more than 40 units are gone: the clock runs much faster than
        // real seconds.
        Assert.True(Timer.Instance.CurrentTime < held - 40f);
    }

    [Fact]
    public void TheMinimapDrawsOnlyTheMapLayerIntoTheHudAndPinsTheNextCheckpoint()
    {
        using var rig = new GameplayRig(career: 3, level: 0).Load();
        rig.Host.Step();
        var map = rig.World.minimap!;
        var cam = map.GetComponent<Camera>()!;
        var image = rig.World.GetComponentsInChildren<RawImage>(); // none on the controller: the HUD holds it
        Assert.Empty(image);
        var shown = EngineObject.FindObjectOfType<RawImage>()!;

        Assert.Same(cam.targetTexture, shown.renderTexture);
        Assert.True(cam.orthographic);
        Assert.Equal(1 << Minimap.Layer, cam.cullingMask);
        // The map layer's bit must be clear in the main camera's mask, or map-only objects would
        // appear in the driving view.
        Assert.Equal(0, Camera.main!.cullingMask & (1 << Minimap.Layer));
        var car = rig.Car.transform.position;
        Assert.Equal(car.X, map.centre.X, 0.1f);
        Assert.Equal(car.Z, map.centre.Z, 0.1f);

        var pin = EngineObject.FindObjectOfType<MinimapPin>()!;
        var target = GameObject.FindWithTag(GameTags.CarArrowTarget)!.transform.position;
        // Height is left out, because the pin only has to stand over the target as seen from
        // above.
        Assert.True(Vector2.Distance(new Vector2(pin.transform.position.X, pin.transform.position.Z), new Vector2(target.X, target.Z)) < 0.5f);
        Assert.Equal(Minimap.Layer, pin.gameObject.layer);
    }
}
