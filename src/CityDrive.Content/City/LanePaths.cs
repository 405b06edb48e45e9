using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// Turns legs on lanes into point lists: lane centres along each road (every corner of a curve kept, straights
/// cut into short pieces so splines through them stay straight), and curved turns through junctions.
/// </summary>
internal static class LanePaths
{
    private const float Step = 20f;

    /// <summary>A full leg from one junction to the next: starts after the departure's stop line, ends at the arrival's.</summary>
    public static LaneStep Full(IReadOnlyList<RoadNode> nodes, RoadEdge e, bool forward, int lane)
    {
        var depart = nodes[forward ? e.From : e.To];
        var arrive = nodes[forward ? e.To : e.From];
        var a0 = (forward ? e.StartClearance : e.EndClearance) + Gap(depart);
        var a1 = e.Length - (forward ? e.EndClearance : e.StartClearance) - Gap(arrive);
        if (a1 < a0)
            a0 = a1 = e.Length * 0.5f;
        return new LaneStep(e, forward, lane, a0, a1);
    }

    private static float Gap(RoadNode n) => n.IsJunction ? CityGenerator.JunctionApproach : 0f;

    public static void Append(List<Vector3> output, IReadOnlyList<LaneStep> steps, bool closed)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            AppendAlong(output, steps[i]);
            if (i + 1 < steps.Count || closed)
            {
                var next = steps[(i + 1) % steps.Count];
                var cur = steps[i];
                var p0 = cur.Edge.LanePoint(cur.ToAlong(cur.To), cur.Forward, cur.Lane, out var d0);
                var p2 = next.Edge.LanePoint(next.ToAlong(next.From), next.Forward, next.Lane, out var d2);
                AppendTurn(output, p0, d0, p2, d2);
            }
        }
    }

    public static void AppendAlong(List<Vector3> output, LaneStep step)
    {
        var e = step.Edge;
        var a0 = step.From;
        var a1 = MathF.Max(step.From, step.To);
        var marks = new List<float> { a0, a1 };
        var n = (int)MathF.Ceiling((a1 - a0) / Step);
        for (var k = 1; k < n; k++)
            marks.Add(a0 + ((a1 - a0) * k / n));
        for (var i = 1; i + 1 < e.Points.Count; i++)
        {
            var s = e.CornerDistance(i);
            var travel = step.Forward ? s : e.Length - s;
            if (travel > a0 && travel < a1)
                marks.Add(travel);
        }
        marks.Sort();
        var last = float.NegativeInfinity;
        var added = 0;
        for (var i = 0; i < marks.Count; i++)
        {
            var a = marks[i];
            var point = e.LanePoint(step.ToAlong(a), step.Forward, step.Lane, out _);
            if (added > 0 && a - last < 0.5f)
            {
                // The end point always stays: it replaces a mark that crowds it.
                if (i == marks.Count - 1)
                    output[^1] = point;
                continue;
            }
            output.Add(point);
            added++;
            last = a;
        }
    }

    /// <summary>Inner points of a turn from (p0, d0) to (p2, d2): a quadratic curve cornering where the two lanes cross.</summary>
    public static void AppendTurn(List<Vector3> output, Vector3 p0, Vector3 d0, Vector3 p2, Vector3 d2)
    {
        var cos = Vector3.Dot(d0, d2);
        if (cos > 0.985f)
            return;
        var cross = (d0.X * d2.Z) - (d0.Z * d2.X);
        var control = (p0 + p2) * 0.5f;
        if (MathF.Abs(cross) > 1e-3f)
        {
            var w = p2 - p0;
            var t = ((w.X * d2.Z) - (w.Z * d2.X)) / cross;
            if (t > 0f && t < 60f)
                control = p0 + (d0 * t);
        }
        const int Segments = 6;
        for (var k = 1; k < Segments; k++)
        {
            var u = k / (float)Segments;
            var a = (1f - u) * (1f - u);
            var b = 2f * u * (1f - u);
            var c = u * u;
            output.Add((p0 * a) + (control * b) + (p2 * c));
        }
    }
}
