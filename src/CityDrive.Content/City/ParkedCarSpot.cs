using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>A parked car: centre on the road, heading in degrees (0 = +Z, 90 = +X), paint, length, and its road.</summary>
public readonly record struct ParkedCarSpot(Vector3 Position, float Heading, Color Paint, float Length, int Edge);
