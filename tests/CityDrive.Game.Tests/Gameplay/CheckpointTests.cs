/*
 * Drives the player's car through checkpoint chains and checks the counter, the guiding arrow, the
 * coins and the screen that ends the run. The fixture builds the level, MoveCar puts the car on a
 * checkpoint, and stepping the host plays out the delayed rewards and end screens. Career chains
 * end on the level-complete screen, the free-roaming one on the pause screen.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

public sealed class CheckpointTests
{
    [Fact]
    public void A_career_chain_counts_each_checkpoint_once_pays_2500_and_completes_the_level()
    {
        // The 10 coins already owned show that rewards are added to the total: 10 + 2000 = 2010,
        // then 2010 + 500 = 2510.
        using var f = new GameplayFixture(seedStore: () => Prefs.SetInt(GameConstants.TotalCoins, 10));
        var s = f.Play(career: 1, level: 0);
        f.ConfirmObjective();
        var chain = s.Chains[0];
        var arrow = s.Car.transform.Find(CarArrow.ArrowName)!.GetComponent<CarArrow>()!;
        // The arrow points at the checkpoint's first child, not at the checkpoint object itself.
        Assert.Same(chain[0].transform.GetChild(0).gameObject, arrow.target);

        for (var k = 0; k < chain.Length; k++)
        {
            f.MoveCar(GameplaySceneBuilder.CheckpointAt(k));
            Assert.Equal($"{k + 1} / 3", s.CheckpointsText.text);
            Assert.False(chain[k].activeSelf);
            if (k + 1 < chain.Length)
            {
                Assert.True(chain[k + 1].activeSelf);
                Assert.Same(chain[k + 1].transform.GetChild(0).gameObject, arrow.target);
            }
            f.ParkCar();
        }
        Assert.Equal(3, s.Controller.checkpointsPassed);

        // The end comes in two stages: by 0.8 s the 2000 coins and the reward panel are there, and
        // the level-complete screen with the other 500 follows within the next 2.5 s.
        f.Host.StepSeconds(0.8f);
        Assert.Equal(2010, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("2010", s.CoinsText.text);
        Assert.True(s.Reward.activeSelf);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.False(s.TimeSlot.activeSelf);
        Assert.False(s.Complete.activeSelf);

        f.Host.StepSeconds(2.5f);
        Assert.False(s.Reward.activeSelf);
        Assert.True(s.Complete.activeSelf);
        Assert.Equal(2510, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(2, Prefs.GetInt(GameConstants.UnlockedLevels, 1));
        // A further wait shows that the reward is not paid again while the end screen stays up.
        f.Host.StepSeconds(5f);
        Assert.Equal(2510, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void A_timed_chain_stops_its_countdown_at_the_last_checkpoint_run()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 3, level: 1);
        f.ConfirmObjective();
        Assert.True(s.Timer.isRunning);
        f.MoveCar(GameplaySceneBuilder.CheckpointAt(0));
        f.MoveCar(GameplaySceneBuilder.CheckpointAt(1));
        f.Host.StepSeconds(0.85f);
        var left = s.Timer.CurrentTime;
        Assert.False(s.Timer.isRunning);
        // Resume would restart a countdown that was merely paused; the exact match below shows
        // that this one is finished.
        s.ResumeButton.onClick.Invoke();
        f.Host.StepSeconds(3f);
        Assert.Equal(left, s.Timer.CurrentTime);
        Assert.True(s.Complete.activeSelf);
    }

    [Fact]
    public void A_free_roaming_chain_of_17_ends_on_the_pause_screen_and_switches_the_job_zones_back_on()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 0);
        // The countdown is started by hand, so that there is one for the end of the chain to stop.
        s.Timer.StartTimer(15000f);
        for (var k = 0; k < 17; k++)
        {
            f.MoveCar(GameplaySceneBuilder.FreeCheckpointAt(k));
            Assert.Equal($"{k + 1} / 17", s.CheckpointsText.text);
        }
        // Taken at the last checkpoint, to measure the 3.2 to 3.35 s until the pause screen.
        var passedLast = Time.timeAsDouble;
        Assert.All(s.JobZones, z => Assert.False(z.activeSelf));

        Assert.True(f.Host.StepUntil(() => s.Pause.activeSelf, 5f));
        Assert.InRange(Time.timeAsDouble - passedLast, 3.2, 3.35);
        Assert.All(s.JobZones, z => Assert.True(z.activeSelf));
        // The free-roaming chain pays 2000, without the further 500 of a completed career level.
        Assert.Equal(2000, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.False(s.Timer.isRunning);
        Assert.False(s.Complete.activeSelf);

        // The end screen's resume does not bring a finished run's countdown back.
        var left = s.Timer.CurrentTime;
        s.ResumeButton.onClick.Invoke();
        f.Host.StepSeconds(1f);
        Assert.Equal(left, s.Timer.CurrentTime);
    }

    [Fact]
    public void Only_the_player_car_passes_a_checkpoint()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1, level: 0);
        var stray = new GameObject("StrayCar");
        // Without gravity the body stays inside the checkpoint for the frames below, so only its
        // not being the player's car can keep the count at 0.
        stray.AddComponent<Rigidbody>().useGravity = false;
        stray.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        stray.transform.position = GameplaySceneBuilder.CheckpointAt(0);
        f.Host.StepFrames(3);
        Assert.True(s.Chains[0][0].activeSelf);
        Assert.Equal("0 / 3", s.CheckpointsText.text);
    }
}
