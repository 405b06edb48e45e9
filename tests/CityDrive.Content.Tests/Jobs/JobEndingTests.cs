/*
 * Plays free-roam jobs to each of their endings and checks that the world is reset. A test puts
 * the car into a zone, accepts, and waits 1.1 seconds for the run to begin before acting on it. It
 * then finishes, runs out of time, fails or abandons the job. AssertBackToFreeRoaming checks what
 * all endings share, while the tests check their own screens, pay and leftovers. Some go on to
 * start another run, since a stale clock or gate would show only then.
 */
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Jobs;

/// <summary>However a run ends, free roaming gets every zone back, the run ready to be played again.</summary>
public sealed class JobEndingTests
{
    [Fact]
    public void AFinishedRunPays2000ShowsItsEndScreenAndCanBeDrivenAgain()
    {
        const int Coins = 50;
        using var r = new JobRig(Coins);
        var job = r.Job(JobKind.Checkpoints);
        r.IntoZone(job);
        r.Accept();
        r.Host.StepSeconds(1.1f);
        foreach (var gate in job.gates)
        {
            Assert.True(gate.activeSelf);
            // The car is set on each gate in turn, facing its way, and two frames let the gate
            // notice it and switch off.
            r.MoveCar(gate.transform.position, rotation: gate.transform.rotation, frames: 2);
            Assert.False(gate.activeSelf);
        }
        Assert.Equal("17 / 17", r.Rig.Controller.checkpointsText!.text);
        r.Host.StepSeconds(CheckPointScript.JobDoneDelay + 0.05f);
        Assert.Equal(Coins + 2000, r.Coins);
        Assert.True(r.Jobs.runReward.activeSelf);
        // The reward is already showing here; the ending is read one frame later.
        r.Host.Step();
        Assert.Equal(JobEnding.Finished, r.Jobs.lastEnding);
        AssertBackToFreeRoaming(r, job);
        r.Host.StepSeconds(2.5f);
        Assert.True(r.Jobs.pauseScreen.activeSelf);

        r.Rig.Click(r.Jobs.pauseScreen.transform.Find("Panel/Resume")!.GetComponent<Button>()!);
        // Enters the same zone again to prove that the finished run left its gates and offer
        // usable.
        r.IntoZone(job);
        Assert.True(r.Jobs.offer.activeSelf);
        r.Accept();
        r.Host.StepSeconds(1.1f);
        Assert.Same(job, r.Jobs.running);
        Assert.True(job.gates[0].activeInHierarchy);
    }

