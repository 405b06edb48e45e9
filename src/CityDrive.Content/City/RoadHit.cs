using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// The closest point of the road network's centre lines to a query position: the road, the distance along it,
/// the signed offset of the query to the right of forward travel, and the ground distance to the centre line.
/// </summary>
public readonly record struct RoadHit(int Edge, Vector3 Point, Vector3 Tangent, float Along, float Lateral, float Distance, float HalfWidth)
{
    /// <summary>The query lies on the carriageway (kerb to kerb).</summary>
    public bool OnRoad => MathF.Abs(Lateral) <= HalfWidth + 1e-3f;

    public bool IsValid => Edge >= 0;
}
