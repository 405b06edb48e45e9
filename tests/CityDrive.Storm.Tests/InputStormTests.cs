using System.Diagnostics;
using System.Globalization;
using CityDrive.Engine;
using CityDrive.Game;
using Xunit.Abstractions;

namespace CityDrive.Storm.Tests;

/// <summary>
/// The seeded input storm over every station a player can reach. The size and seed come from the environment, so
/// the same test is the short storm of every test run and the long storm run by hand:
/// <c>CITYDRIVE_STORM_EVENTS=100000 dotnet test tests/CityDrive.Storm.Tests</c> (add CITYDRIVE_STORM_SEED=N to replay
/// a failure).
/// </summary>
public sealed class InputStormTests(ITestOutputHelper output)
{
    private const int ShortStormEvents = 4000;
    private const ulong DefaultSeed = 20261225;

    [Fact]
    public void The_storm_breaks_no_invariant_anywhere_a_player_can_go()
    {
        var events = Setting("CITYDRIVE_STORM_EVENTS", ShortStormEvents);
        var seed = (ulong)Setting("CITYDRIVE_STORM_SEED", (long)DefaultSeed);
        var clock = Stopwatch.StartNew();
        using var storm = new InputStorm(seed, events);
        var stations = StormStations.All(storm.Host.Runtime.Scenes.Registry.Names.ToList());
        storm.Run(stations);

        output.WriteLine($"seed {seed}: {storm.EventsDone} events over {stations.Count} stations in {clock.Elapsed.TotalSeconds:0.0} s; "
            + $"scenes seen: {string.Join(", ", storm.ScenesSeen.Order(StringComparer.Ordinal))}; quits asked: {storm.QuitsAsked}");
        foreach (var v in storm.Visited)
            output.WriteLine("  " + v);
        Assert.Equal(events, storm.EventsDone);
        // A storm that never left where it was put would prove little: the input must have moved the game on.
        Assert.Contains(GameConstants.LevelSelection, storm.ScenesSeen);
        Assert.Contains(GameConstants.Gameplay, storm.ScenesSeen);
    }

    /// <summary>
    /// A fault planted in the menu (the fourth Tab pressed with a gamepad plugged in drives the coins negative) is
    /// found, and the seed and event number it reports replay it exactly: the same event breaks again, and the storm
    /// stopped just before it is clean.
    /// </summary>
    [Fact]
    public void A_planted_fault_is_found_and_its_seed_replays_it_exactly()
    {
        const int Budget = 3000;
        var menu = new[] { new StormStation("menu", GameConstants.MainMenu, p => p.SetInt(GameConstants.TotalCoins, 100)) };

        var found = Assert.Throws<StormFailure>(() => Storm(DefaultSeed, Budget, menu));
        Assert.Contains("coin balance is -1", found.Problem);
        Assert.Contains($"seed {DefaultSeed}", found.Message);
        Assert.Contains($"event {found.EventNumber}", found.Message);
        output.WriteLine(found.Message);

        var again = Assert.Throws<StormFailure>(() => Storm(found.Seed, Budget, menu));
        Assert.Equal(found.EventNumber, again.EventNumber);
        Assert.Equal(found.Message, again.Message);

        // Up to the event before, nothing is wrong; another seed meets the fault at another moment.
        Storm(found.Seed, found.EventNumber - 1, menu);
        var other = Assert.Throws<StormFailure>(() => Storm(DefaultSeed + 1, Budget, menu));
        Assert.NotEqual(found.EventNumber, other.EventNumber);
    }

    private static void Storm(ulong seed, int events, IReadOnlyList<StormStation> stations)
    {
        using var storm = new InputStorm(seed, events, PlantFault);
        storm.Run(stations);
    }

    private static void PlantFault(GameRuntime runtime)
    {
        var go = new GameObject("Planted Fault");
        go.AddComponent<PlantedFault>();
        EngineObject.DontDestroyOnLoad(go);
    }

    private static long Setting(string name, long fallback)
    {
        var text = Environment.GetEnvironmentVariable(name);
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private static int Setting(string name, int fallback) => (int)Math.Min(int.MaxValue, Setting(name, (long)fallback));
}

/// <summary>The planted fault: a bug that only a certain run of input finds.</summary>
public sealed class PlantedFault : Behaviour
{
    private int presses;

    protected override void Update()
    {
        var input = GameRuntime.RequireCurrent().Input;
        if (input.GetKeyDown(Key.Tab) && input.Device.GamepadConnected && ++presses == 4)
            Prefs.SetInt(GameConstants.TotalCoins, -1);
    }
}
