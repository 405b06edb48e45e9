using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// One contact point of a collision, seen from the side that receives it: <see cref="normal"/> points from the other
/// collider towards this one (the way this side is pushed); <see cref="separation"/> is negative while they overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);
