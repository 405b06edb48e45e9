/*
 * Follows one passenger run from accepting it to the end of the fare panel, in a single test
 * because each stage needs the one before: the pickup must fill before the destination opens, and
 * the drop-off must fill before the fare is paid. The car is placed straight onto the stops with
 * MoveCar. StepUntil finds the frame of an event, and the time since the previous event is then
 * held to a window a few ticks wide.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Jobs;

/// <summary>The passenger run's two stops: the five-second fill, the boarding and drop-off scenes, the fare.</summary>
public sealed class PassengerRunTests
{
    /// <summary>
    /// One frame at 50 frames a second. The tolerances are multiples of it, so it has to agree with
    /// the rate the rig steps at.
    /// </summary>
    private const float Tick = 1f / 50f;

    [Fact]
    public void TheStopsFillInFiveSecondsStartingOverAtEveryEntryAndTheFareFollowsTheDropOff()
    {
        const int Coins = 700;
        using var r = new JobRig(Coins);
        var job = r.Job(JobKind.PickDrop);
        var pickup = job.pickup!;
        var drop = job.dropOff!;
        r.IntoZone(job);
        r.Accept();
        // Waits out the blackout of about one second before the car is moved to the pickup.
        r.Host.StepSeconds(1.1f);

        r.MoveCar(pickup.transform.position, rotation: pickup.transform.rotation, frames: 1);
        Assert.True(pickup.TimeStarted);
        Assert.True(r.Jobs.fill.gameObject.activeInHierarchy);
        // Takes off what the entry frame has already counted, so the total comes to 2.5 s: 2.5 / 5
        // fills half. One tick adds 0.02 / 5 = 0.004, which is the Tick * 0.2 allowed either way.
        r.Host.StepSeconds(2.5f - pickup.TimeValue);
        Assert.InRange(r.Jobs.fill.fillAmount, 0.5f - (Tick * 0.2f), 0.5f + (Tick * 0.2f));

        // Leaves with 0.1 s to go, so a stop that kept its progress would show nearly 4.9 s on the
        // return instead of at most 0.03 s.
        r.Host.StepSeconds(4.9f - pickup.TimeValue);
        r.MoveCar(pickup.transform.position + new Vector3(0f, 0f, 60f), frames: 1);
        Assert.False(pickup.TimeStarted);
        Assert.False(r.Jobs.fill.gameObject.activeInHierarchy);
        r.MoveCar(pickup.transform.position, rotation: pickup.transform.rotation, frames: 1);
        Assert.InRange(pickup.TimeValue, 0f, Tick * 1.5f);
        Assert.True(r.Jobs.fill.fillAmount < 0.01f);

        Assert.True(r.Host.StepUntil(() => pickup.isReached, 5.2f));
        var mainCamera = r.Rig.World.jobs!.mainCamera;
        r.Host.StepSeconds(ParkingController.ReachedDelay + 0.05f);
        Assert.True(pickup.AnimationObject!.activeSelf);
        Assert.False(mainCamera.activeSelf);
        Assert.False(pickup.parkingObject!.activeSelf);
        Assert.Empty(JobRig.MapPoints(job.pickupMarkerOwner!));
        Assert.True(Vector3.Distance(r.Car.transform.position, pickup.playerPickPos!.position) < 0.3f);
        // Long enough for the boarding scene to end, hand the view back to the main camera and
        // open the destination.
        r.Host.StepSeconds(6f);
        Assert.True(job.destination!.activeSelf);
        Assert.True(mainCamera.activeSelf);
        Assert.False(pickup.AnimationObject!.activeSelf);
        Assert.Single(JobRig.MapPoints(job.dropOffMarkerOwner!));
        r.Host.StepSeconds(ParkingController.ReturnSeconds);
        Assert.Equal("Now Go to the destination position shown in the map.", r.Jobs.helpText.text);

        // Back through the spent pickup: nothing plays again.
        r.Away();
        r.MoveCar(pickup.transform.position, frames: 3);
        Assert.False(pickup.TimeStarted);

        r.MoveCar(drop.transform.position, rotation: drop.transform.rotation, frames: 1);
        Assert.True(r.Host.StepUntil(() => drop.isReached, 5.2f));
        var reached = Time.timeAsDouble;
        // Each delayed call lands on the first frame at or after it is due: a frame late at most, per call.
        r.Host.StepSeconds(0.3f + 7f - Tick);
        // Now 7.28 s after the drop-off was reached, one tick before the 0.3 s and 7 s delays add
        // up, so nothing may have been paid yet.
        Assert.Equal(Coins, r.Coins);
        Assert.True(drop.AnimationObject!.activeSelf);
        Assert.True(r.Host.StepUntil(() => r.Coins == Coins + FinalParkingController.Fare, 4 * Tick));
        Assert.InRange(Time.timeAsDouble - reached, 7.3 - Tick, 7.3 + (3 * Tick));
        // The coins are stored a second before the panel announces them, so the two are timed
        // separately.
        Assert.False(r.Jobs.fareReward.activeSelf);
        var paid = Time.timeAsDouble;
        Assert.True(r.Host.StepUntil(() => r.Jobs.fareReward.activeSelf, 1f + (3 * Tick)));
        Assert.InRange(Time.timeAsDouble - paid, 1.0 - Tick, 1.0 + (2 * Tick));
        var shown = Time.timeAsDouble;
        Assert.True(r.Host.StepUntil(() => !r.Jobs.fareReward.activeSelf, 2.5f + (3 * Tick)));
        Assert.InRange(Time.timeAsDouble - shown, 2.5 - Tick, 2.5 + (2 * Tick));
        // Gives the run one more frame after the panel closes before its ending is read.
        r.Host.Step();

        Assert.Null(r.Jobs.running);
        Assert.Equal(JobEnding.Finished, r.Jobs.lastEnding);
        Assert.All(r.Jobs.jobs, j => Assert.True(j.zone.activeSelf));
        Assert.Equal((Coins + FinalParkingController.Fare).ToString(System.Globalization.CultureInfo.InvariantCulture), r.Rig.Controller.coinsText!.text);
    }
}
