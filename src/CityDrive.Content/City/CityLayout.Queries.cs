using System.Numerics;

namespace CityDrive.Content.City;

public sealed partial class CityLayout
{
    /// <summary>
    /// The closest point of any road's centre line, with the road, the distance along it and the signed offset of
    /// <paramref name="position"/> to the right of forward travel. An invalid hit (Edge -1) only for non-finite input.
    /// </summary>
    public RoadHit NearestRoadPoint(Vector3 position)
    {
        if (!IsFinite(position))
            return new RoadHit(-1, Vector3.Zero, Vector3.UnitZ, 0f, 0f, float.MaxValue, 0f);
        return index.Nearest(position);
    }

    /// <summary>True when the ground point lies on a carriageway or a junction (kerb to kerb), widened by <paramref name="margin"/>.</summary>
    public bool IsOnRoad(Vector3 position, float margin = 0f) => IsFinite(position) && index.OnRoad(position, margin);

    /// <summary>
    /// The nearest lane centre to <paramref name="position"/>: its point, the direction its traffic drives and
    /// which lane it is. With <paramref name="facing"/> set, only lanes driving roughly that way are considered
    /// when the road has one (so a car is not snapped into oncoming traffic).
    /// </summary>
    public RoadHit NearestLane(Vector3 position, out Vector3 lanePoint, out Vector3 laneDirection, out bool forward, out int lane, Vector3? facing = null)
    {
        var hit = NearestRoadPoint(position);
        lanePoint = position;
        laneDirection = Vector3.UnitZ;
        forward = true;
        lane = 0;
        if (!hit.IsValid)
            return hit;
        var e = Edges[hit.Edge];
        var best = float.MaxValue;
        foreach (var fwd in new[] { true, false })
        {
            if (facing is { } f && f.LengthSquared() > 1e-6f && Vector3.Dot(fwd ? hit.Tangent : -hit.Tangent, f) < 0f)
                continue;
            for (var l = 0; l < e.Profile.LanesPerDirection; l++)
            {
                var d = MathF.Abs(hit.Lateral - e.LaneOffset(fwd, l));
                if (d < best)
                {
                    best = d;
                    forward = fwd;
                    lane = l;
                }
            }
        }
        lanePoint = e.LanePoint(hit.Along, forward, lane, out laneDirection);
        return hit;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
