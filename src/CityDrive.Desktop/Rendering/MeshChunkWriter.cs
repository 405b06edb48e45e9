using System.Numerics;
using System.Runtime.InteropServices;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Copies engine meshes (optionally moved by a matrix) into GPU chunks of at most <see cref="MaxVertices"/> vertices,
/// splitting between triangles. Used for single meshes and for merging static objects. Reuses its staging buffers.
/// </summary>
internal sealed class MeshChunkWriter
{
    /// <summary>raylib indexes with 16-bit integers.</summary>
    public const int MaxVertices = 65535;

    private readonly IChunkUploader uploader;
    private readonly List<Vector3> positions = new(1024);
    private readonly List<Vector3> normals = new(1024);
    private readonly List<Vector2> uvs = new(1024);
    private readonly List<uint> colors = new(1024);
    private readonly List<ushort> indices = new(3072);
    private readonly List<ChunkPiece> pieces = new(64);
    private bool pieceOpen;
    private int pieceStart;
    private Vector3 pieceMin;
    private Vector3 pieceMax;
    private int[] remapStamp = new int[256];
    private int[] remapIndex = new int[256];
    private Vector3[] scratchNormals = Array.Empty<Vector3>();
    private int stamp;
    private int badTriangles;

    public MeshChunkWriter(IChunkUploader uploader) => this.uploader = uploader;

    /// <summary>Triangles skipped because they pointed past the vertices (logged once per mesh by the caller).</summary>
    public int BadTriangles => badTriangles;

    public int PendingVertices => positions.Count;

    public void Add(Mesh mesh, Matrix4x4 world, List<GpuChunk> output) => Add(mesh, world, output, null);

    /// <summary>
    /// Adds only the triangles starting at the given indices into the mesh's triangle list (all of them when null):
    /// a big static mesh is merged piece by piece into the ground cells its triangles lie in.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 world, List<GpuChunk> output, List<int>? triangleStarts)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        var n = verts.Length;
        if (n == 0 || tris.Length < 3)
            return;
        if (remapStamp.Length < n)
        {
            remapStamp = new int[Math.Max(n, remapStamp.Length * 2)];
            remapIndex = new int[remapStamp.Length];
        }
        var srcNormals = mesh.normals.Length == n ? mesh.normals : SmoothNormals(mesh);
        var srcUv = mesh.uv;
        var srcColors = mesh.colors;
        var hasUv = srcUv.Length == n;
        var hasColors = srcColors.Length == n;
        var identity = world.IsIdentity;
        var normalMatrix = identity ? Matrix4x4.Identity : Mathx.NormalMatrix(world);
        var mirrored = !identity && world.GetDeterminant() < 0f;

        NextStamp();
        var count = triangleStarts?.Count ?? (tris.Length / 3);
        for (var k = 0; k < count; k++)
        {
            var t = triangleStarts != null ? triangleStarts[k] : k * 3;
            if (t < 0 || t + 2 >= tris.Length)
                continue;
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            {
                badTriangles++;
                continue;
            }
            // Room for three new vertices, else this chunk is full.
            if (positions.Count + 3 > MaxVertices)
            {
                Flush(output);
                NextStamp();
            }
            var ia = Map(a);
            var ib = Map(b);
            var ic = Map(c);
            indices.Add(ia);
            indices.Add(mirrored ? ic : ib);
            indices.Add(mirrored ? ib : ic);
            if (pieceOpen)
            {
                var pa = positions[ia];
                var pb = positions[ib];
                var pc = positions[ic];
                pieceMin = Vector3.Min(pieceMin, Vector3.Min(pa, Vector3.Min(pb, pc)));
                pieceMax = Vector3.Max(pieceMax, Vector3.Max(pa, Vector3.Max(pb, pc)));
            }
        }

        ushort Map(int v)
        {
            if (remapStamp[v] == stamp)
                return (ushort)remapIndex[v];
            var i = positions.Count;
            remapStamp[v] = stamp;
            remapIndex[v] = i;
            if (identity)
            {
                positions.Add(verts[v]);
                normals.Add(srcNormals[v]);
            }
            else
            {
                positions.Add(Vector3.Transform(verts[v], world));
                var nn = Vector3.TransformNormal(srcNormals[v], normalMatrix);
                normals.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
            }
            uvs.Add(hasUv ? srcUv[v] : Vector2.Zero);
            colors.Add(hasColors ? Pack(srcColors[v]) : 0xFFFFFFFFu);
            return (ushort)i;
        }
    }

    /// <summary>
    /// Starts a piece: the triangles added until <see cref="EndPiece"/> are recorded as one cullable run of the chunk
    /// (split in two when the chunk fills up on the way).
    /// </summary>
    public void BeginPiece()
    {
        pieceOpen = true;
        OpenPiece();
    }

    public void EndPiece()
    {
        ClosePiece();
        pieceOpen = false;
    }

    /// <summary>Uploads what is pending as one chunk.</summary>
    public void Flush(List<GpuChunk> output)
    {
        var vc = positions.Count;
        var ic = indices.Count;
        if (vc == 0 || ic == 0)
        {
            Reset();
            if (pieceOpen)
                OpenPiece();
            return;
        }
        if (pieceOpen)
            ClosePiece();
        var runs = pieces.Count > 1 ? pieces.ToArray() : null;
        var m = uploader.Upload(
            CollectionsMarshal.AsSpan(positions),
            CollectionsMarshal.AsSpan(normals),
            CollectionsMarshal.AsSpan(uvs),
            CollectionsMarshal.AsSpan(colors),
            CollectionsMarshal.AsSpan(indices));

        var lo = positions[0];
        var hi = lo;
        foreach (var p in CollectionsMarshal.AsSpan(positions))
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        output.Add(new GpuChunk { Mesh = m, Bounds = Bounds.FromMinMax(lo, hi), TriangleCount = ic / 3, Pieces = runs });
        Reset();
        if (pieceOpen)
            OpenPiece();
    }

    public void ResetCounters() => badTriangles = 0;

    private void OpenPiece()
    {
        pieceStart = indices.Count;
        pieceMin = new Vector3(float.MaxValue);
        pieceMax = new Vector3(float.MinValue);
    }

    private void ClosePiece()
    {
        var count = indices.Count - pieceStart;
        if (count > 0)
            pieces.Add(new ChunkPiece(Bounds.FromMinMax(pieceMin, pieceMax), pieceStart, count));
        OpenPiece();
    }

    private void Reset()
    {
        pieces.Clear();
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }

    private void NextStamp()
    {
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(remapStamp);
            stamp = 1;
        }
    }

    /// <summary>RGBA bytes in memory order, as raylib's colour attribute wants them.</summary>
    private static uint Pack(Color c) =>
        c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);

    /// <summary>Normals for a mesh that has none, without touching the mesh itself.</summary>
    private Vector3[] SmoothNormals(Mesh mesh)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        if (scratchNormals.Length < verts.Length)
            scratchNormals = new Vector3[verts.Length];
        Array.Clear(scratchNormals, 0, verts.Length);
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length)
                continue;
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            scratchNormals[a] += f;
            scratchNormals[b] += f;
            scratchNormals[c] += f;
        }
        for (var i = 0; i < verts.Length; i++)
            scratchNormals[i] = scratchNormals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(scratchNormals[i]) : Vector3.UnitY;
        return scratchNormals;
    }
}
