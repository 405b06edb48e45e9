using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Paths;

/// <summary>
/// A centripetal Catmull-Rom curve through control points, open or closed, sampled by arc length so that equal
/// distances along it are equal distances in the world. Centripetal knots (alpha 0.5) keep the curve from looping
/// or overshooting at sharp corners and unevenly spaced points, which uniform knots do.
/// Evaluation never allocates; <see cref="Build"/> reuses its buffers when the point count stays the same.
/// </summary>
public sealed class CatmullRomCurve
{
    /// <summary>Arc-length table resolution: roughly one sample per this many metres (at least 8 per segment).</summary>
    public const float SampleSpacing = 0.25f;

    private const int MinSamplesPerSegment = 8;
    private const int MaxSamplesPerSegment = 512;

    // Per segment cubic p(u) = a + b u + c u^2 + d u^3, u in 0..1.
    private Vector3[] ca = Array.Empty<Vector3>();
    private Vector3[] cb = Array.Empty<Vector3>();
    private Vector3[] cc = Array.Empty<Vector3>();
    private Vector3[] cd = Array.Empty<Vector3>();

    // Arc-length table: sampleDistance[k] is the length up to (sampleSegment[k], sampleU[k]).
    private float[] sampleDistance = Array.Empty<float>();
    private int[] sampleSegment = Array.Empty<int>();
    private float[] sampleU = Array.Empty<float>();
    private int sampleCount;
    private int segmentCount;
    private Vector3 single;

    public CatmullRomCurve()
    {
    }

    public CatmullRomCurve(IReadOnlyList<Vector3> points, bool closed, float alpha = 0.5f) => Build(points, closed, alpha);

    /// <summary>Whole length in metres (0 for fewer than two distinct points).</summary>
    public float length { get; private set; }

    public bool closed { get; private set; }

    public int segments => segmentCount;

    /// <summary>True when the curve has at least one point to stand on.</summary>
    public bool isValid { get; private set; }

    /// <summary>
    /// Rebuilds the curve. Points closer than a millimetre to the previous one are skipped (they would give zero
    /// knot intervals); a closed curve needs three distinct points, otherwise it is built open.
    /// </summary>
    public void Build(IReadOnlyList<Vector3> points, bool closed, float alpha = 0.5f)
    {
        alpha = Mathx.Clamp(alpha, 0f, 1f);
        var pts = Distinct(points);
        if (closed && pts.Count > 2 && Vector3.DistanceSquared(pts[0], pts[^1]) < 1e-6f)
            pts.RemoveAt(pts.Count - 1);
        if (closed && pts.Count < 3)
            closed = false;
        this.closed = closed;
        isValid = pts.Count > 0;
        single = pts.Count > 0 ? pts[0] : Vector3.Zero;
        segmentCount = pts.Count < 2 ? 0 : closed ? pts.Count : pts.Count - 1;
        EnsureSegments(segmentCount);
        for (var s = 0; s < segmentCount; s++)
        {
            GetFour(pts, s, closed, out var p0, out var p1, out var p2, out var p3);
            FitSegment(s, p0, p1, p2, p3, alpha);
        }
        BuildTable();
    }

