namespace CityDrive.Game.Tests.Gameplay;

/// <summary>How the fixture's gameplay scene is laid out.</summary>
internal sealed record FixtureOptions
{
    public FixtureLevel[] Levels { get; init; } = DefaultLevels();

    /// <summary>Entries of the controller's "switched off in free roaming" list.</summary>
    public int TrafficModeObjects { get; init; }

    public int TrafficLanes { get; init; } = 2;

    public float MinSpeed { get; init; } = 60f;

    public int SpeedReward { get; init; } = 150;

    /// <summary>Whether the free-roaming chase plays its intro by itself (the design's default).</summary>
    public bool FreeChaseIntroOnStart { get; init; }

    /// <summary>Boot the advert router and its three networks (quick, always filling, no spacing).</summary>
    public bool WithAds { get; init; }

    public static FixtureLevel[] DefaultLevels() =>
    [
        new(Checkpoints: 3),
        new(Timed: true, Time: 7200f, Checkpoints: 2),
        new(Timed: true, Time: 9000f, Chase: true),
        new(Barriers: 4, Obstacle: true, Finish: true),
    ];

    /// <summary>Ten plain levels, like the level selection offers.</summary>
    public static FixtureLevel[] TenLevels() =>
        Enumerable.Range(0, 10).Select(i => new FixtureLevel(Timed: i % 2 == 1, Time: 6000f + (600f * i), Checkpoints: 1 + (i % 3), Objective: $"Objective {i}")).ToArray();
}
