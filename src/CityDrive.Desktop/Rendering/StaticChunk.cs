using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A merged piece of static geometry in world space, drawn with one material.</summary>
internal sealed class StaticChunk(Material material, int layer, GpuChunk gpu)
{
    public Material Material { get; } = material;

    public int Layer { get; } = layer;

    public GpuChunk Gpu = gpu;

    /// <summary>The runs of the original indices its index buffer holds now, as (first, count) pairs.</summary>
    public int[] Uploaded = Whole(gpu);

    public int UploadedRuns = 1;

    // Room for every tile as a run of its own, so culling never grows it while the game runs.
    private static int[] Whole(GpuChunk gpu)
    {
        var runs = new int[Math.Max(2, (gpu.Pieces?.Length ?? 1) * 2)];
        runs[1] = gpu.TriangleCount * 3;
        return runs;
    }
}
