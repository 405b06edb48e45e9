using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A merged piece of static geometry in world space, drawn with one material.</summary>
internal sealed class StaticChunk(Material material, int layer, GpuChunk gpu)
{
    public Material Material { get; } = material;

    public int Layer { get; } = layer;

    public GpuChunk Gpu = gpu;
}
