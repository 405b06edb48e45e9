/*
 * Stores a box as centre and half size; the corners are derived on each read. Encapsulate grows
 * the box in place, corner by corner for another box, while Transformed returns a new one. A
 * default value is a point at the origin, so encapsulating into it keeps the origin inside.
 */
using System.Numerics;

namespace CityDrive.Engine;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 center;
    public Vector3 extents;

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public readonly bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>The box around this one after a transform (row-vector matrix).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute matrix terms add up the reach of all three half axes, so the result encloses
        // the rotated box: extents of 1 turned 45 degrees about Y give X 0.707 + 0.707 = 1.414.
        var e = new Vector3(
            (MathF.Abs(m.M11) * extents.X) + (MathF.Abs(m.M21) * extents.Y) + (MathF.Abs(m.M31) * extents.Z),
            (MathF.Abs(m.M12) * extents.X) + (MathF.Abs(m.M22) * extents.Y) + (MathF.Abs(m.M32) * extents.Z),
            (MathF.Abs(m.M13) * extents.X) + (MathF.Abs(m.M23) * extents.Y) + (MathF.Abs(m.M33) * extents.Z));
        return new Bounds(c, e * 2f);
    }
}
