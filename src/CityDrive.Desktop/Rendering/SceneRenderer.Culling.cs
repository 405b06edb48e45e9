using System.Diagnostics;
using System.Numerics;
using CityDrive.Engine;
using Raylib_cs;
using Camera = CityDrive.Engine.Camera;

namespace CityDrive.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    // raylib's slot of a mesh's index buffer.
    private const int IndexSlot = 6;

    /// <summary>Occluders further than this are not drawn into the occlusion buffer (small on screen, little to hide).</summary>
    public const float OccluderDistance = 400f;

    private readonly OcclusionBuffer occlusion = new();
    private readonly List<int> runs = new(256);
    private readonly List<OccluderCandidate> occluderCandidates = new(1024);
    private ushort[] indexScratch = new ushort[4096];
    // A chunk's tiles in view, nearest first: squared distance to the tile's centre, and the tile.
    private float[] tileKeys = new float[256];
    private int[] tileOrder = new int[256];
    private bool occluding;

    // The camera being drawn: its orthographic half size, or tan(fov / 2).
    private float viewHalfHeight = 1f;

    /// <summary>
    /// Leave out static geometry hidden behind the scene's occluders (buildings) in perspective cameras. The picture
    /// stays the same; off, everything in view is drawn.
    /// </summary>
    public bool OcclusionCulling { get; set; } = true;

    /// <summary>
    /// Cull merged static chunks by the small ground tiles they are made of, drawing only the tiles in view (or not
    /// hidden) in the chunk's one draw; off, a chunk is drawn whole or not at all.
    /// </summary>
    public bool TileCulling { get; set; } = true;

    /// <summary>
    /// Draw a moving mesh's low-detail stand-in (<see cref="Engine.Mesh.lowDetail"/>) once it is small in the view;
    /// off, always the full mesh.
    /// </summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>A static chunk lower than this (metres, its bounds) is flat ground: drawn after what stands on it.</summary>
    public const float FlatBelow = 1f;

    /// <summary>
    /// Draw opaque surfaces so that the depth test turns away most hidden pixels before they are shaded: a chunk's
    /// tiles nearest first, the chunk placed by its nearest tile in view, and flat ground (which hides nothing
    /// standing on it) after everything else, so the walls, cars and trees in front of it hide it first. In a street
    /// a software rasteriser shades about a quarter fewer pixels. Off, tiles go in their built order and every chunk
    /// is placed by its centre.
    /// </summary>
    public bool NearFirstOrder { get; set; } = true;

    /// <summary>
    /// Whether something <paramref name="size"/> across (its bounds' diagonal), <paramref name="distanceSquared"/>
    /// from the camera, spans less than <paramref name="below"/> of the view's height.
    /// </summary>
    internal static bool SmallInView(float size, float distanceSquared, float below, bool orthographic, float viewHalfHeight)
    {
        // viewHalfHeight: the orthographic half size, or tan(fov / 2) for a perspective camera (half height at 1 m).
        var viewHeight = orthographic ? 2f * viewHalfHeight : 2f * viewHalfHeight * MathF.Sqrt(distanceSquared);
        return viewHeight > 0f && size < below * viewHeight;
    }

    /// <summary>Sizes the scratch lists for the biggest chunk once per rebuild, so culling allocates nothing per frame.</summary>
    private void SizeCullingBuffers()
    {
        var indices = 0;
        var pieces = 1;
        foreach (var c in batcher.Chunks)
        {
            indices = Math.Max(indices, c.Gpu.TriangleCount * 3);
            pieces = Math.Max(pieces, c.Gpu.Pieces?.Length ?? 1);
        }
        if (indexScratch.Length < indices)
            indexScratch = new ushort[indices];
        if (tileKeys.Length < pieces)
        {
            tileKeys = new float[pieces];
            tileOrder = new int[pieces];
        }
        if (runs.Capacity < pieces * 2)
            runs.Capacity = pieces * 2;
    }

    /// <summary>Puts every static chunk's whole index list back (for drawing the chunks with raylib's own calls).</summary>
    internal void RestoreStaticIndices()
    {
        foreach (var c in batcher.Chunks)
        {
            runs.Clear();
            runs.Add(0);
            runs.Add(c.Gpu.TriangleCount * 3);
            if (!SameRuns(c))
                Upload(c, c.Gpu.TriangleCount * 3);
        }
    }

    /// <summary>Starts the occlusion buffer for a camera, or turns occlusion off for it when it cannot use one.</summary>
    private void BeginOcclusion(Camera cam, Vector3 camPos, in Frustum frustum, float aspect, float reach)
    {
        occluding = false;
        if (!OcclusionCulling || cam.orthographic || renderWorld == null || renderWorld.Occluders.Length == 0)
            return;
        var t0 = Stopwatch.GetTimestamp();
        occlusion.Begin(viewProjection, camPos, cam.nearClipPlane, aspect);
        var sets = renderWorld.Occluders;
        occluderCandidates.Clear();
        for (var s = 0; s < sets.Length; s++)
        {
            // An occluder hides only while its own layer is drawn there: past the layer's distance it is not on screen.
            var layer = sets[s].gameObject.layer;
            if ((cam.cullingMask & (1 << layer)) == 0)
                continue;
            var limit = MathF.Min(OccluderDistance, LayerReach(cam, layer, reach));
            var boxes = sets[s].Boxes;
            for (var i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i];
                var d = Vector3.DistanceSquared(Vector3.Clamp(camPos, box.min, box.max), camPos);
                if (d > limit * limit || !frustum.Intersects(box))
                    continue;
                occluderCandidates.Add(new OccluderCandidate(d, s, i));
            }
        }
        // Nearest first, so a box already hidden behind nearer ones is skipped: it would cover nothing new.
        occluderCandidates.Sort(OccluderCandidate.Nearest);
        foreach (var c in occluderCandidates)
        {
            var box = sets[c.Set].Boxes[c.Box];
            if (occlusion.Occluders > 0 && occlusion.IsCovered(box))
                continue;
            occlusion.AddOccluder(box);
        }
        occluding = occlusion.Occluders > 0;
        Stats.Occluders += occlusion.Occluders;
        var spent = Stopwatch.GetTimestamp() - t0;
        Stats.CullTicks += spent;
        Stats.OcclusionTicks += spent;
    }

    /// <summary>
    /// How many of a static chunk's triangles this camera sees, tile by tile, with the chunk's index buffer set to hold
    /// just those (uploaded only when the set or its order changed). 0: nothing to draw. <paramref name="nearest"/> is
    /// the squared distance by which the chunk takes its place among the camera's draws.
    /// </summary>
    private int VisibleTriangles(StaticChunk c, in Frustum frustum, Vector3 camPos, float layerReach, out float nearest)
    {
        var pieces = c.Gpu.Pieces;
        var all = c.Gpu.TriangleCount * 3;
        nearest = Vector3.DistanceSquared(camPos, c.Gpu.Bounds.center);
        runs.Clear();
        if (!TileCulling || pieces == null)
        {
            if (occluding && occlusion.IsHidden(c.Gpu.Bounds))
            {
                Stats.OccludedTiles++;
                return 0;
            }
            runs.Add(0);
            runs.Add(all);
        }
        else
        {
            var n = 0;
            for (var i = 0; i < pieces.Length; i++)
            {
                ref readonly var p = ref pieces[i];
                if (BeyondReach(p.Bounds, camPos, layerReach) || !frustum.Intersects(p.Bounds))
                {
                    Stats.CulledTiles++;
                    continue;
                }
                if (occluding && occlusion.IsHidden(p.Bounds))
                {
                    Stats.OccludedTiles++;
                    continue;
                }
                // Centres, not nearest points: the tile under the camera would otherwise come before the car in it.
                tileKeys[n] = NearFirstOrder ? Vector3.DistanceSquared(camPos, p.Bounds.center) : i;
                tileOrder[n++] = i;
            }
            if (NearFirstOrder && n > 0)
            {
                Array.Sort(tileKeys, tileOrder, 0, n);
                nearest = tileKeys[0];
            }
            for (var k = 0; k < n; k++)
            {
                ref readonly var p = ref pieces[tileOrder[k]];
                var m = runs.Count;
                if (m > 0 && runs[m - 2] + runs[m - 1] == p.FirstIndex)
                    runs[m - 1] += p.IndexCount;
                else
                {
                    runs.Add(p.FirstIndex);
                    runs.Add(p.IndexCount);
                }
            }
        }
        var count = 0;
        for (var i = 1; i < runs.Count; i += 2)
            count += runs[i];
        if (count > 0 && !SameRuns(c))
            Upload(c, count);
        return count / 3;
    }

    private bool SameRuns(StaticChunk c)
    {
        if (c.UploadedRuns * 2 != runs.Count)
            return false;
        for (var i = 0; i < runs.Count; i++)
        {
            if (c.Uploaded[i] != runs[i])
                return false;
        }
        return true;
    }

    /// <summary>Packs the chunk's visible runs of its original indices (raylib keeps them) to the front of its index buffer.</summary>
    private unsafe void Upload(StaticChunk c, int count)
    {
        if (indexScratch.Length < count)
            indexScratch = new ushort[Math.Max(count, indexScratch.Length * 2)];
        var src = c.Gpu.Mesh.Indices;
        var at = 0;
        for (var i = 0; i < runs.Count; i += 2)
        {
            new ReadOnlySpan<ushort>(src + runs[i], runs[i + 1]).CopyTo(indexScratch.AsSpan(at));
            at += runs[i + 1];
        }
        // Binding an index buffer binds it into the vertex array in use: leave that array alone.
        Rlgl.DisableVertexArray();
        fixed (ushort* p = indexScratch)
            Rlgl.UpdateVertexBufferElements(c.Gpu.Mesh.VboId[IndexSlot], p, count * sizeof(ushort), 0);
        if (c.Uploaded.Length < runs.Count)
            c.Uploaded = new int[runs.Count];
        runs.CopyTo(c.Uploaded);
        c.UploadedRuns = runs.Count / 2;
        Stats.IndexUploads++;
    }
}
