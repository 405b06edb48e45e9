using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// One thing to draw with one material in one camera: a merged static chunk, a dynamic mesh, or this frame's merge of
/// small dynamic meshes (already in world space).
/// </summary>
internal struct DrawItem
{
    public StaticChunk? Chunk;
    public GpuMesh? Mesh;
    public bool IsBatch;
    public GpuChunk Batch;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Triangles of a static chunk that are in view (its index buffer holds just those).</summary>
    public int Triangles;

    /// <summary>World-space bounds, for picking the lights that reach it.</summary>
    public Bounds Bounds;

    /// <summary>Squared distance from the camera by which it takes its place: the bounds' centre, or a chunk's nearest tile.</summary>
    public float Distance;

    /// <summary>Drawn after what is not flat (see <see cref="SceneRenderer.NearFirstOrder"/>).</summary>
    public bool Flat;

    /// <summary>Opaque order: what stands up before flat ground, each nearest first.</summary>
    public static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
        a.Flat != b.Flat ? a.Flat.CompareTo(b.Flat) : a.Distance.CompareTo(b.Distance);

    /// <summary>Transparent order: render queue first, then the farthest first.</summary>
    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        var q = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
        return q != 0 ? q : b.Distance.CompareTo(a.Distance);
    };
}
