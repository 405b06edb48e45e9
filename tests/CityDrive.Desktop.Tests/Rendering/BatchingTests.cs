/*
 * Checks how meshes are packed into GPU chunks, first by MeshChunkWriter alone and then by
 * StaticBatcher, which merges the static renderers of the scene by material and cell. A
 * RecordingUploader takes the place of the GPU and keeps the uploaded arrays, so the tests can
 * compare real triangles and not just counts. Batcher tests create game objects, call Update with
 * the current renderers and read Chunks; Update returns true when it has rebuilt them. xUnit makes
 * a new instance of the class for each test, so each starts with its own runtime and an empty
 * recorder.
 */
using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

public sealed class BatchingTests : IDisposable
{
    private readonly GameRuntime runtime = new();
    private readonly RecordingUploader gpu = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Replaces indices by corner positions, so triangles can be compared after vertices were
    /// renumbered or split over chunks. The order of the corners is kept, so a triangle with
    /// reversed winding does not match. Left-over indices are ignored: 7 indices give 2 triangles.
    /// </summary>
    private static List<Vector3[]> Triangles(Vector3[] p, IReadOnlyList<int> idx)
    {
        var list = new List<Vector3[]>();
        for (var i = 0; i + 2 < idx.Count; i += 3)
            list.Add([p[idx[i]], p[idx[i + 1]], p[idx[i + 2]]]);
        return list;
    }

    [Fact]
    public void Big_meshes_split_below_the_index_limit_and_keep_every_triangle()
    {
        // 300 by 300 quads make 180,000 triangles, with more vertices than one chunk may hold.
        var big = MeshBuilder.Plane(100f, 100f, 300, 300);
        Assert.True(big.vertexCount > MeshChunkWriter.MaxVertices);
        var writer = new MeshChunkWriter(gpu);
        var chunks = new List<GpuChunk>();
        writer.Add(big, Matrix4x4.Identity, chunks);
        writer.Flush(chunks);

        Assert.True(chunks.Count >= 2);
        Assert.Equal(big.triangles.Length / 3, chunks.Sum(c => c.TriangleCount));
        // Tuples of vectors compare by exact value. That works here because the identity matrix
        // leaves the positions as they were.
        var expected = Triangles(big.vertices, big.triangles).Select(t => (t[0], t[1], t[2])).ToHashSet();
        var seen = 0;
        foreach (var (pos, _, _, _, idx) in gpu.Uploads)
        {
            Assert.InRange(pos.Length, 3, MeshChunkWriter.MaxVertices);
            Assert.All(idx, i => Assert.True(i < pos.Length));
            foreach (var t in Triangles(pos, idx.Select(i => (int)i).ToArray()))
            {
                Assert.Contains((t[0], t[1], t[2]), expected);
                seen++;
            }
        }
        // The lookup above catches a changed triangle; this count catches one that was lost or
        // written twice.
        Assert.Equal(expected.Count, seen);
    }

    [Fact]
    public void Moved_and_mirrored_meshes_keep_their_fronts_and_bad_triangles_are_dropped()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // A box has 24 vertices, so index 999 points past the end and only the added triangle is
        // bad; the box's own 12 must survive.
        var broken = new Mesh("Broken") { vertices = box.vertices, normals = box.normals, triangles = [.. box.triangles, 0, 1, 999] };
        var writer = new MeshChunkWriter(gpu);
        var chunks = new List<GpuChunk>();
        // The scale applies first, then the move: the unit box's -0.5 to 0.5 in X becomes 1 to -1
        // and then 11 to 9. Hence the expected centre of 10 and width of 2. The negative factor is
        // what mirrors the box.
        var world = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        writer.Add(broken, world, chunks);
        writer.Flush(chunks);