    [Fact]
    public void RunningOutOfTimeEndsTheRunAndDrivingOnClosesTheScreen()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.TimedCheckpoints);
        r.IntoZone(job);
        r.Accept();
        r.Host.StepSeconds(1.1f);
        r.MoveCar(job.gates[0].transform.position, rotation: job.gates[0].transform.rotation, frames: 2);
        // At more than 40 units a second, 30 units run out within the one second stepped below.
        Timer.Instance!.CurrentTime = 30f;
        r.Host.StepSeconds(1f);
        Assert.True(r.Jobs.timeUpScreen.activeSelf);
        Assert.Equal(JobEnding.TimeUp, r.Jobs.lastEnding);
        AssertBackToFreeRoaming(r, job);
        // Gate 0 was passed and is switched back on, while gate 1 is off again: the layout a new
        // run starts from.
        Assert.True(job.gates[0].activeSelf);
        Assert.False(job.gates[1].activeSelf);

        r.Rig.Click(r.Jobs.driveOnTimeUp!);
        Assert.False(r.Jobs.timeUpScreen.activeSelf);
        // A later run's clock starts afresh.
        r.IntoZone(r.Job(JobKind.TimedCheckpoints, 1));
        r.Accept();
        r.Host.StepSeconds(1.1f);
        Assert.True(Timer.Instance!.isRunning);
        // A clock ticking since Accept would have lost over 44 units in 1.1 seconds. At most 20
        // are allowed, so the countdown must start full and only near the end of the wait.
        Assert.InRange(Timer.Instance.CurrentTime, 15000f - 20f, 15000f);
    }

    /// <summary>
    /// The number is how many seconds the run goes on before it is dropped, so each kind is
    /// interrupted partway. Pick-and-drop first has the car placed at the pickup.
    /// </summary>
    [Theory]
    [InlineData(JobKind.PickDrop, 9f)]
    [InlineData(JobKind.Checkpoints, 3f)]
    [InlineData(JobKind.Chase, 4f)]
    public void EndJobOnThePauseScreenDropsTheRunWhereverItIs(JobKind kind, float after)
    {
        using var r = new JobRig();
        var job = r.Job(kind);
        r.IntoZone(job);
        r.Accept();
        r.Host.StepSeconds(1.1f);
        if (kind == JobKind.PickDrop)
            r.MoveCar(job.pickup!.transform.position, rotation: job.pickup.transform.rotation, frames: 1);
        r.Host.StepSeconds(after);
        // Keeps the current chase, because ending the job destroys it and puts a new one in
        // job.chase.
        var rig = job.chase;

        r.Rig.Buttons.PauseButtonPressed();
        Assert.True(r.Jobs.endJobButton!.gameObject.activeInHierarchy);
        r.Jobs.endJobButton.onClick.Invoke();
        r.Host.StepFrames(2);
        Assert.False(r.Jobs.pauseScreen.activeSelf);
        Assert.Equal(JobEnding.Abandoned, r.Jobs.lastEnding);
        AssertBackToFreeRoaming(r, job);
        // Pausing must not outlast the job: time runs at normal speed again.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(r.Jobs.mainCamera.activeSelf);
        Assert.False(r.Car.transform.GetChild(2).gameObject.activeSelf);
        if (kind == JobKind.PickDrop)
        {
            Assert.False(job.pickup!.AnimationObject!.activeSelf);
            Assert.True(job.pickup.parkingObject!.activeSelf);
            // One map point per marker: the reset must neither lose the marker nor add a second.
            Assert.Single(JobRig.MapPoints(job.pickupMarkerOwner!));
            Assert.Single(JobRig.MapPoints(job.dropOffMarkerOwner!));
        }
        if (kind == JobKind.Chase)
        {
            Assert.True(rig!.root.isDestroyed);
            Assert.NotSame(rig, job.chase);
            Assert.False(job.chase!.chasedCar.activeSelf);
        }
        // A long wait brings out anything the dropped run had still scheduled, such as a late end
        // screen or zones being hidden again.
        r.Host.StepSeconds(20f);
        Assert.False(r.Jobs.pauseScreen.activeSelf);
        Assert.All(r.Jobs.jobs, j => Assert.True(j.zone.activeSelf));
    }

    [Fact]
    public void AFailedRunBringsTheZonesBackAndTheDriveGoesOn()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.TimedCheckpoints);
        r.IntoZone(job);
        r.Accept();
        r.Host.StepSeconds(1.1f);
        r.Rig.Buttons.LevelFailed();
        r.Host.Step();
        Assert.Equal(JobEnding.Failed, r.Jobs.lastEnding);
        AssertBackToFreeRoaming(r, job);
        r.Rig.Click(r.Jobs.driveOnFailed!);
        Assert.False(r.Rig.World.failedScreen!.activeSelf);
        // Driving on must also clear the level-over state, not just close the screen.
        Assert.False(r.Rig.Buttons.isLevelOver);
    }

    /// <summary>
    /// Checks the state common to all endings: no job running, zones back, clock stopped and
    /// hidden, guiding arrow off. End screens are left to the callers because they differ. Jobs
    /// without a level object skip the last check.
    /// </summary>
    private static void AssertBackToFreeRoaming(JobRig r, FreeRoamJob job)
    {
        Assert.Null(r.Jobs.running);
        Assert.All(r.Jobs.jobs, j => Assert.True(j.zone.activeSelf, $"{j.zone.name} is not back"));
        Assert.False(Timer.Instance!.isRunning);
        Assert.False(r.Rig.Controller.TimeSlot!.activeSelf);
        Assert.False(r.Car.transform.Find(CarArrow.ArrowName)!.gameObject.activeSelf);
        if (job.levelObject != null)
            Assert.False(job.levelObject.activeSelf);
    }
}
