using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A moving renderer as gathered once per frame, before the cameras cull it.</summary>
internal struct DynamicEntry
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public Matrix4x4 World;
    public Bounds WorldBounds;
    public int Layer;
    public int LayerBit;
}