        Assert.Equal(1, writer.BadTriangles);
        var (pos, nrm, _, colors, idx) = gpu.Uploads.Single();
        Assert.Equal(12, idx.Length / 3);
        // The mesh was given no colours, so the writer has to fill in opaque white.
        Assert.All(colors, c => Assert.Equal(0xFFFFFFFFu, c));
        Assert.Equal(new Vector3(10f, 0f, 0f), chunks[0].Bounds.center);
        Assert.Equal(new Vector3(2f, 1f, 1f), chunks[0].Bounds.size);
        for (var i = 0; i < idx.Length; i += 3)
        {
            // The cross product points to the side the winding faces. The box is centred on (10,
            // 0, 0), so the way from there to the triangle's middle is outwards, and a positive
            // dot product means an outward face. Mirroring turns the winding round, so the writer
            // must swap corners to keep this true.
            var face = Vector3.Cross(pos[idx[i + 1]] - pos[idx[i]], pos[idx[i + 2]] - pos[idx[i]]);
            var mid = (pos[idx[i]] + pos[idx[i + 1]] + pos[idx[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - new Vector3(10f, 0f, 0f)) > 0f, "a mirrored box must still face outwards");
            Assert.True(Vector3.Dot(face, nrm[idx[i]]) > 0f, "normals must follow the mirror");
        }
    }

    /// <summary>
    /// A static 4 x 10 x 4 m box centred on the given point. It needs no registration by the
    /// caller: the batcher finds it among the current renderers at the next Update.
    /// </summary>
    private GameObject Building(Vector3 at, Material m)
    {
        var go = new GameObject("b") { isStatic = true };
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(4f, 10f, 4f));
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void Static_objects_merge_per_material_and_cell_and_rebuild_only_on_change()
    {
        var brick = new Material("brick");
        var glass = new Material("glass");
        // Ten buildings from x = 0 to 54, five of each material, all in one cell; the far one
        // shares the brick material but lies three cells away, so it must get its own chunk.
        var near = new List<GameObject>();
        for (var i = 0; i < 10; i++)
            near.Add(Building(new Vector3(i * 6f, 0f, 0f), i % 2 == 0 ? brick : glass));
        var far = Building(new Vector3(StaticBatcher.CellSize * 3f, 0f, 0f), brick);
        var mover = new GameObject("car");
        mover.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.One);
        mover.AddComponent<MeshRenderer>().sharedMaterial = brick;

        var batcher = new StaticBatcher(gpu);
        Assert.True(batcher.Update(RenderWorld.Current.Renderers));
        // Two materials in the first cell, one in the far cell; the dynamic box is not merged.
        Assert.Equal(3, batcher.Chunks.Count);
        Assert.Equal(11, batcher.StaticRendererCount);
        // The far brick chunk has the same material, so the centre's X tells the two apart.
        Assert.Equal(5 * 24, batcher.Chunks.Single(c => c.Material == brick && c.Gpu.Bounds.center.X < 100f).Gpu.Mesh.VertexCount);

        // With nothing changed, Update must keep the chunks it has.
        Assert.False(batcher.Update(RenderWorld.Current.Renderers));
        mover.transform.position += Vector3.UnitX;
        Assert.False(batcher.Update(RenderWorld.Current.Renderers), "a moving dynamic object must not rebuild the batches");

