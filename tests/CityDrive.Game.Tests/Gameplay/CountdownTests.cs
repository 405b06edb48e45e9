/*
 * Checks the level countdown: its speed, display, hurry warning, pause and resume, and what
 * happens when it runs out. The timer's value falls by 60 units a second in ticks of 7, so 7200
 * units last about 120 s. The display treats the value as seconds and prints hours and minutes,
 * which makes 7200 read 02:00, the real minutes and seconds left. Most tests play a single level
 * from OneLevel and drive the timer directly, so no countdown of the level's own gets in the way.
 */
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

public sealed class CountdownTests
{
    /// <summary>
    /// An untimed level leaves the timer idle, free for a test to start or set by hand.
    /// </summary>
    private static FixtureOptions OneLevel(bool timed, float time = 0f) => new() { Levels = [new(Timed: timed, Time: time)] };

    [Fact]
    public void A_7200_level_shows_02_00_waits_for_the_objective_and_times_up_on_tick_1029()
    {
        using var f = new GameplayFixture(OneLevel(timed: true, time: 7200f));
        var s = f.Play(career: 1);
        Assert.Equal("02:00", s.TimerText.text);
        Assert.True(s.Objective.activeSelf);
        Assert.True(s.Timer.isPaused);
        f.Host.StepSeconds(5f);
        Assert.Equal(7200f, s.Timer.CurrentTime);

        f.ConfirmObjective();
        var started = Time.timeAsDouble;
        var beforeLast = float.NaN;
        // The condition is checked as the host steps, so it also keeps the last value seen before
        // the time-up screen. The limit of 125 s leaves some room over the expected 120.05 s.
        Assert.True(f.Host.StepUntil(() =>
        {
            if (!s.TimeUp.activeSelf)
                beforeLast = s.Timer.CurrentTime;
            return s.TimeUp.activeSelf;
        }, 125f));
        var elapsed = Time.timeAsDouble - started;

        Assert.Equal(4f, beforeLast);
        // The value isn't clamped at zero: 7200 - 1028 × 7 = 4, and tick 1029 takes it to -3. At
        // 7/60 s a tick that makes 120.05 s.
        Assert.Equal(-3f, s.Timer.CurrentTime);
        Assert.Equal(1029, (int)((7200f - s.Timer.CurrentTime) / s.Timer.Interval));
        Assert.InRange(elapsed, 1029 * 7.0 / 60.0 - 0.02, 1029 * 7.0 / 60.0 + 0.05);
        Assert.True(f.Sound.missionFailed!.isPlaying);
        Assert.Equal(LevelOutcome.TimeUp, s.Buttons.levelOutcome);

        // Run out: neither a resume nor more time brings it back.
        s.Buttons.ResumeButtonPressed();
        f.Host.StepSeconds(1f);
        Assert.False(s.Timer.isRunning);
        Assert.Equal(-3f, s.Timer.CurrentTime);
        Assert.Equal("00:00", s.TimerText.text);
    }

    /// <summary>
    /// Minutes are cut, not rounded: 699 is 11.65 minutes and shows 00:11. Hours wrap after a day,
    /// so 25 hours show 01:00. 59.9996 is first rounded up to 60 and so gives 00:01, and a value
    /// below zero shows 00:00.
    /// </summary>
    [Theory]
    [InlineData(7200f, "02:00")]
    [InlineData(15000f, "04:10")]
    [InlineData(12000f, "03:20")]
    [InlineData(25f * 3600f, "01:00")]
    [InlineData(699f, "00:11")]
    [InlineData(650.4f, "00:10")]
    [InlineData(59.9996f, "00:01")]
    [InlineData(-3f, "00:00")]
    public void The_display_reads_the_value_as_seconds_and_prints_hours_and_minutes(float value, string shown)
    {
        using var f = new GameplayFixture(OneLevel(timed: false));
        var s = f.Play(career: 1);
        s.Timer.CurrentTime = value;
        Assert.Equal(shown, s.Timer.GetTImeValueFormated());
    }

    [Fact]
    public void Hurry_shows_at_699_for_five_seconds_but_never_in_the_first_five_seconds_of_the_scene()
    {
        using var f = new GameplayFixture(OneLevel(timed: false));
        var s = f.Play(career: 1);
        Assert.False(s.Hurry.activeSelf);

        // Into the window right after the scene started: no warning.
        s.Timer.StartTimer(690f);
        f.Host.StepSeconds(2f);
        // 690 less about 120 for two seconds is already below 700, so only the quiet period at the
        // start of the scene holds the warning back.
        Assert.InRange(s.Timer.CurrentTime, 560f, 580f);
        Assert.False(s.Hurry.activeSelf);
        s.Timer.StopTimer();

        f.Host.StepSeconds(4f);
        s.Timer.StartTimer(1000f);
        Assert.True(f.Host.StepUntil(() => s.Hurry.activeSelf, 10f));
        // Ticks of 7 from 1000 skip 700: after 43 of them the value is 1000 - 301 = 699, the first
        // below the limit.
        Assert.Equal(699f, s.Timer.CurrentTime);
        var shownAt = Time.timeAsDouble;
        Assert.True(f.Host.StepUntil(() => !s.Hurry.activeSelf, 10f));
        Assert.InRange(Time.timeAsDouble - shownAt, 4.98, 5.05);
        // Five seconds take about 300 units off 699, leaving near 400, or some 6.6 s.
        Assert.InRange(s.Timer.CurrentTime / Timer.UnitsPerSecond, 6.4f, 6.8f);
        // While the countdown runs the warning doesn't return, though the value is still below
        // 700.
        f.Host.StepSeconds(2f);
        Assert.False(s.Hurry.activeSelf);
    }

