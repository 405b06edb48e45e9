using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>A tree: trunk base, overall height, crown radius, a shade index for its foliage, and its shape.</summary>
public readonly record struct TreeSpot(Vector3 Position, float Height, float CrownRadius, int Shade, bool Conifer);
