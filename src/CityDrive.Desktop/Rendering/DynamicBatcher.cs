using System.Numerics;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Merges small moving meshes that share a material (traffic cars, coins, contact shadows) into one mesh per frame,
/// moved on the CPU: on software GL a draw call costs as much as shading a few hundred vertices, so forty cars drawn
/// one by one cost more than copying them. Batch meshes come from a pool and each is written once a frame, after the
/// last frame finished with it, so the driver never waits on a buffer still in use.
/// </summary>
internal sealed unsafe class DynamicBatcher : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; bigger ones draw on their own.</summary>
    public const int MaxSourceVertices = 1024;

    /// <summary>Vertices of one batch mesh.</summary>
    public const int Capacity = 16384;

    // raylib's buffer slots: positions, uvs, normals, colours; indices sit in slot 6.
    private const int PositionSlot = 0;
    private const int UvSlot = 1;
    private const int NormalSlot = 2;
    private const int ColorSlot = 3;
    private const int IndexSlot = 6;

    private readonly List<Raylib_cs.Mesh> pool = new(32);
    private int used;
    private Raylib_cs.Mesh current;
    private int vertices;
    private int indices;
    private Vector3 lo;
    private Vector3 hi;
    private bool open;

    /// <summary>Batch meshes written this frame.</summary>
    public int Batches => used;

    public static bool CanMerge(GpuMesh mesh) => mesh.Chunks.Count == 1 && mesh.Chunks[0].Mesh.VertexCount <= MaxSourceVertices;

    public void BeginFrame() => used = 0;

    /// <summary>Starts a batch (the one open before is dropped unless ended).</summary>
    public void Begin()
    {
        if (used == pool.Count)
            pool.Add(Allocate());
        current = pool[used++];
        vertices = 0;
        indices = 0;
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        open = true;
    }

    public bool Fits(int vertexCount, int indexCount) => vertices + vertexCount <= Capacity && indices + indexCount <= Capacity * 3;

    /// <summary>Appends <paramref name="mesh"/>'s one chunk moved by <paramref name="world"/>; call <see cref="Fits"/> first.</summary>
    public void Add(GpuMesh mesh, in Matrix4x4 world)
    {
        var src = mesh.Chunks[0].Mesh;
        var n = src.VertexCount;
        var ni = src.TriangleCount * 3;
        var sp = (Vector3*)src.Vertices;
        var sn = (Vector3*)src.Normals;
        var su = (Vector2*)src.TexCoords;
        var sc = (uint*)src.Colors;
        var si = src.Indices;
        var dp = (Vector3*)current.Vertices + vertices;
        var dn = (Vector3*)current.Normals + vertices;
        var du = (Vector2*)current.TexCoords + vertices;
        var dc = (uint*)current.Colors + vertices;
        var di = current.Indices + indices;

        var normalMatrix = Mathx.NormalMatrix(world);
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(sp[i], world);
            dp[i] = p;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            var nn = Vector3.TransformNormal(sn[i], normalMatrix);
            dn[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
        }
        new ReadOnlySpan<Vector2>(su, n).CopyTo(new Span<Vector2>(du, n));
        new ReadOnlySpan<uint>(sc, n).CopyTo(new Span<uint>(dc, n));

        // A mirroring matrix turns the faces inside out; swapping two corners turns them back.
        var mirrored = world.GetDeterminant() < 0f;
        var b = (ushort)vertices;
        for (var i = 0; i + 2 < ni; i += 3)
        {
            di[i] = (ushort)(b + si[i]);
            di[i + 1] = (ushort)(b + si[mirrored ? i + 2 : i + 1]);
            di[i + 2] = (ushort)(b + si[mirrored ? i + 1 : i + 2]);
        }
        vertices += n;
        indices += ni;
    }

    /// <summary>Appends a quad from four world corners (a contact shadow: its strength rides in the colour's alpha).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, byte alpha)
    {
        var v = vertices;
        var dp = (Vector3*)current.Vertices + v;
        var dn = (Vector3*)current.Normals + v;
        var du = (Vector2*)current.TexCoords + v;
        var dc = (uint*)current.Colors + v;
        dp[0] = a;
        dp[1] = b;
        dp[2] = c;
        dp[3] = d;
        for (var i = 0; i < 4; i++)
        {
            lo = Vector3.Min(lo, dp[i]);
            hi = Vector3.Max(hi, dp[i]);
            dn[i] = Vector3.UnitY;
            dc[i] = 0x00FFFFFFu | ((uint)alpha << 24);
        }
        du[0] = new Vector2(0f, 0f);
        du[1] = new Vector2(0f, 1f);
        du[2] = new Vector2(1f, 1f);
        du[3] = new Vector2(1f, 0f);
        var di = current.Indices + indices;
        di[0] = (ushort)v;
        di[1] = (ushort)(v + 1);
        di[2] = (ushort)(v + 2);
        di[3] = (ushort)v;
        di[4] = (ushort)(v + 2);
        di[5] = (ushort)(v + 3);
        vertices += 4;
        indices += 6;
    }

    /// <summary>Uploads the open batch; false when nothing was added.</summary>
    public bool End(out GpuChunk chunk)
    {
        chunk = default;
        if (!open)
            return false;
        open = false;
        if (vertices == 0 || indices == 0)
            return false;
        var m = current;
        // Binding an index buffer binds it into the vertex array in use: leave that array alone.
        Rlgl.DisableVertexArray();
        Raylib.UpdateMeshBuffer(m, PositionSlot, m.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(m, UvSlot, m.TexCoords, vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(m, NormalSlot, m.Normals, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(m, ColorSlot, m.Colors, vertices * 4, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[IndexSlot], m.Indices, indices * sizeof(ushort), 0);
        m.VertexCount = vertices;
        m.TriangleCount = indices / 3;
        chunk = new GpuChunk { Mesh = m, Bounds = Bounds.FromMinMax(lo, hi), TriangleCount = indices / 3 };
        return true;
    }

    public void Dispose()
    {
        foreach (var m in pool)
            Raylib.UnloadMesh(m);
        pool.Clear();
        used = 0;
    }

    private static Raylib_cs.Mesh Allocate()
    {
        var m = new Raylib_cs.Mesh(Capacity, Capacity);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Raylib.UploadMesh(ref m, true);
        return m;
    }
}
