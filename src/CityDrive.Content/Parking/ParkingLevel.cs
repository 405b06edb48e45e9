using System.Numerics;

namespace CityDrive.Content.Parking;

/// <summary>
/// One parking level as the table writes it, in metres on the yard (x right, z forward, headings in degrees from +z
/// towards +x). The car starts at <see cref="Start"/>; the level is won in <see cref="Bay"/>. <see cref="Drive"/> is
/// a line through the level that a careful driver (and the autopilot) follows, in legs driven forwards or backwards.
/// </summary>
public sealed record ParkingLevel(
    string Name,
    string Objective,
    Pose Start,
    Bay Bay,
    Obstacle[] Obstacles,
    DriveLeg[] Drive);

/// <summary>A place and heading on the yard.</summary>
public readonly record struct Pose(float X, float Z, float Heading)
{
    public Vector3 Position => new(X, 0f, Z);
}

/// <summary>
/// A marked bay: its centre, the heading a car travels in to enter it, its size. The finish is the far end of the bay
/// seen from its entry (the kerb side of a parallel bay), so a car touches it only once it is all the way in.
/// </summary>
public readonly record struct Bay(float X, float Z, float EntryHeading, float Width = 3f, float Length = 6f, bool Parallel = false, float Height = 0f);

/// <summary>What a level puts in the way.</summary>
public enum ObstacleKind
{
    /// <summary>A traffic cone: a "Barrier" (the third knock fails the level).</summary>
    Cone,

    /// <summary>A striped barrier block row of <see cref="Obstacle.Length"/> metres: a "Barrier".</summary>
    Barrier,

    /// <summary>A parked car: touching it fails the level.</summary>
    ParkedCar,

    /// <summary>A wall <see cref="Obstacle.Length"/> long: touching it fails the level.</summary>
    Wall,

    /// <summary>A concrete pillar: touching it fails the level.</summary>
    Pillar,

    /// <summary>A ramp <see cref="Obstacle.Length"/> long rising <see cref="Obstacle.Height"/> to a deck: drivable.</summary>
    Ramp,

    /// <summary>A raised deck <see cref="Obstacle.Length"/> deep and <see cref="Obstacle.Width"/> wide at <see cref="Obstacle.Height"/>: drivable.</summary>
    Deck,
}

public readonly record struct Obstacle(ObstacleKind Kind, float X, float Z, float Heading = 0f, float Length = 0f, float Width = 0f, float Height = 0f, float Y = 0f);

/// <summary>Part of the drive line: points driven through in one direction, at about <see cref="Speed"/> m/s.</summary>
public sealed record DriveLeg(bool Reverse, float Speed, params Vector2[] Points);
