using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// Flat-shaded pieces the city is made of, added to a <see cref="MeshBuilder"/>: ground quads facing up, walls
/// facing out, prisms, low-poly crowns. Front faces wind clockwise seen from the front.
/// </summary>
internal static class Shapes
{
    private static readonly Vector3[] Ico = BuildIcosahedron();

    /// <summary>An upward-facing quad from four corners given clockwise seen from above, uvs from world X/Z.</summary>
    public static void Ground(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float tile, Color color)
    {
        b.VertexColor = color;
        var i0 = b.AddVertex(p0, Vector3.UnitY, Uv(p0, tile));
        var i1 = b.AddVertex(p1, Vector3.UnitY, Uv(p1, tile));
        var i2 = b.AddVertex(p2, Vector3.UnitY, Uv(p2, tile));
        var i3 = b.AddVertex(p3, Vector3.UnitY, Uv(p3, tile));
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    public static void GroundRect(MeshBuilder b, XZRect r, float y, float tile, Color color) =>
        Ground(b, new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), tile, color);

    /// <summary>A convex polygon (clockwise seen from above) filled as a fan, facing up.</summary>
    public static void GroundPolygon(MeshBuilder b, IReadOnlyList<Vector3> outline, float y, float tile, Color color)
    {
        b.VertexColor = color;
        var centre = Vector3.Zero;
        foreach (var q in outline)
            centre += q;
        centre /= outline.Count;
        centre.Y = y;
        var hub = b.AddVertex(centre, Vector3.UnitY, Uv(centre, tile));
        var first = -1;
        var prev = -1;
        foreach (var q in outline)
        {
            var v = new Vector3(q.X, y, q.Z);
            var i = b.AddVertex(v, Vector3.UnitY, Uv(v, tile));
            if (prev >= 0)
                b.AddTriangle(hub, prev, i);
            else
                first = i;
            prev = i;
        }
        if (first >= 0 && prev != first)
            b.AddTriangle(hub, prev, first);
    }

