/*
 * Opens the settings from the pause dialog of a running level, changes a value and leaves with
 * Escape. The rig's clicks and the host's key states go through real frames, so the order matters:
 * the objective dialog is dismissed before the pause button is used.
 */
using CityDrive.Content.Settings;
using CityDrive.Content.Tests.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Settings;

public sealed class PauseSettingsTests
{
    [Fact]
    public void Settings_open_over_the_pause_dialog_and_the_back_key_returns_to_it()
    {
        using var rig = new GameplayRig(career: 3, level: 0).Load();
        rig.Click(rig.World.objectiveOk!);
        rig.Click(rig.World.pauseButton!);
        var pause = rig.World.pauseScreen!;
        rig.Click(pause.GetComponentsInChildren<Button>().Single(b => b.name == "Settings"));
        var panel = EngineObject.FindObjectOfType<SettingsPanel>()!;
        Assert.True(panel.gameObject.activeInHierarchy);

        rig.Click(panel.GetComponentsInChildren<Button>().Single(b => b.name == "Music volume Less"));
        // One click takes a tenth off the full volume of 1, giving 0.9.
        Assert.Equal(0.9f, GameSettings.Current.MusicVolume, 3);

        // Held for one frame and released for the next, so the game sees a single press. That
        // press may close only the settings: the pause dialog stays and no exit dialog opens.
        rig.Host.Input[Key.Escape] = true;
        rig.Host.Step();
        rig.Host.Input[Key.Escape] = false;
        rig.Host.Step();
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.True(pause.activeInHierarchy);
        Assert.Null(GameObject.Find("Exit Dialog"));
    }
}
