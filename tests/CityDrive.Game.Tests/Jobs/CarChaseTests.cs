/*
 * Plays the car chase job from the offer to its outcome in a scene built by GameplayFixture.
 * Driving into the chase zone opens the offer; accepting it blacks out the screen, runs a slowed
 * intro, then switches on the chased car and the timer. The chase ends when the player's car rams
 * the other one or when time runs out. A catch in free roaming pays nothing and leads to the pause
 * screen, while a career level starts without the offer and pays 500 coins. RunToChase takes the
 * free job up to the running chase for tests about its end.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game.Tests.Gameplay;

namespace CityDrive.Game.Tests.Jobs;

public sealed class CarChaseTests
{
    private static readonly Vector3 Away = new(0f, 1f, -400f);

    [Fact]
    public void Only_the_offer_collider_opens_and_withdraws_the_offer()
    {
        using var f = new GameplayFixture();
        var c = f.Play(career: 0).FreeChase;
        var body = f.Scene.Car.transform.Find("Body")!;
        var sensor = f.Scene.Car.transform.Find("Sensor")!;

        // The body colliders alone, without the offer collider, open nothing.
        sensor.gameObject.SetActive(false);
        f.MoveCar(GameplaySceneBuilder.ChaseZoneAt);
        Assert.False(c.Dialog.activeSelf);
        f.MoveCar(Away);
        sensor.gameObject.SetActive(true);

        f.MoveCar(GameplaySceneBuilder.ChaseZoneAt);
        Assert.True(c.Dialog.activeSelf);
        Assert.Equal("Car Chase", c.Title.text);
        Assert.Equal("Chase the fast moving car before it causes any Damage.", c.Description.text);
        Assert.Equal(1, c.Accept.onClick.runtimeListenerCount);
        Assert.True(body.gameObject.activeInHierarchy);

        f.MoveCar(Away);
        Assert.False(c.Dialog.activeSelf);
        Assert.Equal(0, c.Accept.onClick.runtimeListenerCount);
        // Entering, leaving and entering again must leave one listener; if leaving did not remove
        // it, one click on accept would start the job more than once.
        f.MoveCar(GameplaySceneBuilder.ChaseZoneAt);
        f.MoveCar(Away);
        f.MoveCar(GameplaySceneBuilder.ChaseZoneAt);
        Assert.Equal(1, c.Accept.onClick.runtimeListenerCount);
    }

    [Fact]
    public void Accepting_plays_a_slow_intro_then_the_chase_runs_for_200_seconds()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 0);
        var c = s.FreeChase;
        var lights = s.Car.transform.GetChild(2).gameObject;
        f.MoveCar(GameplaySceneBuilder.ChaseZoneAt);
        c.Accept.onClick.Invoke();

        Assert.True(s.Blackout.activeSelf);
        Assert.False(c.MobileControls.activeSelf);
        Assert.False(c.Dialog.activeSelf);
        Assert.True(Vector3.Distance(c.Start.playerPosition!.position, s.Car.transform.position) < 0.05f);

        Assert.True(f.Host.StepUntil(() => Time.timeScale < 1f, 1.2f));
        // The intro is measured in unscaled time: at a time scale of 0.2 its 15 real seconds are
        // only 3 seconds of game time.
        var introAt = Time.unscaledTime;
        Assert.Equal(0.2f, Time.timeScale);
        Assert.False(c.MainCamera.activeSelf);
        Assert.True(c.Intro.activeSelf);
        Assert.False(s.Blackout.activeSelf);
        Assert.False(c.ChasedCar.activeSelf);

        Assert.True(f.Host.StepUntil(() => Time.timeScale == 1f, 20f));
        Assert.InRange(Time.unscaledTime - introAt, 14.9f, 15.1f);
        Assert.True(c.MainCamera.activeSelf);
        Assert.False(c.Intro.activeSelf);
        Assert.True(lights.activeSelf);
        Assert.True(c.ChasedCar.activeSelf);
        Assert.True(c.MobileControls.activeSelf);
        Assert.True(s.TimeSlot.activeSelf);
        Assert.True(s.Blackout.activeSelf);
        // The timer counts 60 units a second: 12000 / 60 = 200 seconds, shown as 03:20.
        Assert.Equal(12000f, s.Timer.CurrentTime);
        f.Host.Step();
        Assert.Equal("03:20", s.TimerText.text);

        var from = c.ChasedCar.transform.position;
        f.Host.StepSeconds(1.05f);
        Assert.False(s.Blackout.activeSelf);
        Assert.True(Vector3.Distance(from, c.ChasedCar.transform.position) > 15f);
        // 1.05 seconds take about 63 units, which leaves roughly 11937; the range gives room for a
        // few frames.
        Assert.InRange(s.Timer.CurrentTime, 11930f, 11950f);
    }

    [Fact]
    public void Ramming_the_chased_car_with_the_body_stops_it_and_ends_the_free_roaming_job_without_coins()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 0);
        var c = s.FreeChase;
        RunToChase(f, c);

        // A stray car hitting it is not a catch.
        var stray = new GameObject("StrayCar");
        stray.AddComponent<Rigidbody>().useGravity = false;
        stray.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        stray.transform.position = c.ChasedCar.transform.position;
        f.Host.StepFrames(3);
        Assert.False(c.Catch.isCaught);
        Assert.True(c.Follower.isPlaying);
        // The stray is removed before the player's car is moved there, so the catch below can only
        // come from the player's car.
        EngineObject.Destroy(stray);
        f.Host.Step();

        f.MoveCar(c.ChasedCar.transform.position);
        Assert.True(c.Catch.isCaught);
        Assert.True(c.Follower.isStopped);
        Assert.Equal(900f, c.ChasedCar.GetComponent<Rigidbody>()!.mass);
        Assert.True(c.Smoke.activeSelf);
        var caughtAt = Time.timeAsDouble;

        Assert.True(f.Host.StepUntil(() => c.RewardPanel.activeSelf, 2f));
        // The reward panel follows the catch by about one second and the pause screen by about
        // three; both are counted from caughtAt.
        Assert.InRange(Time.timeAsDouble - caughtAt, 0.9, 1.05);
        // Kept to show further down that the stopped timer loses nothing while the reward is on
        // screen.
        var left = s.Timer.CurrentTime;
        Assert.False(s.Timer.isRunning);
        Assert.False(s.TimeSlot.activeSelf);
        Assert.False(s.Car.transform.GetChild(2).gameObject.activeSelf);

        Assert.True(f.Host.StepUntil(() => s.Pause.activeSelf, 3f));
        Assert.InRange(Time.timeAsDouble - caughtAt, 2.9, 3.05);
        Assert.False(c.RewardPanel.activeSelf);
        Assert.All(s.JobZones, z => Assert.True(z.activeSelf));
        // One more frame passes before the job's root is checked, so that its destruction has
        // taken effect.
        f.Host.Step();
        Assert.True(c.Root.isDestroyed);
        Assert.Equal(left, s.Timer.CurrentTime);
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.False(s.Complete.activeSelf);
    }

    [Fact]
    public void A_career_chase_starts_by_itself_and_the_catch_completes_the_level_for_500()
    {
        // With three levels unlocked, completing level 2 raises the count to 4.
        using var f = new GameplayFixture(seedStore: () => Prefs.SetInt(GameConstants.UnlockedLevels, 3));
        var s = f.Play(career: 1, level: 2);
        f.ConfirmObjective();
        var c = s.Chases[2]!;
        Assert.True(f.Host.StepUntil(() => Time.timeScale < 1f, 2f));
        Assert.True(f.Host.StepUntil(() => c.ChasedCar.activeSelf, 20f));
        f.Host.StepSeconds(1f);

        f.MoveCar(c.ChasedCar.transform.position);
        Assert.True(f.Host.StepUntil(() => s.Complete.activeSelf, 4f));
        Assert.Equal(500, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(4, Prefs.GetInt(GameConstants.UnlockedLevels, 1));
        Assert.False(s.Pause.activeSelf);
        // Waiting on shows that the reward is paid once and not again in later frames.
        f.Host.StepSeconds(3f);
        Assert.Equal(500, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void When_time_runs_out_first_the_chased_car_drives_on()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 0);
        var c = s.FreeChase;
        RunToChase(f, c);
        // At 60 units a second, 20 units last a third of a second, so time is up well within the
        // two-second limit.
        s.Timer.CurrentTime = 20f;
        Assert.True(f.Host.StepUntil(() => s.TimeUp.activeSelf, 2f));
        var at = c.ChasedCar.transform.position;
        f.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(at, c.ChasedCar.transform.position) > 15f);
        Assert.False(c.Catch.isCaught);
    }

    private static void RunToChase(GameplayFixture f, ChaseSetUp c)
    {
        f.MoveCar(GameplaySceneBuilder.ChaseZoneAt);
        c.Accept.onClick.Invoke();
        // Both conditions are needed: the time scale is also 1 before the intro, when the chased
        // car is still off.
        Assert.True(f.Host.StepUntil(() => c.ChasedCar.activeSelf && Time.timeScale == 1f, 20f));
        // The further 1.1 seconds outlast the second blackout, which is gone 1.05 seconds after
        // the chase begins.
        f.Host.StepSeconds(1.1f);
    }
}
