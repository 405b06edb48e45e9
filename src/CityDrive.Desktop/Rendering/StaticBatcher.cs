using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Merges the meshes of static objects per material, layer and ground cell into big world-space chunks, once, and
/// again only when the set of static renderers (or one of their meshes, materials, layers or places) changed. Cells
/// keep each chunk small enough to be culled; chunks split at 65,535 vertices. A layer that cameras stop drawing
/// early (small clutter) gets smaller cells, so what is past that distance is left out by cell.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of the square ground cells a batch may span, in metres.</summary>
    public const float CellSize = 640f;

    /// <summary>The smallest cell a short cull distance asks for.</summary>
    public const float MinCellSize = 40f;

    /// <summary>
    /// Side of the ground tiles a chunk's triangles are grouped by, each tile a run of indices the renderer can leave out
    /// on its own (hidden behind a block, or just out of view) without another draw.
    /// </summary>
    public const float TileSize = 32f;

    /// <summary>A wide mesh is cut into cells only as small as keep this many triangles in each, on average.</summary>
    public const int MinTrianglesPerCell = 64;

    private readonly List<StaticChunk> chunks = new(256);
    private readonly List<Signature> signatures = new(1024);
    private readonly List<Material?> signatureMaterials = new(1024);
    private readonly IChunkUploader uploader;
    private readonly MeshChunkWriter writer;
    private readonly List<GpuChunk> written = new(4);
    private readonly float[] cellSizes = CreateCellSizes();
    private bool cellsChanged;

    public StaticBatcher(IChunkUploader uploader)
    {
        this.uploader = uploader;
        writer = new MeshChunkWriter(uploader);
    }

    public IReadOnlyList<StaticChunk> Chunks => chunks;

    /// <summary>Ground support for contact shadows: the static boxes, bucketed by cell.</summary>
    public StaticSupport Support { get; } = new();

    public int Rebuilds { get; private set; }

    // What made the last merge necessary, for its log line.
    private MeshRenderer? cause;
    private string causeText = "";
    private int causeLayer;

    public int StaticRendererCount => signatures.Count;

    /// <summary>The cell side used for a layer's batches.</summary>
    public float CellSizeOf(int layer) => (uint)layer < cellSizes.Length ? cellSizes[layer] : CellSize;

    /// <summary>
    /// Fits a layer's cells to the shortest distance any camera draws it to (0: no limit): a power-of-two fraction of
    /// <see cref="CellSize"/> no bigger than three quarters of that distance (smaller cells cull more but cost more
    /// draws), so small changes to a distance rebuild nothing.
    /// </summary>
    public void FitCells(int layer, float cullDistance)
    {
        if ((uint)layer >= cellSizes.Length)
            return;
        var size = CellSize;
        if (cullDistance > 0f)
        {
            while (size > MinCellSize && size > cullDistance * 0.75f)
                size *= 0.5f;
        }
        if (size != cellSizes[layer])
        {
            cellSizes[layer] = size;
            cellsChanged = true;
            cause = null;
            causeLayer = layer;
        }
    }

    /// <summary>Rebuilds when anything the batches were made from changed. Returns true when it rebuilt.</summary>
    public bool Update(ReadOnlySpan<MeshRenderer> renderers)
    {
        if (!cellsChanged && !Changed(renderers))
            return false;
        // A merge after the first costs the frame it happens in: say why, so a scene that keeps causing them is found.
        var again = Rebuilds == 0 ? null : cellsChanged
            ? $"layer {causeLayer}'s cells now {CellSizeOf(causeLayer)} m"
            : $"\"{cause?.gameObject.name ?? "?"}\" {causeText}";
        cause = null;
        cellsChanged = false;
        var t0 = Stopwatch.GetTimestamp();
        Rebuild(renderers);
        if (again != null)
            Log.Info($"Static geometry merged again in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms: {again}");
        return true;
    }

    public void Dispose()
    {
        foreach (var c in chunks)
            uploader.Unload(c.Gpu.Mesh);
        chunks.Clear();
    }

    internal static bool IsStaticCandidate(MeshRenderer r) => r.gameObject.isStatic;

    private bool Changed(ReadOnlySpan<MeshRenderer> renderers)
    {
        var k = 0;
        var m = 0;
        foreach (var r in renderers)
        {
            if (!IsStaticCandidate(r))
                continue;
            cause = r;
            if (k >= signatures.Count)
                return Because("came");
            var s = signatures[k++];
            var mesh = r.meshFilter?.sharedMesh;
            var mats = r.sharedMaterials;
            if (!ReferenceEquals(s.Renderer, r))
                return Because("came or went");
            if (!ReferenceEquals(s.Mesh, mesh) || (mesh != null && s.MeshVersion != mesh.version))
                return Because("changed its mesh");
            if (s.TransformVersion != r.transform.changeVersion)
                return Because("moved");
            if (s.Layer != r.gameObject.layer || s.MaterialCount != mats.Length)
                return Because("changed its layer or materials");
            for (var i = 0; i < mats.Length; i++)
            {
                if (!ReferenceEquals(signatureMaterials[m + i], mats[i]))
                    return Because("changed its materials");
            }
            m += mats.Length;
        }
        cause = k < signatures.Count ? signatures[k].Renderer : null;
        return k != signatures.Count && Because("went");
    }

    private bool Because(string what)
    {
        causeText = what;
        return true;
    }

    private void Rebuild(ReadOnlySpan<MeshRenderer> renderers)
    {
        Dispose();
        signatures.Clear();
        signatureMaterials.Clear();
        Support.Clear();
        Rebuilds++;

        // Group by material, layer and cell; groups are made in first-seen order so a rebuild is repeatable.
        var groups = new Dictionary<GroupKey, List<Piece>>();
        var order = new List<GroupKey>();
        var split = new Dictionary<(int, int), List<int>>();
        var splitOrder = new List<(int, int)>();
        foreach (var r in renderers)
        {
            if (!IsStaticCandidate(r))
                continue;
            var mesh = r.meshFilter?.sharedMesh;
            var mats = r.sharedMaterials;
            signatures.Add(new Signature
            {
                Renderer = r,
                Mesh = mesh,
                MeshVersion = mesh?.version ?? 0,
                TransformVersion = r.transform.changeVersion,
                Layer = r.gameObject.layer,
                MaterialCount = mats.Length,
            });
            foreach (var mat in mats)
                signatureMaterials.Add(mat);
            if (mesh == null || mesh.vertexCount == 0)
                continue;
            var world = r.transform.localToWorldMatrix;
            var wb = mesh.bounds.Transformed(world);
            Support.Add(wb);
            var layer = r.gameObject.layer;
            var side = CellSizeOf(layer);
            if (wb.size.X <= side && wb.size.Z <= side)
            {
                var cx = (int)MathF.Floor(wb.center.X / side);
                var cz = (int)MathF.Floor(wb.center.Z / side);
                AddPiece(groups, order, mats, new GroupKey(null!, layer, cx, cz, side), new Piece(mesh, world, null));
                continue;
            }
            // A mesh wider than a cell (a whole district merged by its maker) is cut up by where its triangles lie,
            // so what is out of view or past the fog is left out by cell and not drawn with the rest. A sparse one
            // (parks' grass, the land around the city) gets bigger cells: a draw for a handful of triangles costs
            // more than drawing them off screen.
            var cut = side;
            var triangles = mesh.triangles.Length / 3;
            SplitByCell(mesh, world, cut, split, splitOrder);
            while (splitOrder.Count > 1 && triangles < MinTrianglesPerCell * splitOrder.Count && cut < MathF.Max(wb.size.X, wb.size.Z))
            {
                cut *= 2f;
                SplitByCell(mesh, world, cut, split, splitOrder);
            }
            foreach (var cell in splitOrder)
                AddPiece(groups, order, mats, new GroupKey(null!, layer, cell.Item1, cell.Item2, cut), new Piece(mesh, world, split[cell]));
        }

        writer.ResetCounters();
        foreach (var key in order)
        {
            written.Clear();
            WriteTiled(groups[key]);
            writer.Flush(written);
            foreach (var g in written)
                chunks.Add(new StaticChunk(key.Material, key.Layer, g));
        }
        if (writer.BadTriangles > 0)
            Log.Warning($"Static batching skipped {writer.BadTriangles} triangles that point past their mesh's vertices");
    }

    /// <summary>Writes a group tile by tile: whole objects by where their centre is, cut-up meshes by triangle.</summary>
    private void WriteTiled(List<Piece> pieces)
    {
        var tiles = new Dictionary<(int, int), List<Piece>>();
        var order = new List<(int, int)>();
        var split = new Dictionary<(int, int), List<int>>();
        var splitOrder = new List<(int, int)>();
        foreach (var piece in pieces)
        {
            var wb = piece.Mesh.bounds.Transformed(piece.World);
            // An object small enough goes whole; a bigger one (a block of the city merged by its maker) by triangle.
            if (piece.Triangles == null && wb.size.X <= TileSize * 1.5f && wb.size.Z <= TileSize * 1.5f)
            {
                var c = wb.center;
                AddTile(tiles, order, ((int)MathF.Floor(c.X / TileSize), (int)MathF.Floor(c.Z / TileSize)), piece);
                continue;
            }
            SplitByCell(piece.Mesh, piece.World, TileSize, split, splitOrder, piece.Triangles);
            foreach (var cell in splitOrder)
                AddTile(tiles, order, cell, piece with { Triangles = split[cell] });
        }
        foreach (var tile in order)
        {
            writer.BeginPiece();
            foreach (var piece in tiles[tile])
                writer.Add(piece.Mesh, piece.World, written, piece.Triangles);
            writer.EndPiece();
        }
    }

    private static void AddTile(Dictionary<(int, int), List<Piece>> tiles, List<(int, int)> order, (int, int) tile, Piece piece)
    {
        if (!tiles.TryGetValue(tile, out var list))
        {
            list = new List<Piece>();
            tiles[tile] = list;
            order.Add(tile);
        }
        list.Add(piece);
    }

    private static void AddPiece(Dictionary<GroupKey, List<Piece>> groups, List<GroupKey> order, Material[] mats, GroupKey cell, Piece piece)
    {
        foreach (var mat in mats)
        {
            if (mat == null)
                continue;
            var key = cell with { Material = mat };
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<Piece>();
                groups[key] = list;
                order.Add(key);
            }
            list.Add(piece);
        }
    }

    /// <summary>
    /// Buckets the mesh's triangles (or those starting at <paramref name="only"/>) by the cell their world-space centre
    /// falls in (fresh lists per call).
    /// </summary>
    private static void SplitByCell(Mesh mesh, Matrix4x4 world, float cellSize, Dictionary<(int, int), List<int>> cells, List<(int, int)> order, List<int>? only = null)
    {
        cells.Clear();
        order.Clear();
        var v = mesh.vertices;
        var t = mesh.triangles;
        var count = only?.Count ?? (t.Length / 3);
        for (var k = 0; k < count; k++)
        {
            var i = only != null ? only[k] : k * 3;
            if (i < 0 || i + 2 >= t.Length)
                continue;
            int a = t[i], b = t[i + 1], c = t[i + 2];
            // Bad indices go along to the writer, which drops and counts them.
            var mid = (uint)a < (uint)v.Length && (uint)b < (uint)v.Length && (uint)c < (uint)v.Length
                ? Vector3.Transform((v[a] + v[b] + v[c]) / 3f, world)
                : Vector3.Transform(mesh.bounds.center, world);
            var key = ((int)MathF.Floor(mid.X / cellSize), (int)MathF.Floor(mid.Z / cellSize));
            if (!cells.TryGetValue(key, out var list))
            {
                list = new List<int>();
                cells[key] = list;
                order.Add(key);
            }
            list.Add(i);
        }
    }

    private static float[] CreateCellSizes()
    {
        var sizes = new float[LayerMask.LayerCount];
        Array.Fill(sizes, CellSize);
        return sizes;
    }

    /// <summary>A batch: one material on one layer in one cell of a given side.</summary>
    private readonly record struct GroupKey(Material Material, int Layer, int X, int Z, float Size);

    private readonly record struct Piece(Mesh Mesh, Matrix4x4 World, List<int>? Triangles);

    private struct Signature
    {
        public MeshRenderer Renderer;
        public Mesh? Mesh;
        public int MeshVersion;
        public int TransformVersion;
        public int Layer;
        public int MaterialCount;
    }
}