        // The changes add up, as each is applied to the scene the previous ones left. After each,
        // the first Update must rebuild and the second must not, which shows that the new state
        // was remembered.
        var changes = new Action[]
        {
            () => near[3].transform.position += Vector3.UnitZ,
            () => near[4].GetComponent<MeshRenderer>()!.sharedMaterial = glass,
            () => near[5].GetComponent<MeshFilter>()!.sharedMesh!.MarkChanged(),
            () => near[6].layer = 3,
            () => near[7].SetActive(false),
            () => far.isStatic = false,
            () => mover.isStatic = true,
        };
        foreach (var change in changes)
        {
            change();
            Assert.True(batcher.Update(RenderWorld.Current.Renderers));
            Assert.False(batcher.Update(RenderWorld.Current.Renderers));
        }
        // One deactivated, one made dynamic, one made static.
        Assert.Equal(10, batcher.StaticRendererCount);
        // Compared as a difference, since the rebuilds above may already have unloaded chunks;
        // Dispose must unload each chunk still held exactly once.
        var unloadsBefore = gpu.Unloads;
        var chunksBefore = batcher.Chunks.Count;
        batcher.Dispose();
        Assert.Equal(unloadsBefore + chunksBefore, gpu.Unloads);
    }

    [Fact]
    public void A_static_mesh_wider_than_a_cell_is_cut_by_cell_and_keeps_every_triangle()
    {
        var size = StaticBatcher.CellSize * 2.5f;
        var wide = MeshBuilder.Plane(size, size, 40, 40);
        var ground = new GameObject("ground") { isStatic = true };
        ground.AddComponent<MeshFilter>().sharedMesh = wide;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("asphalt");
        // With 320 m cells the plane is 800 m wide and now runs from -320 to 480, which starts on
        // a cell border and touches three cells per axis. Left at the origin, it would run from
        // -400 to 400 and touch four.
        ground.transform.position = new Vector3(StaticBatcher.CellSize * 0.25f, 0f, StaticBatcher.CellSize * 0.25f);

        var batcher = new StaticBatcher(gpu);
        Assert.True(batcher.Update(RenderWorld.Current.Renderers));
        // 2.5 cells wide, shifted a quarter cell: it overlaps 3 x 3 cells.
        Assert.Equal(9, batcher.Chunks.Count);
        Assert.Equal(wide.triangles.Length / 3, batcher.Chunks.Sum(c => c.Gpu.TriangleCount));
        // The ground is neither turned nor scaled, so adding its position gives the world corners,
        // which must match the uploaded ones exactly.
        var expected = Triangles(wide.vertices.Select(v => v + ground.transform.position).ToArray(), wide.triangles)
            .Select(t => (t[0], t[1], t[2])).ToHashSet();
        // One quad is 800 / 40 = 20 m wide, so a piece may be up to 340 m wide, plus a centimetre
        // for rounding.
        foreach (var c in batcher.Chunks)
        {
            // Each piece stays within its cell, give or take the triangles that straddle a border.
            Assert.True(c.Gpu.Bounds.size.X <= StaticBatcher.CellSize + (size / 40f) + 0.01f);
            Assert.True(c.Gpu.Bounds.size.Z <= StaticBatcher.CellSize + (size / 40f) + 0.01f);
        }
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (var (pos, _, _, _, idx) in gpu.Uploads)
        {
            foreach (var t in Triangles(pos, idx.Select(i => (int)i).ToArray()))
                seen.Add((t[0], t[1], t[2]));
        }
        // Equal counts together with the subset check mean the two sets are the same. A set hides
        // repeats, but those would have raised the triangle total checked above.
        Assert.Equal(expected.Count, seen.Count);
        Assert.Subset(expected, seen);
        batcher.Dispose();
    }

    [Fact]
    public void Merged_chunks_are_made_of_ground_tiles_whose_runs_cover_every_index_once_and_whose_bounds_hold_them()
    {
        // A wide ground cut by triangle, and buildings merged whole, by where their centre is.
        var size = StaticBatcher.CellSize * 1.5f;
        var ground = new GameObject("ground") { isStatic = true };
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(size, size, 60, 60);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("asphalt");
        var brick = new Material("brick");
        // Five rows of eight buildings, 9 m apart: x runs from 0 to 63 and z, by integer division,
        // from 0 to 36.
        for (var i = 0; i < 40; i++)
            Building(new Vector3((i % 8) * 9f, 0f, (i / 8) * 9f), brick);

        var batcher = new StaticBatcher(gpu);
        Assert.True(batcher.Update(RenderWorld.Current.Renderers));
        // The loop below pairs chunk c with upload c. That holds only after a single build with
        // one upload per chunk in the same order; a second rebuild would append more uploads.
        Assert.Equal(gpu.Uploads.Count, batcher.Chunks.Count);
        var tiled = 0;
        for (var c = 0; c < batcher.Chunks.Count; c++)
        {
            var chunk = batcher.Chunks[c].Gpu;
            var (pos, _, _, _, idx) = gpu.Uploads[c];
            // A chunk without pieces has no runs to check; the count of tiled chunks makes sure
            // that not all of them end here.
            if (chunk.Pieces == null)
                continue;
            tiled++;
            // Where the next run has to start. Runs of 30 and 12 indices must begin at 0 and 30
            // and end at 42, the length of the index array, so there is no gap and no overlap.
            var next = 0;
            foreach (var piece in chunk.Pieces)
            {
                Assert.Equal(next, piece.FirstIndex);
                Assert.True(piece.IndexCount > 0 && piece.IndexCount % 3 == 0);
                next += piece.IndexCount;
                // The size grows by 1 mm in all, half of it on each side, so rounding at the
                // border does not fail the test.
                var grown = new Bounds(piece.Bounds.center, piece.Bounds.size + new Vector3(1e-3f));
                for (var i = piece.FirstIndex; i < piece.FirstIndex + piece.IndexCount; i++)
                    Assert.True(grown.Contains(pos[idx[i]]), "a tile's bounds must hold its triangles");
                // A tile is small: a tile's side plus what a triangle or a building reaches past it.
                Assert.True(piece.Bounds.size.X <= StaticBatcher.TileSize + 10f && piece.Bounds.size.Z <= StaticBatcher.TileSize + 10f);
            }
            Assert.Equal(idx.Length, next);
        }
        Assert.True(tiled >= 2, "both the ground and the buildings span several tiles");
        batcher.Dispose();
    }

    [Fact]
    public void A_layer_drawn_only_nearby_gets_cells_fitted_to_its_distance()
    {
        const int clutter = 9;
        var paint = new Material("paint");
        // Ten props 30 m apart: one 320 m cell, and 80 m cells once the layer stops at 200 m.
        var props = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            // The extra metre keeps centres off the cell borders: 8 * 30 would lie exactly on 240.
            // In 80 m cells, x = 1, 31, 61 share the first, 91, 121, 151 the second, 181, 211 the
            // third and 241, 271 the fourth, hence four chunks below.
            var p = Building(new Vector3(i * 30f + 1f, 0f, 1f), paint);
            p.layer = clutter;
            props.Add(p);
        }
        var batcher = new StaticBatcher(gpu);
        Assert.True(batcher.Update(RenderWorld.Current.Renderers));
        Assert.Single(batcher.Chunks);

        // The new cell size can be read at once, but the chunks stay as they were until the next
        // Update.
        batcher.FitCells(clutter, 200f);
        Assert.Equal(80f, batcher.CellSizeOf(clutter));
        // The fitting belongs to one layer; layer 0 keeps the full cell.
        Assert.Equal(StaticBatcher.CellSize, batcher.CellSizeOf(0));
        Assert.True(batcher.Update(RenderWorld.Current.Renderers), "new cells must rebuild the batches");
        Assert.Equal(4, batcher.Chunks.Count);
        Assert.All(batcher.Chunks, c => Assert.True(c.Gpu.Bounds.size.X <= 80f));

        // A distance that asks for the same cells rebuilds nothing; a tiny one stops at the smallest cell.
        batcher.FitCells(clutter, 190f);
        Assert.False(batcher.Update(RenderWorld.Current.Renderers));
        batcher.FitCells(clutter, 5f);
        Assert.Equal(StaticBatcher.MinCellSize, batcher.CellSizeOf(clutter));
        // A distance of 0 puts the layer back on full cells. No Update ran for the smallest cells,
        // so this one goes straight from four chunks to one.
        batcher.FitCells(clutter, 0f);
        Assert.True(batcher.Update(RenderWorld.Current.Renderers));
        Assert.Single(batcher.Chunks);
        batcher.Dispose();
    }

    [Fact]
    public void A_wide_mesh_with_few_triangles_is_cut_into_fewer_bigger_cells()
    {
        // 2.5 cells wide with 16 x 16 quads: 512 triangles would leave about 57 in each of 9 cells.
        var size = StaticBatcher.CellSize * 2.5f;
        var sparse = MeshBuilder.Plane(size, size, 16, 16);
        var ground = new GameObject("grass") { isStatic = true };
        ground.AddComponent<MeshFilter>().sharedMesh = sparse;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("grass");
        ground.transform.position = new Vector3(StaticBatcher.CellSize * 0.25f, 0f, StaticBatcher.CellSize * 0.25f);

        var batcher = new StaticBatcher(gpu);
        Assert.True(batcher.Update(RenderWorld.Current.Renderers));
        // A cell twice as wide, 640 m, would cut the span from -320 to 480 once per axis and give
        // 4 pieces, the upper end of this range.
        Assert.InRange(batcher.Chunks.Count, 2, 4);
        // The minimum is checked as an average over the chunks: 4 of them would hold 128 triangles
        // each on average, though a single one may hold fewer.
        Assert.True(sparse.triangles.Length / 3 >= StaticBatcher.MinTrianglesPerCell * batcher.Chunks.Count);
        Assert.Equal(sparse.triangles.Length / 3, batcher.Chunks.Sum(c => c.Gpu.TriangleCount));
        batcher.Dispose();
    }
}
