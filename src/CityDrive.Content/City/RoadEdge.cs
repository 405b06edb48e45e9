using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// A road between two nodes: its centre line as a polyline from <see cref="From"/> to <see cref="To"/> (straight
/// roads have two points, curves many), its cross-section, and how far from each end the junction boxes reach.
/// "Forward" means travelling from <see cref="From"/> to <see cref="To"/>; each direction keeps to its right.
/// </summary>
public sealed class RoadEdge
{
    private readonly Vector3[] points;
    private readonly float[] cumulative;

    // Right vector at each corner (averaged between its two segments), blended along segments so offset lines are continuous.
    private readonly Vector3[] rights;

    internal RoadEdge(int id, int from, int to, RoadProfile profile, Vector3[] points, int line)
    {
        Id = id;
        From = from;
        To = to;
        Profile = profile;
        this.points = points;
        cumulative = Polyline.Cumulative(points);
        Line = line;
        rights = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
            rights[i] = VertexRight(i);
    }

    public int Id { get; }

    public int From { get; }

    public int To { get; }

    public RoadProfile Profile { get; }

    public RoadKind Kind => Profile.Kind;

    public float HalfWidth => Profile.HalfWidth;

    /// <summary>The centre line, from <see cref="From"/> to <see cref="To"/>.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public float Length => cumulative[^1];

    public bool IsCurved => points.Length > 2;

    /// <summary>Which straight line of the grid (or -1 for the ring) this edge belongs to; roads of one line share a profile.</summary>
    public int Line { get; }

    /// <summary>Where the road's own surface starts, measured from the <see cref="From"/> node (the junction box edge).</summary>
    public float StartClearance { get; internal set; }

    /// <summary>Where the road's own surface ends, measured back from the <see cref="To"/> node.</summary>
    public float EndClearance { get; internal set; }

    public int OtherEnd(int node) => node == From ? To : From;

    public Vector3 PointAt(float s)
    {
        Polyline.Sample(points, cumulative, s, out var p, out _);
        return p;
    }

    /// <summary>Unit forward direction at <paramref name="s"/>.</summary>
    public Vector3 TangentAt(float s)
    {
        Polyline.Sample(points, cumulative, s, out _, out var t);
        return t;
    }

    public void Sample(float s, out Vector3 position, out Vector3 tangent) => Polyline.Sample(points, cumulative, s, out position, out tangent);

    /// <summary>Signed offset of a lane centre from the centre line, positive to the right of forward travel.</summary>
    public float LaneOffset(bool forward, int lane) => forward ? Profile.LaneCenter(lane) : -Profile.LaneCenter(lane);

    /// <summary>A point at distance <paramref name="s"/> along and <paramref name="lateral"/> to the right of forward.</summary>
    public Vector3 OffsetPoint(float s, float lateral)
    {
        Polyline.Sample(points, cumulative, s, out var p, out _);
        return p + (RightAt(s) * lateral);
    }

    /// <summary>The centre of a lane at <paramref name="s"/> and the direction its traffic drives in.</summary>
    public Vector3 LanePoint(float s, bool forward, int lane, out Vector3 direction)
    {
        Polyline.Sample(points, cumulative, s, out var p, out var t);
        direction = forward ? t : -t;
        return p + (RightAt(s) * LaneOffset(forward, lane));
    }

    /// <summary>The right of forward travel at <paramref name="s"/>, turning smoothly through the corners of a curve.</summary>
    public Vector3 RightAt(float s)
    {
        if (points.Length < 3)
            return rights[0];
        var i = Polyline.Segment(cumulative, s);
        var len = cumulative[i + 1] - cumulative[i];
        var t = len > 1e-6f ? Math.Clamp((s - cumulative[i]) / len, 0f, 1f) : 0f;
        var r = Vector3.Lerp(rights[i], rights[i + 1], t);
        return r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : rights[i];
    }

    /// <summary>
    /// The centre line between <paramref name="s0"/> and <paramref name="s1"/> moved <paramref name="lateral"/> to the
    /// right, in forward order, keeping every corner of the polyline in between (curves stay curves).
    /// </summary>
    public List<Vector3> OffsetLine(float s0, float s1, float lateral)
    {
        var result = new List<Vector3>(points.Length + 2);
        if (s1 < s0)
            (s0, s1) = (s1, s0);
        result.Add(OffsetPoint(s0, lateral));
        for (var i = 1; i + 1 < points.Length; i++)
        {
            if (cumulative[i] <= s0 + 0.05f || cumulative[i] >= s1 - 0.05f)
                continue;
            result.Add(points[i] + (rights[i] * lateral));
        }
        result.Add(OffsetPoint(s1, lateral));
        return result;
    }

    /// <summary>Distances along the line of its inner corners (curved roads), for walkers that must not skip them.</summary>
    internal float CornerDistance(int index) => cumulative[index];

    /// <summary>Closest point of the centre line to <paramref name="p"/>: distance along, signed lateral offset (right positive) and ground distance.</summary>
    public void Nearest(Vector3 p, out float along, out float lateral, out float distance)
    {
        Polyline.Nearest(points, cumulative, p, out along, out var d2);
        distance = MathF.Sqrt(d2);
        Polyline.Sample(points, cumulative, along, out var c, out _);
        lateral = Vector3.Dot(new Vector3(p.X - c.X, 0f, p.Z - c.Z), RightAt(along));
    }

    /// <summary>Averaged right vector at an inner corner, so both neighbouring segments offset to the same point.</summary>
    private Vector3 VertexRight(int i)
    {
        if (i == 0)
            return Polyline.Right(Vector3.Normalize(points[1] - points[0]));
        if (i == points.Length - 1)
            return Polyline.Right(Vector3.Normalize(points[i] - points[i - 1]));
        var a = Vector3.Normalize(points[i] - points[i - 1]);
        var b = Vector3.Normalize(points[i + 1] - points[i]);
        var r = Polyline.Right(a) + Polyline.Right(b);
        return r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Polyline.Right(a);
    }
}
