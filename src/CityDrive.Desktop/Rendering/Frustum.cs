using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row-vector form, OpenGL clip range), for culling boxes.</summary>
public struct Frustum
{
    private Plane p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // clip = p * M: clip.x is p against column 1, clip.w against column 4; inside is -w <= x,y,z <= w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Make(c4 + c1),
            p1 = Make(c4 - c1),
            p2 = Make(c4 + c2),
            p3 = Make(c4 - c2),
            p4 = Make(c4 + c3),
            p5 = Make(c4 - c3),
        };
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass: that is fine).</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    private static bool Inside(in Plane p, in Bounds b)
    {
        var n = p.Normal;
        var r = (MathF.Abs(n.X) * b.extents.X) + (MathF.Abs(n.Y) * b.extents.Y) + (MathF.Abs(n.Z) * b.extents.Z);
        return Vector3.Dot(n, b.center) + p.D + r >= 0f;
    }

    private static Plane Make(Vector4 v)
    {
        var len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 1e-12f ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0f, 0f, 0f, 1f);
    }
}
