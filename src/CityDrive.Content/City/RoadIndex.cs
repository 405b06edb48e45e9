using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// A uniform grid over the city holding, per cell, the road segments whose carriageway reaches into it, so the
/// nearest-road and on-road queries look at a handful of segments instead of the whole network.
/// </summary>
internal sealed class RoadIndex
{
    private const float CellSize = 40f;

    private readonly IReadOnlyList<RoadEdge> edges;
    private readonly float origin;
    private readonly int cells;
    private readonly List<(int edge, int segment)>[] grid;

    public RoadIndex(IReadOnlyList<RoadEdge> edges, float halfExtent)
    {
        this.edges = edges;
        origin = -halfExtent - CellSize;
        cells = (int)MathF.Ceiling(((halfExtent + CellSize) * 2f) / CellSize);
        grid = new List<(int, int)>[cells * cells];
        for (var i = 0; i < grid.Length; i++)
            grid[i] = new List<(int, int)>(2);
        foreach (var e in edges)
        {
            var pts = e.Points;
            var hw = e.HalfWidth + 0.5f;
            for (var s = 0; s + 1 < pts.Count; s++)
            {
                var a = pts[s];
                var b = pts[s + 1];
                var x0 = Cell(MathF.Min(a.X, b.X) - hw);
                var x1 = Cell(MathF.Max(a.X, b.X) + hw);
                var z0 = Cell(MathF.Min(a.Z, b.Z) - hw);
                var z1 = Cell(MathF.Max(a.Z, b.Z) + hw);
                for (var cz = z0; cz <= z1; cz++)
                {
                    for (var cx = x0; cx <= x1; cx++)
                        grid[(cz * cells) + cx].Add((e.Id, s));
                }
            }
        }
    }

    /// <summary>Closest centre-line point of any road; searches outwards ring by ring from the query's cell.</summary>
    public RoadHit Nearest(Vector3 p)
    {
        var cx = Cell(p.X);
        var cz = Cell(p.Z);
        var bestEdge = -1;
        var bestSeg = 0;
        var bestT = 0f;
        var best = float.MaxValue;
        for (var ring = 0; ring < cells; ring++)
        {
            // Every segment in a cell at ring distance k is at least (k - 1) cells away: stop once that exceeds the best.
            var reach = (ring - 1) * CellSize;
            if (bestEdge >= 0 && reach > 0f && reach * reach > best)
                break;
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                for (var x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || x < 0 || z < 0 || x >= cells || z >= cells)
                        continue;
                    foreach (var (edge, seg) in grid[(z * cells) + x])
                    {
                        var pts = edges[edge].Points;
                        var t = Polyline.ClosestOnSegment(pts[seg], pts[seg + 1], p, out var d2);
                        if (d2 < best)
                        {
                            best = d2;
                            bestEdge = edge;
                            bestSeg = seg;
                            bestT = t;
                        }
                    }
                }
            }
        }
        if (bestEdge < 0)
            return new RoadHit(-1, p, Vector3.UnitZ, 0f, 0f, float.MaxValue, 0f);
        var e = edges[bestEdge];
        var along = e.CornerDistance(bestSeg) + (bestT * (e.CornerDistance(bestSeg + 1) - e.CornerDistance(bestSeg)));
        e.Sample(along, out var c, out var tangent);
        var lateral = Vector3.Dot(new Vector3(p.X - c.X, 0f, p.Z - c.Z), e.RightAt(along));
        return new RoadHit(bestEdge, c, tangent, along, lateral, MathF.Sqrt(best), e.HalfWidth);
    }

    /// <summary>True when the point lies within the carriageway of any road (junction boxes included).</summary>
    public bool OnRoad(Vector3 p, float margin)
    {
        var cx = Cell(p.X);
        var cz = Cell(p.Z);
        foreach (var (edge, seg) in grid[(cz * cells) + cx])
        {
            var e = edges[edge];
            var pts = e.Points;
            Polyline.ClosestOnSegment(pts[seg], pts[seg + 1], p, out var d2);
            var limit = e.HalfWidth + margin;
            if (limit > 0f && d2 <= limit * limit)
                return true;
        }
        return false;
    }

    private int Cell(float v) => Math.Clamp((int)MathF.Floor((v - origin) / CellSize), 0, cells - 1);
}