    /// <summary>
    /// A vertical wall on the ground line a→b from <paramref name="y0"/> to <paramref name="y1"/>, facing the left
    /// of a→b (outwards for a clockwise outline). Uvs run along the wall in metres / <paramref name="tile"/>.
    /// </summary>
    public static void Wall(MeshBuilder b, Vector3 a, Vector3 c, float y0, float y1, Color color, float tile = 1f)
    {
        var len = Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(c.X, 0f, c.Z));
        Wall(b, a, c, y0, y1, color, new Vector2(0f, y0 / tile), new Vector2(len / tile, y1 / tile));
    }

    public static void Wall(MeshBuilder b, Vector3 a, Vector3 c, float y0, float y1, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        b.VertexColor = color;
        // Seen from outside, the viewer's right runs from c back to a.
        b.AddQuad(
            new Vector3(c.X, y0, c.Z),
            new Vector3(c.X, y1, c.Z),
            new Vector3(a.X, y1, a.Z),
            new Vector3(a.X, y0, a.Z),
            uvMin,
            uvMax);
    }

    /// <summary>A box standing on the ground, its faces flat, rotated about the vertical by <paramref name="heading"/>.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, float heading, Color color)
    {
        b.VertexColor = color;
        b.AddBox(center, size, Rotation.Euler(0f, heading, 0f));
    }

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        b.VertexColor = color;
        b.AddBox(center, size, rotation);
    }

    /// <summary>An upright prism of <paramref name="sides"/> flat sides between two heights, with an optional top cap.</summary>
    public static void Prism(MeshBuilder b, Vector3 basePoint, float radius, float y0, float y1, int sides, Color color, bool top = false, float topRadius = -1f)
    {
        if (topRadius < 0f)
            topRadius = radius;
        var ring0 = new Vector3[sides];
        var ring1 = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            // Clockwise seen from above: angle decreasing from +X towards -Z.
            var a = -i * MathF.Tau / sides;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            ring0[i] = new Vector3(basePoint.X, y0, basePoint.Z) + (d * radius);
            ring1[i] = new Vector3(basePoint.X, y1, basePoint.Z) + (d * topRadius);
        }
        b.VertexColor = color;
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            // Walking clockwise, outside is to the left: the wall from ring[i] to ring[j] faces out.
            Facet(b, ring0[j], ring1[j], ring1[i], ring0[i]);
        }
        if (top)
        {
            var hubPos = new Vector3(basePoint.X, y1, basePoint.Z);
            for (var i = 0; i < sides; i++)
                Triangle(b, hubPos, ring1[i], ring1[(i + 1) % sides], Vector3.UnitY);
        }
    }

    /// <summary>A cone of flat facets from a ring up to an apex (conifer crowns, roofs of kiosks).</summary>
    public static void Cone(MeshBuilder b, Vector3 basePoint, float radius, float y0, float apexY, int sides, Color color)
    {
        b.VertexColor = color;
        var apex = new Vector3(basePoint.X, apexY, basePoint.Z);
        for (var i = 0; i < sides; i++)
        {
            var a0 = -i * MathF.Tau / sides;
            var a1 = -(i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(basePoint.X + (MathF.Cos(a0) * radius), y0, basePoint.Z + (MathF.Sin(a0) * radius));
            var p1 = new Vector3(basePoint.X + (MathF.Cos(a1) * radius), y0, basePoint.Z + (MathF.Sin(a1) * radius));
            OutwardTriangle(b, p0, p1, apex, new Vector3(basePoint.X, (y0 + apexY) * 0.5f, basePoint.Z));
        }
        // Underside, seen by a car that drives under a low branch.
        for (var i = 0; i < sides; i++)
        {
            var a0 = -i * MathF.Tau / sides;
            var a1 = -(i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(basePoint.X + (MathF.Cos(a0) * radius), y0, basePoint.Z + (MathF.Sin(a0) * radius));
            var p1 = new Vector3(basePoint.X + (MathF.Cos(a1) * radius), y0, basePoint.Z + (MathF.Sin(a1) * radius));
            OutwardTriangle(b, p0, p1, new Vector3(basePoint.X, y0, basePoint.Z), new Vector3(basePoint.X, y0 + 1f, basePoint.Z));
        }
    }

    /// <summary>A low-poly ball (icosahedron) squashed to the given radii: a broadleaf crown.</summary>
    public static void Crown(MeshBuilder b, Vector3 center, Vector3 radii, Color color, float jitterSeed)
    {
        b.VertexColor = color;
        var pts = new Vector3[Ico.Length];
        for (var i = 0; i < Ico.Length; i++)
        {
            // A little per-tree wobble so crowns are not identical.
            var wobble = 1f + (0.12f * MathF.Sin((i * 2.3f) + jitterSeed));
            pts[i] = center + (Ico[i] * radii * wobble);
        }
        for (var f = 0; f < IcoFaces.Length; f += 3)
            OutwardTriangle(b, pts[IcoFaces[f]], pts[IcoFaces[f + 1]], pts[IcoFaces[f + 2]], center);
    }

    /// <summary>A flat triangle that faces away from <paramref name="inside"/>, whatever order its corners come in.</summary>
    public static void OutwardTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, ((p0 + p1 + p2) / 3f) - inside) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }
        Triangle(b, p0, p1, p2, n);
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var i0 = b.AddVertex(p0, n, Vector2.Zero);
        var i1 = b.AddVertex(p1, n, Vector2.Zero);
        var i2 = b.AddVertex(p2, n, Vector2.Zero);
        b.AddTriangle(i0, i1, i2);
    }

    private static void Facet(MeshBuilder b, Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br) => b.AddQuad(bl, tl, tr, br, Vector2.Zero, Vector2.One);

    private static Vector2 Uv(Vector3 p, float tile) => new(p.X / tile, p.Z / tile);

    private static readonly int[] IcoFaces =
    {
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
        1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
        4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    };

    private static Vector3[] BuildIcosahedron()
    {
        var t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        for (var i = 0; i < v.Length; i++)
            v[i] = Vector3.Normalize(v[i]);
        return v;
    }
}
