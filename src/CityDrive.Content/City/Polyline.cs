using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>Arc-length helpers for a ground polyline (points at y = 0, distances along XZ).</summary>
internal static class Polyline
{
    public static float[] Cumulative(IReadOnlyList<Vector3> points)
    {
        var d = new float[points.Count];
        for (var i = 1; i < points.Count; i++)
            d[i] = d[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        return d;
    }

    /// <summary>Index of the segment holding distance <paramref name="s"/> (clamped into the line).</summary>
    public static int Segment(float[] cumulative, float s)
    {
        var n = cumulative.Length;
        if (n < 2 || s <= 0f)
            return 0;
        if (s >= cumulative[n - 1])
            return n - 2;
        var i = Array.BinarySearch(cumulative, s);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, n - 2);
    }

    public static void Sample(IReadOnlyList<Vector3> points, float[] cumulative, float s, out Vector3 position, out Vector3 tangent)
    {
        if (points.Count == 1)
        {
            position = points[0];
            tangent = Vector3.UnitZ;
            return;
        }
        var i = Segment(cumulative, s);
        var a = points[i];
        var b = points[i + 1];
        var len = cumulative[i + 1] - cumulative[i];
        var t = len > 1e-6f ? Math.Clamp((s - cumulative[i]) / len, 0f, 1f) : 0f;
        position = Vector3.Lerp(a, b, t);
        tangent = len > 1e-6f ? (b - a) / len : Vector3.UnitZ;
    }

    /// <summary>Closest point of the line to <paramref name="p"/> on the ground plane: its distance along and squared distance.</summary>
    public static void Nearest(IReadOnlyList<Vector3> points, float[] cumulative, Vector3 p, out float along, out float distanceSquared)
    {
        along = 0f;
        distanceSquared = float.MaxValue;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var t = ClosestOnSegment(points[i], points[i + 1], p, out var d2);
            if (d2 < distanceSquared)
            {
                distanceSquared = d2;
                along = cumulative[i] + (t * (cumulative[i + 1] - cumulative[i]));
            }
        }
    }

    /// <summary>Parameter 0..1 of the point of segment a-b closest to p (XZ only) and its squared distance.</summary>
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float distanceSquared)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        distanceSquared = (ap - (ab * t)).LengthSquared();
        return t;
    }

    /// <summary>Right of a travel direction on the ground (left-handed world: forward +Z has right +X).</summary>
    public static Vector3 Right(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    /// <summary>Compass heading in degrees of a ground direction: 0 along +Z, 90 along +X.</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    public static Vector3 FromHeading(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}
