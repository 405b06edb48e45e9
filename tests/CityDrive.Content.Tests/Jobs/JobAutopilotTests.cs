using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Jobs;

/// <summary>
/// Every zone's job can be done with the car's own controls: the car stands in the zone, the offer is accepted, and
/// the autopilot drives the run (gates, stops, or the chase) until the job has ended with the zones back.
/// </summary>
public sealed class JobAutopilotTests
{
    public static TheoryData<int> Zones()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < FreeRoamJobsBuilder.Zones.Length; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void TheAutopilotFinishesTheJobOfEveryZone(int zone)
    {
        using var r = new JobRig();
        // Only the job pays here: the roads' coins and speed cameras go.
        foreach (var coin in EngineObject.FindObjectsOfType<CollectCoin>())
            coin.gameObject.SetActive(false);
        foreach (var camera in EngineObject.FindObjectsOfType<speedCheck>())
            camera.gameObject.SetActive(false);
        var job = r.Jobs.jobs[zone];
        r.IntoZone(job);
        r.Accept();
        var autopilot = r.Rig.StartAutopilot();
        var limit = job.kind switch
        {
            JobKind.TimedCheckpoints => 1f + (TimedCheckpointLevel.StartTime / Timer.UnitsPerSecond),
            JobKind.Chase => 17f + (StartCarChaseLevel.ChaseTime / Timer.UnitsPerSecond),
            JobKind.PickDrop => 240f,
            _ => 300f,
        };
        var done = r.Host.StepUntil(() => r.Jobs.running == null, limit);
        var where = $"zone {zone + 1} ({job.kind}, \"{job.title}\", {job.routeLength:0} m): {r.Jobs.lastEnding}, {r.Rig.Controller.checkpointsPassed} gates, autopilot {autopilot.mode}, {autopilot.recoveries} recoveries, car at {r.Car.transform.position}";
        Assert.True(done, $"{where} did not end within {limit:0} s");
        Assert.True(r.Jobs.lastEnding == JobEnding.Finished, $"{where} did not finish");
        var reward = job.kind switch
        {
            JobKind.PickDrop => FinalParkingController.Fare,
            JobKind.Chase => 0,
            _ => 2000,
        };
        Assert.Equal(reward, r.Coins);
        Assert.All(r.Jobs.jobs, j => Assert.True(j.zone.activeSelf));
    }
}
