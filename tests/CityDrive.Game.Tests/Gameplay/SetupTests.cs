/*
 * Checks the state in which the gameplay scene stands once it has loaded. Play takes the career,
 * level and mode, and the controller then sets up either free roaming (career 0) or one career
 * level, destroying the branch that was not chosen. The tests compare the surviving objects,
 * panels, lanes, car pose and driving preset with the fixture's options. A level index outside the
 * records is covered at both ends: too high ends the career, negative falls back to the first
 * level.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game.Tests.Gameplay;

public sealed class SetupTests
{
    /// <summary>
    /// Only 0 gives 13; 1 and 7 both give 20, so a value outside the usual pair is treated like 1.
    /// </summary>
    [Theory]
    [InlineData(0, 13f)]
    [InlineData(1, 20f)]
    [InlineData(7, 20f)]
    public void The_stored_mode_sets_the_hour_of_day(int mode, float hour)
    {
        using var f = new GameplayFixture();
        // Career and free roaming are set up differently, so the hour is checked in both.
        Assert.Equal(hour, f.Play(career: 1, mode: mode).Sky.hour);
        Assert.Equal(hour, f.Play(career: 0, mode: mode).Sky.hour);
    }

    /// <summary>
    /// The lanes depend on the career alone: both run in 1, neither in 3, and only the first in 2.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(3, false, false)]
    [InlineData(2, true, false)]
    public void A_career_keeps_only_the_chosen_level_and_switches_the_lanes(int career, bool lane0, bool lane1)
    {
        using var f = new GameplayFixture(new FixtureOptions { Levels = FixtureOptions.TenLevels() });
        var s = f.Play(career, level: 4);

        Assert.Equal(career == 2 ? GameConstants.GameplayParking : GameConstants.Gameplay, SceneManager.activeSceneName);
        // The other nine levels must be destroyed and not just switched off, and the chosen one
        // needs all its parents active too.
        for (var i = 0; i < s.LevelObjects.Length; i++)
            Assert.True(i == 4 ? s.LevelObjects[i].activeInHierarchy : s.LevelObjects[i].isDestroyed, $"level object {i}");
        Assert.True(s.FreeMode.isDestroyed);
        Assert.True(s.CareerMode.activeSelf);
        Assert.Same(s.Controller.levelsInfo[4], s.Controller.selectedLevelInfo);
        Assert.Equal(lane0, s.TrafficLanes[0].activeSelf);
        Assert.Equal(lane1, s.TrafficLanes[1].activeSelf);

        // Career 2 has its own list of start poses; in both lists the index is the level.
        var pose = career == 2 ? s.ParkingPositions[4] : s.PlayerPositions[4];
        Assert.True(s.Car.activeInHierarchy);
        Assert.True(Vector3.Distance(pose.position, s.Car.transform.position) < 0.05f);
        Assert.True(Quaternion.Dot(pose.rotation, s.Car.transform.rotation) > 0.999f);
        Assert.Equal(GamePlayController.CareerPreset, DrivingSettings.behaviorPreset);
        Assert.False(s.Controller.isFreeMode);
    }

    /// <summary>
    /// The rows follow the fixture's default levels 0 to 3, which cover each pairing of timed and
    /// checkpoints. A null counter skips the text check, because the slot is hidden there.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, "0 / 3")]
    [InlineData(1, true, true, "0 / 2")]
    [InlineData(2, true, false, null)]
    [InlineData(3, false, false, null)]
    public void Panels_follow_the_level_record_and_the_objective_holds_the_countdown(int level, bool timed, bool checkpoints, string? counter)
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1, level: level);
        var record = s.Controller.levelsInfo[level];

        Assert.Equal(timed, s.TimeSlot.activeSelf);
        Assert.Equal(checkpoints, s.CheckpointSlot.activeSelf);
        if (counter != null)
            Assert.Equal(counter, s.CheckpointsText.text);
        Assert.True(s.Objective.activeSelf);
        Assert.Equal(record.levelObjective, s.ObjectiveText.text);
        // The time is already loaded but does not run while the objective is open. Confirming it
        // starts the timer of a timed level only; an untimed one stays at 0 and stopped.
        Assert.False(s.Timer.isRunning);
        Assert.Equal(timed ? record.levelTime : 0f, s.Timer.CurrentTime);

        f.ConfirmObjective();
        Assert.False(s.Objective.activeSelf);
        Assert.Equal(timed, s.Timer.isRunning);
    }

    [Fact]
    public void Free_roaming_sets_up_the_city_and_switches_the_traffic_off_a_second_later()
    {
        using var f = new GameplayFixture(new FixtureOptions { TrafficModeObjects = 3 });
        // Capture starts before Play because the lines checked below are written while the scene
        // sets itself up.
        using var log = Log.Capture();
        var s = f.Play(career: 0);

        // One line for each of the three traffic mode objects asked for above, each at error
        // level.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "Traffic is disabling"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message == "Selected Career Mode is0");
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info && l.Message.StartsWith("Selected Career Mode", StringComparison.Ordinal));
        Assert.All(s.TrafficModeObjects, o => Assert.False(o.activeSelf));
        Assert.True(s.TrafficLanes[0].activeSelf);
        Assert.True(s.Controller.isFreeMode);
        Assert.True(s.FreeMode.activeInHierarchy);
        Assert.True(s.CareerMode.isDestroyed);
        Assert.False(s.TimeSlot.activeSelf);
        Assert.False(s.CheckpointSlot.activeSelf);
        Assert.False(s.Objective.activeSelf);
        Assert.Null(s.Controller.selectedLevelInfo);
        // In free roaming the arrow is found but switched off, so both halves are checked.
        Assert.NotNull(s.Controller.arrow);
        Assert.False(s.Controller.arrow!.activeSelf);
        Assert.True(Vector3.Distance(GameplaySceneBuilder.FreeStart, s.Car.transform.position) < 0.05f);
        Assert.Equal(GamePlayController.FreeRoamingPreset, DrivingSettings.behaviorPreset);
        // The suffix marks an instantiated copy: the drift area is spawned during setup.
        Assert.NotNull(GameObject.Find("DriftEnv(Clone)"));

        // The first lane was still active above, so this shows that the switch-off is delayed by
        // up to 1.05 seconds and then covers every lane.
        f.Host.StepSeconds(1.05f);
        Assert.All(s.TrafficLanes, l => Assert.False(l.activeSelf));
    }

    [Fact]
    public void The_heads_up_texts_show_coins_and_speed()
    {
        // The coins are seeded through the fixture so that they are stored before the scene first
        // reads them.
        using var f = new GameplayFixture(seedStore: () => Prefs.SetInt(GameConstants.TotalCoins, 1234));
        var s = f.Play(career: 0);
        Assert.Equal("1234", s.CoinsText.text);
        Assert.Equal("0.0", s.SpeedText.text);

        // Set directly on the body, with one step for the text to follow: 10 times 3.6 is 36.0.
        s.Car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 10f);
        f.Host.Step();
        Assert.Equal("36.0", s.SpeedText.text);
    }

    [Fact]
    public void A_stored_level_with_no_record_is_the_end_of_the_career_and_offers_home()
    {
        using var f = new GameplayFixture();
        // The length is one past the last index, the same value that Next stores after the last
        // level.
        var s = f.Play(career: 1, level: f.Options.Levels.Length);

        Assert.True(s.Controller.isCareerComplete);
        Assert.True(s.Buttons.isCareerComplete);
        Assert.True(s.CareerComplete.activeSelf);
        Assert.False(s.Objective.activeSelf);
        Assert.False(s.TimeSlot.activeSelf);
        Assert.False(s.CheckpointSlot.activeSelf);
        Assert.All(s.LevelObjects, l => Assert.True(l.isDestroyed));
        Assert.NotNull(s.Controller.selectedCar);
        // Lets the scene run for a while with no level to play before the button is used, so a
        // failure in the frame updates would show here.
        f.Host.StepSeconds(1f);

        f.PressAndWait(s.CareerHomeButton, GameConstants.MainMenu);
    }

    [Fact]
    public void Next_on_the_last_level_reloads_into_the_career_complete_screen()
    {
        using var f = new GameplayFixture();
        var last = f.Options.Levels.Length - 1;
        var s = f.Play(career: 3, level: last);
        f.ConfirmObjective();
        // Completed through the handler, so the level needs no finish line and the car does not
        // have to move.
        s.Buttons.LevelCompleted();
        Assert.True(s.Complete.activeSelf);

        f.PressAndWait(s.NextButton, GameConstants.Gameplay);
        // Next does not stop at the last index. The value past the end is what makes the reloaded
        // scene show the career as complete.
        Assert.Equal(last + 1, Prefs.GetInt(GameConstants.SelectedLevel));
        Assert.True(f.Scene.CareerComplete.activeSelf);
        Assert.False(f.Scene.Objective.activeSelf);
    }

    [Fact]
    public void A_negative_stored_level_plays_the_first_level()
    {
        using var f = new GameplayFixture();
        using var log = Log.Capture();
        // The index is brought up to 0 before a record is looked up, and the warning is the only
        // sign of it.
        var s = f.Play(career: 1, level: -3);
        Assert.Same(s.Controller.levelsInfo[0], s.Controller.selectedLevelInfo);
        Assert.True(log.Contains(LogLevel.Warning, "playing level 0"));
    }
}
