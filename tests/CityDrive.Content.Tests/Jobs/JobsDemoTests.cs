/*
 * Loads the gameplay scene under its demo name and steps it without giving any input, noting the
 * first frame at which the offer, the boarding scene and the fare panel are each seen active.
 */
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using Xunit.Abstractions;

namespace CityDrive.Content.Tests.Jobs;

/// <summary>The jobs demo drives to the first zone, takes the passenger run and carries it through to the fare.</summary>
public sealed class JobsDemoTests(ITestOutputHelper output)
{
    [Fact]
    public void TheJobsDemoTakesAPassengerRunToItsFare()
    {
        using var rig = new Gameplay.GameplayRig(career: 0).Load(GameplayScene.JobsDemoName);
        var jobs = rig.World.jobs!;
        var first = jobs.jobs[0];
        Assert.Equal(JobKind.PickDrop, first.kind);
        var frames = 0;
        int? offered = null, boarding = null, reward = null;
        // The frame limit ends a demo that stalls; whatever was not seen stays null and fails
        // below, after the frames have been written out.
        while (frames < 12000 && reward == null)
        {
            rig.Host.Step();
            frames++;
            if (offered == null && jobs.offer.activeSelf)
                offered = frames;
            if (boarding == null && first.pickup!.AnimationObject!.activeSelf)
                boarding = frames;
            if (reward == null && jobs.fareReward.activeSelf)
                reward = frames;
        }
        output.WriteLine($"offer at frame {offered}, boarding at {boarding}, fare panel at {reward}");
        Assert.NotNull(offered);
        Assert.NotNull(boarding);
        Assert.NotNull(reward);
        // Only a lower bound, since the test sets no starting coins.
        Assert.True(rig.Host.Prefs.GetInt(GameConstants.TotalCoins) >= FinalParkingController.Fare);
    }
}
