using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>The walk from a level's legs to checkpoint gates, on the game's own city.</summary>
public sealed class RouteWalkerTests
{
    private static readonly CityLayout City = CityLayout.Generate(GameplayScene.CitySeed);

    public static TheoryData<int> CheckpointLevels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CareerLevels.All.Length; i++)
        {
            if (CareerLevels.All[i].IsCheckpoint)
                data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CheckpointLevels))]
    public void EveryCheckpointOfATableLevelStandsOnARoadTheRouteFinderReaches(int index)
    {
        var level = CareerLevels.All[index];
        using var log = Log.Capture();
        var path = new RouteWalker(City).Walk(level.Name, City.SpawnPoints[level.Spawn], level.Route);

        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(level.CheckpointCount, path.Checkpoints.Count);
        Assert.Equal(level.CheckpointCount, path.LegLengths.Count);
        Assert.All(path.Checkpoints, c => Assert.True(City.IsOnRoad(c.Position), $"{level.Name}: gate at {c.Position} is off the road"));
        Assert.All(path.LegLengths, l => Assert.True(l > 0f, $"{level.Name}: a leg has no route"));
        // One leg per checkpoint, each driven forwards: the route finder's way is never much longer than the walk.
        Assert.InRange(path.RouteLength, 150f, 1000f);
    }

    [Theory]
    // Spawn 0 faces north up the central avenue: straight on keeps north, a right turn heads east, a left west.
    [InlineData("S", 0f)]
    [InlineData("R", 90f)]
    [InlineData("L", -90f)]
    public void ATurnLetterTurnsThatWayAtTheNextJunction(string turn, float heading)
    {
        var spawn = City.SpawnPoints[0];
        Assert.Equal(0f, spawn.Heading, 1f);
        var path = new RouteWalker(City).Walk("turn", spawn, new[] { "S", turn });

        Assert.Equal(0f, Mathx.DeltaAngle(0f, path.Checkpoints[0].Heading), 1f);
        Assert.Equal(0f, Mathx.DeltaAngle(heading, path.Checkpoints[1].Heading), 1f);
    }

    [Fact]
    public void ATurnThatIsNotThereIsReportedAndTheWalkGoesOn()
    {
        // Two junctions north of spawn 0 the central avenue has a street to the west only.
        var spawn = City.SpawnPoints[0];
        using var log = Log.Capture();
        var path = new RouteWalker(City).Walk("missing turn", spawn, new[] { "S", "SR" });

        Assert.True(log.Contains(LogLevel.Warning, "no 'R' at junction"));
        Assert.Equal(2, path.Checkpoints.Count);
        Assert.True(City.IsOnRoad(path.Checkpoints[1].Position));
    }

    [Fact]
    public void AFirstLegWithNoTurnsPutsTheGateAheadOnTheStartRoad()
    {
        var spawn = City.SpawnPoints[0];
        var path = new RouteWalker(City).Walk("ahead", spawn, new[] { "" });
        var gate = path.Checkpoints[0];

        Assert.Equal(spawn.Edge, gate.Edge);
        Assert.True(Vector3.Dot(gate.Position - spawn.Position, spawn.Direction) > 20f);
    }
}
