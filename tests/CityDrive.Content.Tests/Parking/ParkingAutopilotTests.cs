/*
 * Drives each parking level from start to finish with ParkingAutopilot in a ParkingRig. Levels
 * supplies every index of the level table, the objective screen is confirmed before the autopilot
 * starts, and the rig is stepped until the level is over. A level passes only if it ends within
 * the limit, is completed and has no counted collision.
 */
using CityDrive.Content.Parking;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Parking;

/// <summary>Every parking level can be parked with the car's own controls along its drive line, without a knock.</summary>
public sealed class ParkingAutopilotTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < ParkingLevels.All.Length; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAutopilotParksInEveryLevel(int level)
    {
        var table = ParkingLevels.All[level];
        using var rig = new ParkingRig(level);
        rig.World.objectiveOk!.onClick.Invoke();
        var autopilot = rig.StartAutopilot();
        var done = rig.Host.StepUntil(() => rig.Buttons.isLevelOver, 60f);
        var knocks = rig.Car.GetComponent<LevelFailCollisionDetector>()!.CollisionCount;
        // Gathered before the assertions so that each failure message can tell where the car
        // stood, on which leg and how the level ended.
        var where = $"parking level {level + 1} \"{table.Name}\" ({rig.Buttons.levelOutcome}, leg {autopilot.currentLeg}, {knocks} knocks, car at {rig.Car.transform.position}, heading {rig.Car.transform.eulerAngles.Y:0})";
        Assert.True(done, $"{where} was not finished within 60 s");
        Assert.True(rig.Buttons.levelOutcome == LevelOutcome.Completed, $"{where} was not won");
        Assert.Equal(0, knocks);
    }
}