    [Fact]
    public void Hurry_comes_back_while_paused_in_the_window_and_goes_at_once_above_700()
    {
        using var f = new GameplayFixture(OneLevel(timed: false));
        var s = f.Play(career: 1);
        // Past the first five seconds of the scene, in which the warning is held back.
        f.Host.StepSeconds(5.5f);
        s.Timer.StartTimer(690f);
        f.Host.Step();
        Assert.True(s.Hurry.activeSelf);
        s.Timer.PauseTimer();

        var states = new List<bool>();
        for (var i = 0; i < 60 * 11; i++)
        {
            f.Host.Step();
            states.Add(s.Hurry.activeSelf);
        }
        // Hidden for a frame after each five seconds, shown again the next frame: twice in eleven seconds.
        var hides = states.Zip(states.Skip(1)).Count(p => !p.First && p.Second);
        // Each step from hidden to shown between neighbouring frames counts once; eleven seconds
        // hold two full periods of five.
        Assert.Equal(2, hides);
        Assert.Equal(690f, s.Timer.CurrentTime);

        s.Timer.StartTimer(800f);
        f.Host.Step();
        Assert.False(s.Hurry.activeSelf);
        Assert.False(s.Timer.isHurry);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the calls to make on a fresh timer, and
    /// whether a countdown should be running afterwards. A stop is final for resume, even when a
    /// pause came before it.
    /// </summary>
    public static TheoryData<string, Action<Timer>, bool> Transitions() => new()
    {
        { "paused twice, resumed once", t => { t.StartTimer(5000f); t.PauseTimer(); t.PauseTimer(); t.ResumeTimer(); }, true },
        { "started while running", t => { t.StartTimer(5000f); t.StartTimer(5000f); }, true },
        { "resumed while running", t => { t.StartTimer(5000f); t.ResumeTimer(); }, true },
        { "stopped, then resumed", t => { t.StartTimer(5000f); t.StopTimer(); t.ResumeTimer(); }, false },
        { "paused, stopped, resumed", t => { t.StartTimer(5000f); t.PauseTimer(); t.StopTimer(); t.ResumeTimer(); }, false },
        { "never started, resumed", t => t.ResumeTimer(), false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Pause_resume_and_stop_leave_at_most_one_countdown_falling_60_units_a_second(string what, Action<Timer> act, bool runs)
    {
        using var f = new GameplayFixture(OneLevel(timed: false));
        var s = f.Play(career: 1);
        act(s.Timer);
        // Read after the calls, so only the fall during the next two seconds is measured.
        var before = s.Timer.CurrentTime;
        f.Host.StepSeconds(2f);
        var fallen = before - s.Timer.CurrentTime;
        Assert.True(runs == s.Timer.isRunning, what);
        if (runs)
            Assert.InRange(fallen, 112f, 127f);
        else
            Assert.Equal(0f, fallen);
    }

    [Fact]
    public void A_level_without_a_countdown_never_starts_one_through_the_dialogs()
    {
        using var f = new GameplayFixture(OneLevel(timed: false));
        var s = f.Play(career: 1);
        Assert.False(s.TimeSlot.activeSelf);
        f.ConfirmObjective();
        s.PauseButton.onClick.Invoke();
        s.ResumeButton.onClick.Invoke();
        f.Host.StepSeconds(10f);
        Assert.False(s.Timer.isRunning);
        Assert.Equal(0f, s.Timer.CurrentTime);
        Assert.False(s.TimeUp.activeSelf);
    }

    [Fact]
    public void In_free_roaming_every_timed_job_that_runs_out_shows_the_time_up_screen()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 0);
        for (var job = 0; job < 2; job++)
        {
            // Hidden by hand, so the wait below can't be met by the screen left from the previous
            // job.
            s.TimeUp.SetActive(false);
            // Three ticks take 20 to -1 in about 0.35 s, well within the limit. The second round
            // shows that a timer that ran out can be started afresh.
            s.Timer.StartTimer(20f);
            Assert.True(f.Host.StepUntil(() => s.TimeUp.activeSelf, 1f), $"job {job}");
        }
        // Unlike a career level, which records TimeUp, a lost free-roaming job leaves the level
        // outcome unset.
        Assert.Equal(LevelOutcome.None, s.Buttons.levelOutcome);
    }
}
