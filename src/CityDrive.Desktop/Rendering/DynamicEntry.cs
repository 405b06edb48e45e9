using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A moving renderer as gathered once per frame, before the cameras cull it.</summary>
internal struct DynamicEntry
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;

    /// <summary>The mesh's low-detail stand-in, if it has one.</summary>
    public GpuMesh? LowDetail;

    public float LowDetailBelow;

    /// <summary>What the camera being drawn shows: <see cref="Mesh"/> or <see cref="LowDetail"/>.</summary>
    public GpuMesh Drawn;
    public Matrix4x4 World;
    public Bounds WorldBounds;
    public int Layer;
    public int LayerBit;
}
