using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>
/// Every career level can be won in the time it gives: the autopilot confirms the objective through the screen,
/// then drives the car with its throttle, brake and steering along the city's roads to each checkpoint, or after
/// the chased car until it rams it, with the traffic of career 1 on the roads.
/// </summary>
public sealed class AutopilotTests
{
    /// <summary>Longest drive allowed for a level without a clock, in seconds.</summary>
    private const float UntimedLimit = 90f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CareerLevels.All.Length; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAutopilotFinishesTheLevelInTime(int level)
    {
        const int Coins = 1000;
        var table = CareerLevels.All[level];
        using var rig = new GameplayRig(career: 1, level: level, prefs: p =>
        {
            p.SetInt(GameConstants.TotalCoins, Coins);
            p.SetInt(GameConstants.UnlockedLevels, level + 1);
        }).Load();
        rig.Click(rig.World.objectiveOk!);
        Assert.False(rig.World.objectiveScreen!.activeSelf);
        var autopilot = rig.StartAutopilot();

        // A chase first plays its intro: a second, then three seconds of game time at a fifth of the speed.
        var limit = table.Kind switch
        {
            LevelKind.Chase => 16f + (StartCarChaseLevel.ChaseTime / Timer.UnitsPerSecond),
            LevelKind.TimedCheckpoints => table.Time / Timer.UnitsPerSecond + 1f,
            _ => UntimedLimit,
        };
        var done = rig.Host.StepUntil(() => rig.Buttons.isLevelOver, limit);

        var where = $"level {level + 1} \"{table.Name}\" ({rig.Buttons.levelOutcome}, {rig.Controller.checkpointsPassed}/{table.CheckpointCount} checkpoints, autopilot {autopilot.mode}, {autopilot.recoveries} recoveries)";
        Assert.True(done, $"{where} was not finished within {limit:0} s");
        Assert.True(rig.Buttons.levelOutcome == LevelOutcome.Completed, $"{where} was not won");
        // 2000 for the run and 500 for the level; 500 for any other level.
        var reward = table.IsCheckpoint ? 2000 + 500 : 500;
        Assert.Equal(Coins + reward, rig.Host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(level + 2, rig.Host.Prefs.GetInt(GameConstants.UnlockedLevels));
        Assert.True(rig.World.completeScreen!.activeSelf);
    }

    [Fact]
    public void InFreeRoamingTheDemoDrivesFromCoinToCoin()
    {
        using var rig = new GameplayRig(career: 0, prefs: p => p.SetInt(GameConstants.TotalCoins, 0)).Load(GameplayScene.DemoName);
        var autopilot = EngineObject.FindObjectOfType<GameplayAutopilot>()!;
        Assert.True(autopilot.huntCoins);
        var start = rig.Car.transform.position;

        var collected = rig.Host.StepUntil(() => rig.Host.Prefs.GetInt(GameConstants.TotalCoins) >= 4 * CollectCoin.CoinValue, 60f);
        Assert.True(collected, $"the demo took {rig.Host.Prefs.GetInt(GameConstants.TotalCoins) / CollectCoin.CoinValue} coins in 60 s (autopilot {autopilot.mode}, {autopilot.recoveries} recoveries)");
        Assert.Equal(AutopilotMode.Checkpoint, autopilot.mode);
        Assert.True(Vector3.Distance(start, rig.Car.transform.position) > 50f);
    }
}
