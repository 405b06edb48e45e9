using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// A closed lane path that traffic can follow for ever: lane centres along the roads (keeping right), with curved
/// turns through the junctions. The last point joins back to the first; the first is not repeated.
/// </summary>
public sealed class TrafficLoop
{
    internal TrafficLoop(int id, string name, Vector3[] points, IReadOnlyList<int> nodes)
    {
        Id = id;
        Name = name;
        Points = points;
        Nodes = nodes;
        var len = 0f;
        for (var i = 0; i < points.Length; i++)
            len += Vector3.Distance(points[i], points[(i + 1) % points.Length]);
        Length = len;
    }

    public int Id { get; }

    public string Name { get; }

    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>The junctions the loop passes, in order.</summary>
    public IReadOnlyList<int> Nodes { get; }

    public float Length { get; }
}
