namespace CityDrive.Content.Gameplay;

/// <summary>
/// The ten levels of careers 1 and 3, easiest first. Spawn numbers are the city's spawn points; legs read as
/// directions at the junctions ahead (see <see cref="CareerLevel"/>). Times are countdown units: 60 a second, so
/// 7200 shows 02:00. Each is generous enough for a careful driver in traffic and tight enough to need a clean run.
/// </summary>
public static class CareerLevels
{
    public static readonly CareerLevel[] All =
    {
        new("First Drive", LevelKind.Checkpoints,
            "Drive through the 3 checkpoints. The arrow above your car always points to the next one.",
            Spawn: 0, Legs: new[] { "", "S", "R" }),

        new("Around the Block", LevelKind.Checkpoints,
            "Take the turns through 4 checkpoints. Slow down before every corner.",
            Spawn: 3, Legs: new[] { "", "L", "L", "R" }),

        new("Beat the Clock", LevelKind.TimedCheckpoints,
            "Reach all 4 checkpoints before the clock runs out.",
            Spawn: 1, Legs: new[] { "", "L", "SR", "L" }, Time: 4800f),

        new("Hot Pursuit", LevelKind.Chase,
            "A getaway car is racing round the ring road. Ram it before it escapes!",
            Chase: new ChaseSetup(Clockwise: false, StartAlong: 300f, Lead: 45f, Speed: 19f)),

        new("Road Closed", LevelKind.Checkpoints,
            "Roadworks close the side streets. Follow the open road through 5 checkpoints. Three knocks on a barrier and the level is lost.",
            Spawn: 9, Legs: new[] { "", "L", "R", "SL", "R" }, ClosedTurns: true),

        new("Rush Hour", LevelKind.TimedCheckpoints,
            "Cross town through 5 checkpoints in rush hour traffic before time runs out.",
            Spawn: 10, Legs: new[] { "", "R", "SL", "R", "R" }, Time: 5400f),

        new("Drum Alley", LevelKind.Checkpoints,
            "Oil drums line the middle of the road. Keep to your lane through 5 checkpoints: touch one and you fail.",
            Spawn: 8, Legs: new[] { "", "L", "SL", "L", "R" }, Drums: new[] { 1, 2 }),

        new("Getaway", LevelKind.Chase,
            "The fastest car in town is fleeing clockwise round the ring. Catch it and ram it!",
            Chase: new ChaseSetup(Clockwise: true, StartAlong: 2400f, Lead: 60f, Speed: 22f)),

        new("Gauntlet", LevelKind.TimedCheckpoints,
            "Closed streets, oil drums and a ticking clock: 6 checkpoints, no mistakes.",
            Spawn: 5, Legs: new[] { "", "R", "R", "R", "L", "R" }, Time: 5100f, ClosedTurns: true, Drums: new[] { 2, 3 }),

        new("Grand Tour", LevelKind.TimedCheckpoints,
            "The final test: 7 checkpoints across the whole city against the clock.",
            Spawn: 6, Legs: new[] { "", "L", "R", "L", "SR", "L", "R" }, Time: 5400f),
    };
}
