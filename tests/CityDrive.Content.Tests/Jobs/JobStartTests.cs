/*
 * Checks jobs on a freshly built JobRig: IntoZone puts the car in a job's zone and steps a few
 * frames, then Accept invokes the accept button. Each test looks first at what has changed when
 * Accept returns, with no frame stepped in between, and then at what follows about a second later,
 * when the blackout lifts. The waits are split just short of and just past that second, so
 * starting too early fails as well as starting too late.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Jobs;

/// <summary>What accepting a job does, and when.</summary>
public sealed class JobStartTests
{
    [Theory]
    [InlineData(JobKind.TimedCheckpoints)]
    [InlineData(JobKind.Checkpoints)]
    public void ACheckpointRunStopsTheCarAtItsStartAndShowsItsGatesBehindTheCover(JobKind kind)
    {
        using var r = new JobRig();
        var job = r.Job(kind);
        // A count other than zero lets the text check below tell a count that is kept from one
        // that is reset.
        r.Rig.Controller.checkpointsPassed = 4;
        // The car arrives at speed because a car already at rest would pass the zero-velocity
        // check without being stopped.
        r.IntoZone(job, velocity: new Vector3(0f, 0f, 6f));
        r.Accept();
        var blackout = r.Jobs.blackout;
        Assert.True(blackout.activeSelf);
        Assert.Equal(Vector3.Zero, r.Body.velocity);
        Assert.True(Vector3.Distance(r.Car.transform.position, job.start.position) < 0.01f);
        Assert.True(r.Car.transform.Find(CarArrow.ArrowName)!.gameObject.activeSelf);
        Assert.True(job.levelObject!.activeSelf);
        Assert.True(job.gates[0].activeSelf);
        Assert.False(r.Jobs.offer.activeSelf);
        Assert.True(r.Rig.Controller.checkpointSlot!.activeSelf);
        // The count runs on over the visit.
        Assert.Equal("4 / 17", r.Rig.Controller.checkpointsText!.text);
        Assert.All(r.Jobs.jobs, j => Assert.False(j.zone.activeSelf));

        // 0.9 s must leave the cover up and 0.9 + 0.15 = 1.05 s must have lifted it, which
        // brackets the one-second delay.
        r.Host.StepSeconds(0.9f);
        Assert.True(blackout.activeSelf);
        r.Host.StepSeconds(0.15f);
        Assert.False(blackout.activeSelf);
        Assert.Same(job, r.Jobs.running);
    }

    [Fact]
    public void ARunStillStartsWhenAPanelItShowsIsDestroyedOrNotWired()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.Checkpoints);
        var counter = r.Rig.Controller.checkpointSlot!;
        // Two kinds of missing panel are set up: a destroyed object that the controller was wired
        // to, and a UI field that is null.
        EngineObject.Destroy(counter);
        job.zone.GetComponent<TimeLessCheckpointsLevel>()!.UI = null;
        r.Host.StepFrames(1);
        r.IntoZone(job);
        r.Accept();
        Assert.True(counter.isDestroyed);
        Assert.True(r.Jobs.blackout.activeSelf);
        Assert.True(job.levelObject!.activeSelf);
        r.Host.StepSeconds(1.05f);
        Assert.False(r.Jobs.blackout.activeSelf);
        Assert.Same(job, r.Jobs.running);
    }

    [Fact]
    public void TheTimedRunsClockStartsAt0410OneSecondAfterAcceptWhateverItHeld()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.TimedCheckpoints);
        var timer = Timer.Instance!;
        // Leaves the timer paused on another value, so the 15000 below can only come from the job.
        timer.StartTimer(999f);
        timer.PauseTimer();
        r.IntoZone(job);
        r.Accept();
        r.Host.StepSeconds(0.95f);
        Assert.False(timer.isRunning);
        Assert.False(r.Rig.Controller.TimeSlot!.activeSelf);
        Assert.True(r.Host.StepUntil(() => timer.isRunning, 0.1f));
        // 15000 reads as 04:10, which is 250 seconds, so the timer holds 60 units per displayed
        // second. The exact match relies on StepUntil stopping as soon as the timer runs.
        Assert.Equal(15000f, timer.CurrentTime);
        Assert.Equal("04:10", timer.GetTImeValueFormated());
        Assert.True(r.Rig.Controller.TimeSlot!.activeSelf);
    }

    [Fact]
    public void APassengerRunLeavesTheCarMovingAndShowsTheFirstInstructionWhenTheCoverLifts()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.PickDrop);
        r.IntoZone(job, velocity: new Vector3(0f, 0f, 0f));
        var at = r.Car.transform.position;
        // Speed is given only after the position is noted, and no frame runs before Accept, so any
        // jump in position would come from accepting.
        r.Body.velocity = job.zone.transform.forward * 5f;
        r.Accept();
        Assert.True(Vector3.Distance(at, r.Car.transform.position) < 0.5f);
        Assert.True(r.Body.velocity.Length() > 4.5f);
        Assert.True(job.levelObject!.activeSelf);
        Assert.False(job.zone.activeSelf);
        var help = r.Jobs.helpText;
        Assert.False(help.transform.parent!.gameObject.activeSelf);
        r.Host.StepSeconds(1.05f);
        Assert.True(help.transform.parent!.gameObject.activeSelf);
        Assert.Equal("Go to The Pickup Point Shown in the Map", help.text);
        Assert.False(job.destination!.activeSelf);
        // MapPoints does not look at whether a marker is active, so these lines prove that each
        // stop has one marker, not that it is showing.
        Assert.Single(JobRig.MapPoints(job.pickupMarkerOwner!));
        Assert.Single(JobRig.MapPoints(job.dropOffMarkerOwner!));
    }
}
