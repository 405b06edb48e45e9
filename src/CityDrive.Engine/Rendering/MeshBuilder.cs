using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Builds meshes in code: boxes, planes, quads, cylinders and spheres with flat or smooth normals, uvs and optional
/// vertex colours, several parts into one mesh. Front faces wind clockwise seen from the front (the world is
/// left-handed), so <c>cross(b - a, c - a)</c> of every triangle points out of its front. UV (0,0) is the bottom-left
/// of a face seen from the front, v grows upwards.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    /// <summary>Colour given to the vertices added from now on (white until set).</summary>
    public Color VertexColor { get; set; } = Color.White;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>Sets <see cref="VertexColor"/> and marks the mesh as coloured.</summary>
    public MeshBuilder WithColor(Color c)
    {
        VertexColor = c;
        anyColor = true;
        return this;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
        if (VertexColor != Color.White)
            anyColor = true;
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        var n = positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices added");
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        return this;
    }

    /// <summary>
    /// A flat quad. Corners go clockwise seen from the front: bottom-left, top-left, top-right, bottom-right; they get
    /// the uvs of the same corners of <paramref name="uvMin"/>..<paramref name="uvMax"/>.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Cross(topLeft - bottomLeft, topRight - bottomLeft);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i0 = AddVertex(bottomLeft, n, uvMin);
        var i1 = AddVertex(topLeft, n, new Vector2(uvMin.X, uvMax.Y));
        var i2 = AddVertex(topRight, n, uvMax);
        var i3 = AddVertex(bottomRight, n, new Vector2(uvMax.X, uvMin.Y));
        indices.Add(i0);
        indices.Add(i1);
        indices.Add(i2);
        indices.Add(i0);
        indices.Add(i2);
        indices.Add(i3);
        return this;
    }

    public MeshBuilder AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight) =>
        AddQuad(bottomLeft, topLeft, topRight, bottomRight, Vector2.Zero, Vector2.One);

    /// <summary>
    /// A box with flat faces. With <paramref name="metersPerTile"/> above 0 the uvs count tiles of that size (a window
    /// texture repeats per floor); otherwise every face spans 0..1.
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, float metersPerTile = 0f)
    {
        var h = size * 0.5f;
        for (var face = 0; face < 6; face++)
        {
            FaceFrame(face, out var n, out var right, out var up);
            var w = MathF.Abs(Vector3.Dot(right, size));
            var ht = MathF.Abs(Vector3.Dot(up, size));
            var depth = MathF.Abs(Vector3.Dot(n, h));
            var c = n * depth;
            var r = right * (w * 0.5f);
            var u = up * (ht * 0.5f);
            var uvMax = metersPerTile > 0f ? new Vector2(w / metersPerTile, ht / metersPerTile) : Vector2.One;
            AddQuad(
                center + Vector3.Transform(c - r - u, rotation),
                center + Vector3.Transform(c - r + u, rotation),
                center + Vector3.Transform(c + r + u, rotation),
                center + Vector3.Transform(c + r - u, rotation),
                Vector2.Zero,
                uvMax);
        }
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, float metersPerTile = 0f) => AddBox(center, size, Quaternion.Identity, metersPerTile);

    /// <summary>A flat rectangle in the XZ plane facing up, split into segments (fog and lighting stay smooth on big grounds).</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth, int segmentsX = 1, int segmentsZ = 1, float metersPerTile = 0f)
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var start = positions.Count;
        var uvSpan = metersPerTile > 0f ? new Vector2(width / metersPerTile, depth / metersPerTile) : Vector2.One;
        for (var iz = 0; iz <= segmentsZ; iz++)
        {
            var tz = iz / (float)segmentsZ;
            for (var ix = 0; ix <= segmentsX; ix++)
            {
                var tx = ix / (float)segmentsX;
                var p = center + new Vector3((tx - 0.5f) * width, 0f, (tz - 0.5f) * depth);
                AddVertex(p, Vector3.UnitY, new Vector2(tx * uvSpan.X, tz * uvSpan.Y));
            }
        }
        var row = segmentsX + 1;
        for (var iz = 0; iz < segmentsZ; iz++)
        {
            for (var ix = 0; ix < segmentsX; ix++)
            {
                // Seen from above +Z is up the page: near-left, far-left, far-right, near-right is clockwise.
                var a = start + (iz * row) + ix;
                var b = a + row;
                var c = b + 1;
                var d = a + 1;
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
                indices.Add(a);
                indices.Add(c);
                indices.Add(d);
            }
        }
        return this;
    }

    /// <summary>A cylinder around the Y axis of <paramref name="rotation"/>: smooth sides, flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, Quaternion rotation, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        var start = positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var a = t * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var wn = Vector3.Transform(n, rotation);
            AddVertex(center + Vector3.Transform((n * radius) - (Vector3.UnitY * half), rotation), wn, new Vector2(t, 0f));
            AddVertex(center + Vector3.Transform((n * radius) + (Vector3.UnitY * half), rotation), wn, new Vector2(t, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            // Growing angle runs to the right of a viewer outside, so bottom-left, top-left, top-right is clockwise.
            var bl = start + (i * 2);
            var tl = bl + 1;
            var tr = bl + 3;
            var br = bl + 2;
            indices.Add(bl);
            indices.Add(tl);
            indices.Add(tr);
            indices.Add(bl);
            indices.Add(tr);
            indices.Add(br);
        }
        if (caps)
        {
            AddDisc(center, radius, half, segments, rotation, top: true);
            AddDisc(center, radius, half, segments, rotation, top: false);
        }
        return this;
    }

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true) =>
        AddCylinder(center, radius, height, segments, Quaternion.Identity, caps);

    /// <summary>A UV sphere with smooth normals; u runs around, v from the south pole (0) to the north pole (1).</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var start = positions.Count;
        for (var j = 0; j <= rings; j++)
        {
            var v = j / (float)rings;
            var lat = (v - 0.5f) * MathF.PI;
            var y = MathF.Sin(lat);
            var ring = MathF.Cos(lat);
            for (var i = 0; i <= segments; i++)
            {
                var u = i / (float)segments;
                var a = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                AddVertex(center + (n * radius), n, new Vector2(u, v));
            }
        }
        var row = segments + 1;
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var bl = start + (j * row) + i;
                var tl = bl + row;
                var tr = tl + 1;
                var br = bl + 1;
                // The pole rows collapse to a point: drop the triangle that would have no area.
                if (j != rings - 1)
                {
                    indices.Add(bl);
                    indices.Add(tl);
                    indices.Add(tr);
                }
                if (j != 0)
                {
                    indices.Add(bl);
                    indices.Add(tr);
                    indices.Add(br);
                }
            }
        }
        return this;
    }

    /// <summary>Adds another mesh moved by <paramref name="transform"/> (row-vector form, as a transform's matrix).</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform)
    {
        var src = mesh.vertices;
        var srcNormals = mesh.normals;
        var srcUv = mesh.uv;
        var srcColors = mesh.colors;
        var tris = mesh.triangles;
        var normalMatrix = Mathx.NormalMatrix(transform);
        var start = positions.Count;
        for (var i = 0; i < src.Length; i++)
        {
            var n = i < srcNormals.Length ? Vector3.TransformNormal(srcNormals[i], normalMatrix) : Vector3.UnitY;
            positions.Add(Vector3.Transform(src[i], transform));
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(i < srcUv.Length ? srcUv[i] : Vector2.Zero);
            colors.Add(i < srcColors.Length ? srcColors[i] * VertexColor : VertexColor);
        }
        if (srcColors.Length > 0)
            anyColor = true;
        // A mirroring transform turns clockwise into counter-clockwise: swap two corners to keep the fronts.
        var mirrored = transform.GetDeterminant() < 0f;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            indices.Add(start + tris[i]);
            indices.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
            indices.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
        return this;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        anyColor = false;
        VertexColor = Color.White;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = anyColor ? colors.ToArray() : Array.Empty<Color>(),
            triangles = indices.ToArray(),
        };
        return mesh;
    }

    public static Mesh Box(Vector3 size, float metersPerTile = 0f) => new MeshBuilder().AddBox(Vector3.Zero, size, metersPerTile).ToMesh("Box");

    /// <summary>A ground plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, float metersPerTile = 0f) =>
        new MeshBuilder().AddPlane(Vector3.Zero, width, depth, segmentsX, segmentsZ, metersPerTile).ToMesh("Plane");

    /// <summary>A quad in the XY plane facing -Z: seen from the front by a camera looking along +Z (signs, billboards).</summary>
    public static Mesh Quad(float width, float height)
    {
        var w = width * 0.5f;
        var h = height * 0.5f;
        return new MeshBuilder()
            .AddQuad(new Vector3(-w, -h, 0f), new Vector3(-w, h, 0f), new Vector3(w, h, 0f), new Vector3(w, -h, 0f))
            .ToMesh("Quad");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16, bool caps = true) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments, caps).ToMesh("Cylinder");

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, segments, rings).ToMesh("Sphere");

    private void AddDisc(Vector3 center, float radius, float half, int segments, Quaternion rotation, bool top)
    {
        var n = top ? Vector3.UnitY : -Vector3.UnitY;
        var wn = Vector3.Transform(n, rotation);
        var hub = AddVertex(center + Vector3.Transform(n * half, rotation), wn, new Vector2(0.5f, 0.5f));
        var rim = positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Seen from above the texture's u follows X and v follows Z; from below it is mirrored so it reads right.
            var uv = new Vector2(0.5f + (0.5f * d.X), 0.5f + (0.5f * (top ? d.Z : -d.Z)));
            AddVertex(center + Vector3.Transform((d * radius) + (n * half), rotation), wn, uv);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = rim + i;
            var b = rim + ((i + 1) % segments);
            // Growing angle turns counter-clockwise seen from above: walk it backwards on the top cap.
            indices.Add(hub);
            indices.Add(top ? b : a);
            indices.Add(top ? a : b);
        }
    }

    /// <summary>Outward normal and the right and up of a viewer facing that box face.</summary>
    private static void FaceFrame(int face, out Vector3 normal, out Vector3 right, out Vector3 up)
    {
        normal = face switch
        {
            0 => Vector3.UnitX,
            1 => -Vector3.UnitX,
            2 => Vector3.UnitY,
            3 => -Vector3.UnitY,
            4 => Vector3.UnitZ,
            _ => -Vector3.UnitZ,
        };
        up = face switch
        {
            2 => Vector3.UnitZ,
            3 => -Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        // A viewer looking along -normal: in a left-handed world right = up x forward.
        right = Vector3.Cross(up, -normal);
    }
}
