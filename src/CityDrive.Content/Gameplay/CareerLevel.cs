namespace CityDrive.Content.Gameplay;

/// <summary>
/// One career level as the table writes it. Checkpoint levels start at city spawn point <see cref="Spawn"/> and
/// follow <see cref="Legs"/>: each leg is the turns to take at the junctions ahead ('S' straight on, 'L' left,
/// 'R' right; curves between junctions are followed on their own), and a checkpoint waits on the road that leg
/// ends on, so a level has one checkpoint per leg. <see cref="Time"/> is the countdown start in countdown units
/// (60 a second, shown as minutes and seconds) for timed levels. <see cref="ClosedTurns"/> puts barrier gates
/// across the side roads the route passes (never on roads traffic drives); <see cref="Drums"/> lines the centre of
/// the given legs' roads with drums that end the level when touched. Chase levels take their start from
/// <see cref="Chase"/> instead of a spawn point.
/// </summary>
public sealed record CareerLevel(
    string Name,
    LevelKind Kind,
    string Objective,
    int Spawn = 0,
    string[]? Legs = null,
    float Time = 0f,
    bool ClosedTurns = false,
    int[]? Drums = null,
    ChaseSetup? Chase = null)
{
    public string[] Route => Legs ?? Array.Empty<string>();

    public int[] DrumLegs => Drums ?? Array.Empty<int>();

    public bool IsTimed => Kind == LevelKind.TimedCheckpoints;

    public bool IsCheckpoint => Kind != LevelKind.Chase;

    public int CheckpointCount => IsCheckpoint ? Route.Length : 0;
}
