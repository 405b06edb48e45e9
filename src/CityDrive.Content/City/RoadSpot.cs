using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// A candidate place for gameplay content along a road: position on the ground, heading of travel there, the road
/// and distance along it, and the width a gate or zone there may span.
/// </summary>
public readonly record struct RoadSpot(RoadSpotKind Kind, Vector3 Position, float Heading, int Edge, float Along, float Width)
{
    public Vector3 Direction => Polyline.FromHeading(Heading);

    public Quaternion Rotation => CityDrive.Engine.Rotation.Euler(0f, Heading, 0f);
}
