using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>Something worth driving to: its kind, centre, rough radius and a display name.</summary>
public readonly record struct Landmark(LandmarkKind Kind, Vector3 Position, float Radius, string Name);
