using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A merged piece of static geometry in world space, drawn with one material.</summary>
internal sealed class StaticChunk(Material material, int layer, GpuChunk gpu)
{
    public Material Material { get; } = material;

    public int Layer { get; } = layer;

    public GpuChunk Gpu = gpu;

    /// <summary>The runs of the original indices its index buffer holds now, as (first, count) pairs.</summary>
    public int[] Uploaded = [0, gpu.TriangleCount * 3];

    public int UploadedRuns = 1;
}
