/*
 * Drives the gameplay scene to its possible endings and checks what each one stores and shows.
 * Every test builds a GameplayFixture, calls Play to load a career and level, then moves the car,
 * presses buttons or taps keys, and reads back the preferences and panels. The object returned by
 * Play belongs to one visit; after a button reloads the scene, the new visit must be read through
 * the fixture's Scene. Prefs and Time are reached as static state, so values such as the time
 * scale carry over from one step of a test to the next.
 */
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

public sealed class OutcomeTests
{
    /// <summary>
    /// With n = 5 the valid indexes are 0 to 4, so the level after the chosen one exists in every
    /// case that presses Next.
    /// </summary>
    private static FixtureOptions Finishes(int n) => new() { Levels = Enumerable.Range(0, n).Select(_ => new FixtureLevel(Finish: true)).ToArray() };

    /// <summary>
    /// The expected count is the larger of the stored count (1 when absent) and level + 2.
    /// Finishing index 2 opens index 3, which makes four levels: 3 stored becomes 4, while 5 stored
    /// stays 5. Stored values of 0 and -4 are no obstacle, since finishing index 0 still gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4)]
    [InlineData(1, 2, 5, 5)]
    [InlineData(3, 0, null, 2)]
    [InlineData(2, 0, null, 2)]
    [InlineData(2, 3, 4, 5)]
    [InlineData(1, 0, -4, 2)]
    [InlineData(2, 0, 0, 2)]
    public void Crossing_the_finish_pays_500_once_and_unlocks_the_next_level_of_that_career(int career, int level, int? unlockedBefore, int unlockedAfter)
    {
        // Careers 1 and 3 share one unlock counter and career 2 has its own, so each case also
        // checks that the other counter is untouched.
        var unlockedKey = career == 2 ? GameConstants.ParkingUnlockedLevels : GameConstants.UnlockedLevels;
        var otherKey = career == 2 ? GameConstants.UnlockedLevels : GameConstants.ParkingUnlockedLevels;
        using var f = new GameplayFixture(Finishes(5), () =>
        {
            Prefs.SetInt(GameConstants.TotalCoins, 100);
            if (unlockedBefore.HasValue)
                Prefs.SetInt(unlockedKey, unlockedBefore.Value);
        });
        var s = f.Play(career, level);
        f.ConfirmObjective();

        // Three body colliders cross the line, and it ends the level on each of them.
        f.MoveCar(GameplaySceneBuilder.FinishAt);
        Assert.Equal(3, s.Finishes[level]!.GetComponent<FinishLine>()!.entries);
        // The 100 seeded coins plus one payment of 500. Paying on each of the three entries would
        // give 1600.
        Assert.Equal(600, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(unlockedAfter, Prefs.GetInt(unlockedKey, 1));
        // The fallback of 1 makes an absent key and a stored 1 read alike; either way no further
        // level was opened.
        Assert.Equal(1, Prefs.GetInt(otherKey, 1));
        Assert.True(s.Complete.activeSelf);
        Assert.Equal(LevelOutcome.Completed, s.Buttons.levelOutcome);

        // Out and in again, and a late failure: the visit's outcome stands.
        f.ParkCar();
        f.MoveCar(GameplaySceneBuilder.FinishAt);
        s.Buttons.LevelFailed();
        s.Buttons.TimesUp();
        Assert.Equal(600, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(unlockedAfter, Prefs.GetInt(unlockedKey, 1));
        Assert.False(s.Fail.activeSelf);
        Assert.False(s.TimeUp.activeSelf);
    }

    [Theory]
    [InlineData(3, 2, GameConstants.Gameplay)]
    [InlineData(1, 0, GameConstants.Gameplay)]
    [InlineData(2, 1, GameConstants.GameplayParking)]
    public void Next_advances_the_selected_level_of_the_career_and_restart_changes_nothing(int career, int level, string scene)
    {
        using var f = new GameplayFixture(Finishes(5));
        var s = f.Play(career, level);
        var selectedKey = career == 2 ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel;
        var otherKey = career == 2 ? GameConstants.SelectedLevel : GameConstants.SelectedParkingLevel;
        // Read after Play, so whatever is stored on the way into the level does not count as a
        // change made by the buttons.
        var otherBefore = Prefs.GetInt(otherKey);

        f.PressAndWait(s.RestartButton, scene);
        Assert.Equal(level, Prefs.GetInt(selectedKey));
        // The restart loaded the scene again, so the record is compared through f.Scene; s still
        // holds the objects of the visit before.
        Assert.Same(f.Scene.Controller.levelsInfo[level], f.Scene.Controller.selectedLevelInfo);

        f.PressAndWait(f.Scene.NextButton, scene);
        Assert.Equal(level + 1, Prefs.GetInt(selectedKey));
        Assert.Equal(otherBefore, Prefs.GetInt(otherKey));
        Assert.Same(f.Scene.Controller.levelsInfo[level + 1], f.Scene.Controller.selectedLevelInfo);
    }

    [Fact]
    public void Home_goes_to_the_menu_at_normal_speed()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1);
        // Slowed on purpose: at the usual speed of 1 the last assertion would hold even if Home
        // did nothing to the time scale.
        Time.timeScale = 0.2f;
        f.PressAndWait(s.HomeButton, GameConstants.MainMenu);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_rate_us_dialog_comes_every_second_visit_until_the_player_agrees()
    {
        using var f = new GameplayFixture();
        var seen = new List<(int Stored, bool Shown)>();
        // Records the stored count and the dialog state once the scene is up. The list grows
        // through the whole test, which is why later checks skip the first 4 and then the first 6
        // entries.
        void Visit()
        {
            f.Play(career: 1);
            seen.Add((Prefs.GetInt(GameConstants.RateUsCount), f.Scene.RateUs.activeSelf));
        }

        Visit();
        Visit();
        Visit();
        Visit();
        // The first visit stores 1 and stays quiet; the second shows the dialog and puts the count
        // back to 0, so the pattern repeats every two visits.
        Assert.Equal(new[] { (1, false), (0, true), (1, false), (0, true) }, seen);

        // "No" restarts the cycle.
        f.Scene.RateNo.onClick.Invoke();
        Assert.False(f.Scene.RateUs.activeSelf);
        Visit();
        Visit();
        Assert.Equal(new[] { (1, false), (0, true) }, seen.Skip(4));

        // "Yes" opens the store page and the dialog never comes again.
        f.Scene.RateYes.onClick.Invoke();
        Assert.Equal(GameplayButtonsHandler.RatedCount, Prefs.GetInt(GameConstants.RateUsCount));
        Assert.Equal(1, f.Host.Runtime.GetSystem<ExternalLink>().requested);
        Assert.True(f.Host.Runtime.GetSystem<ExternalLink>().TryTake(out var page));
        Assert.StartsWith("https://", page!.AbsoluteUri);
        for (var i = 0; i < 4; i++)
            Visit();
        // The count goes on rising by one a visit from the value stored by "Yes", but it is no
        // longer put back to 0 and no visit shows the dialog.
        Assert.Equal(new[] { (11, false), (12, false), (13, false), (14, false) }, seen.Skip(6));
    }

    [Fact]
    public void The_back_key_opens_and_closes_the_exit_dialog_and_yes_leaves_for_its_scene()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1);
        f.Host.Tap(Key.Escape);
        Assert.True(s.ExitDialog.activeSelf);
        // Changed while the dialog is open, so the check below proves that closing it sets the
        // speed to 1. The same is done for the "No" button, the other way to close it.
        Time.timeScale = 0.5f;
        f.Host.Tap(Key.Escape);
        Assert.False(s.ExitDialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        f.Host.Tap(Key.Escape);
        Time.timeScale = 0.5f;
        s.ExitNo.onClick.Invoke();
        Assert.False(s.ExitDialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        f.Host.Tap(Key.Escape);
        f.PressAndWait(s.ExitYes, GameConstants.MainMenu);
    }

    [Fact]
    public void Pause_holds_the_countdown_and_resume_continues_it_from_where_it_stood()
    {
        // The timer does not count in seconds: the range at the end of this test takes 49 to 64
        // units for one stepped second. At that rate 9000 units far outlast the few seconds played
        // here.
        using var f = new GameplayFixture(new FixtureOptions { Levels = [new(Timed: true, Time: 9000f)] });
        var s = f.Play(career: 1);
        f.ConfirmObjective();
        f.Host.StepSeconds(1f);
        s.PauseButton.onClick.Invoke();
        Assert.True(s.Pause.activeSelf);
        var held = s.Timer.CurrentTime;
        f.Host.StepSeconds(3f);
        Assert.Equal(held, s.Timer.CurrentTime);
        // The time scale is still 1, so the countdown is held by the timer itself and not by
        // stopping the clock.
        Assert.Equal(1f, Time.timeScale);
        s.ResumeButton.onClick.Invoke();
        Assert.True(f.Sound.buttonClick!.isPlaying);
        Assert.False(s.Pause.activeSelf);
        f.Host.StepSeconds(1f);
        // Measured from the held value, so only the second after resuming counts. Had the three
        // paused seconds run as well, the drop would be about four times as large.
        Assert.InRange(held - s.Timer.CurrentTime, 49f, 64f);
    }
}
