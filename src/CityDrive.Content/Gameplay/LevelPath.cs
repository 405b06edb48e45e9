using System.Numerics;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// Where a checkpoint level's table entry leads through the city: the start pose, each checkpoint gate (road
/// centre, heading of travel, road width), the junctions passed with the road taken, and the roads each leg drove
/// on. <see cref="RouteLength"/> is the length of the city route finder's way through the chain, which is what
/// an autopilot drives and what a fair countdown is measured against.
/// </summary>
public sealed class LevelPath
{
    public Vector3 StartPosition { get; init; }

    public float StartHeading { get; init; }

    public List<CheckpointPlace> Checkpoints { get; } = new();

    public List<JunctionPass> Junctions { get; } = new();

    /// <summary>Per leg, the roads driven (edge id and direction), in order.</summary>
    public List<List<(int Edge, bool Forward)>> LegRoads { get; } = new();

    /// <summary>Route finder length of each leg (start to checkpoint 1, then checkpoint to checkpoint).</summary>
    public List<float> LegLengths { get; } = new();

    /// <summary>The route finder's way of each leg, as lane points: props must keep off these.</summary>
    public List<IReadOnlyList<Vector3>> LegRoutes { get; } = new();

    public float RouteLength => LegLengths.Sum();
}

/// <summary>A checkpoint gate across a road: centre of the road, heading of travel, width kerb to kerb.</summary>
public readonly record struct CheckpointPlace(Vector3 Position, float Heading, float Width, int Edge, float Along);

/// <summary>A junction the level's route crosses, the road it came by and the road it leaves on.</summary>
public readonly record struct JunctionPass(int Node, int InEdge, int OutEdge);
