using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>An engine mesh on the GPU, re-uploaded when <see cref="Mesh.version"/> moves.</summary>
internal sealed class GpuMesh
{
    public readonly List<GpuChunk> Chunks = new(1);

    public int Version = int.MinValue;

    public int LastUsedFrame;

    public Bounds Bounds;

    public int TriangleCount;
}