    /// <summary>Position at <paramref name="distance"/> metres along the curve (wrapped when closed, clamped when open).</summary>
    public Vector3 PointAt(float distance)
    {
        Locate(distance, out var s, out var u);
        return segmentCount == 0 ? single : Eval(s, u);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>; +Z for a curve without length.</summary>
    public Vector3 TangentAt(float distance)
    {
        Locate(distance, out var s, out var u);
        return segmentCount == 0 ? Vector3.UnitZ : SafeNormalize(Derivative(s, u));
    }

    public void Sample(float distance, out Vector3 position, out Vector3 tangent)
    {
        Locate(distance, out var s, out var u);
        if (segmentCount == 0)
        {
            position = single;
            tangent = Vector3.UnitZ;
            return;
        }
        position = Eval(s, u);
        tangent = SafeNormalize(Derivative(s, u));
    }

    /// <summary>Distance along the curve wrapped (closed) or clamped (open) into 0..length.</summary>
    public float Wrap(float distance)
    {
        if (!float.IsFinite(distance))
            return 0f;
        if (length <= 0f)
            return 0f;
        if (closed)
            return Mathx.Repeat(distance, length);
        return Mathx.Clamp(distance, 0f, length);
    }

    /// <summary>The distance along the curve of the table sample nearest to <paramref name="point"/> (linear scan).</summary>
    public float NearestDistance(Vector3 point)
    {
        var best = float.MaxValue;
        var bestD = 0f;
        for (var k = 0; k < sampleCount; k++)
        {
            var d2 = Vector3.DistanceSquared(Eval(sampleSegment[k], sampleU[k]), point);
            if (d2 < best)
            {
                best = d2;
                bestD = sampleDistance[k];
            }
        }
        return bestD;
    }

    private static List<Vector3> Distinct(IReadOnlyList<Vector3> points)
    {
        var pts = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                Log.Warning("Path point is not a finite position; it is left out of the curve");
                continue;
            }
            if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 1e-6f)
                pts.Add(p);
        }
        return pts;
    }

    private static void GetFour(List<Vector3> pts, int s, bool closed, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        var n = pts.Count;
        if (closed)
        {
            p0 = pts[(s - 1 + n) % n];
            p1 = pts[s];
            p2 = pts[(s + 1) % n];
            p3 = pts[(s + 2) % n];
            return;
        }
        p1 = pts[s];
        p2 = pts[s + 1];
        // Open ends: mirror the neighbour so the curve leaves the end point heading at the next one.
        p0 = s > 0 ? pts[s - 1] : (2f * p1) - p2;
        p3 = s + 2 < n ? pts[s + 2] : (2f * p2) - p1;
    }

    private void FitSegment(int s, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float alpha)
    {
        var d01 = Knot(p0, p1, alpha);
        var d12 = Knot(p1, p2, alpha);
        var d23 = Knot(p2, p3, alpha);
        // Tangents of the non-uniform Catmull-Rom spline, scaled to the segment's own parameter range.
        var m1 = d12 * (((p1 - p0) / d01) - ((p2 - p0) / (d01 + d12)) + ((p2 - p1) / d12));
        var m2 = d12 * (((p2 - p1) / d12) - ((p3 - p1) / (d12 + d23)) + ((p3 - p2) / d23));
        ca[s] = p1;
        cb[s] = m1;
        cc[s] = (3f * (p2 - p1)) - (2f * m1) - m2;
        cd[s] = (2f * (p1 - p2)) + m1 + m2;
    }

    private static float Knot(Vector3 a, Vector3 b, float alpha) => MathF.Max(1e-4f, MathF.Pow(Vector3.DistanceSquared(a, b), alpha * 0.5f));

    private void EnsureSegments(int n)
    {
        if (ca.Length < n)
        {
            ca = new Vector3[n];
            cb = new Vector3[n];
            cc = new Vector3[n];
            cd = new Vector3[n];
        }
    }

    private void BuildTable()
    {
        // Count samples from the chord lengths first so the table is allocated once.
        var total = 1;
        for (var s = 0; s < segmentCount; s++)
            total += SamplesFor(s);
        if (sampleDistance.Length < total)
        {
            sampleDistance = new float[total];
            sampleSegment = new int[total];
            sampleU = new float[total];
        }
        var acc = 0f;
        sampleDistance[0] = 0f;
        sampleSegment[0] = 0;
        sampleU[0] = 0f;
        var k = 1;
        for (var s = 0; s < segmentCount; s++)
        {
            var n = SamplesFor(s);
            var u0 = 0f;
            for (var i = 1; i <= n; i++)
            {
                var u = (float)i / n;
                acc += ArcLength(s, u0, u);
                u0 = u;
                sampleDistance[k] = acc;
                sampleSegment[k] = s;
                sampleU[k] = u;
                k++;
            }
        }
        sampleCount = k;
        length = acc;
    }

    private int SamplesFor(int s)
    {
        // Chord plus tangent lengths bound the arc length from above well enough to pick a resolution.
        var rough = (cb[s].Length() + (cb[s] + (2f * cc[s]) + (3f * cd[s])).Length() + (ca[s] - Eval(s, 1f)).Length()) * 0.5f;
        return Math.Clamp((int)MathF.Ceiling(rough / SampleSpacing), MinSamplesPerSegment, MaxSamplesPerSegment);
    }

    private void Locate(float distance, out int segment, out float u)
    {
        segment = 0;
        u = 0f;
        if (segmentCount == 0 || sampleCount < 2)
            return;
        var d = Wrap(distance);
        // Binary search for the last sample at or before d.
        int lo = 0, hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (sampleDistance[mid] <= d)
                lo = mid;
            else
                hi = mid;
        }
        var d0 = sampleDistance[lo];
        var d1 = sampleDistance[hi];
        var f = d1 > d0 ? (d - d0) / (d1 - d0) : 0f;
        segment = sampleSegment[hi];
        var u0 = sampleSegment[lo] == segment ? sampleU[lo] : 0f;
        var u1 = sampleU[hi];
        u = u0 + ((u1 - u0) * Mathx.Clamp01(f));
        // One Newton step on the arc length: the parameter speed changes inside a sample, a straight blend does not.
        var speed = Derivative(segment, u).Length();
        if (speed > 1e-6f)
            u = Mathx.Clamp(u + (((d - d0) - ArcLength(segment, u0, u)) / speed), u0, u1);
    }

    /// <summary>Length of segment <paramref name="s"/> between two parameters (three-point Gauss-Legendre).</summary>
    private float ArcLength(int s, float ua, float ub)
    {
        const float x = 0.7745967f;
        var half = (ub - ua) * 0.5f;
        var mid = (ua + ub) * 0.5f;
        var sum = (8f / 9f * Derivative(s, mid).Length())
            + (5f / 9f * (Derivative(s, mid - (half * x)).Length() + Derivative(s, mid + (half * x)).Length()));
        return sum * half;
    }

    private Vector3 Eval(int s, float u) => ca[s] + (u * (cb[s] + (u * (cc[s] + (u * cd[s])))));

    private Vector3 Derivative(int s, float u) => cb[s] + (u * ((2f * cc[s]) + (3f * u * cd[s])));

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }
}
