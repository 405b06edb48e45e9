using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>A street light: base of the pole, the ground direction its arm reaches (over the road), one or two arms.</summary>
public readonly record struct StreetLightSpot(Vector3 Position, Vector3 ArmDirection, bool DoubleArm);
