using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>A way through the streets: lane-centre points from near the start to near the goal, and the junctions passed.</summary>
public sealed class CityRoute
{
    internal CityRoute(List<Vector3> points, List<int> nodes)
    {
        Points = points;
        Nodes = nodes;
        var len = 0f;
        for (var i = 1; i < points.Count; i++)
            len += Vector3.Distance(points[i - 1], points[i]);
        Length = len;
    }

    /// <summary>Lane points in driving order; empty when no route exists.</summary>
    public IReadOnlyList<Vector3> Points { get; }

    public IReadOnlyList<int> Nodes { get; }

    public float Length { get; }

    public bool Found => Points.Count > 0;
}
