using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>Where a car can start: the centre of a lane, facing the way that lane drives.</summary>
public readonly record struct SpawnPoint(Vector3 Position, float Heading, int Edge, bool Forward, int Lane)
{
    /// <summary>Unit ground direction of <see cref="Heading"/>.</summary>
    public Vector3 Direction => Polyline.FromHeading(Heading);

    public System.Numerics.Quaternion Rotation => CityDrive.Engine.Rotation.Euler(0f, Heading, 0f);
}
