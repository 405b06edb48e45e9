using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A contact shadow: a soft dark ellipse on the surface under a dynamic object.</summary>
internal struct ShadowEntry
{
    public Matrix4x4 World;
    public Bounds Bounds;
    public float Strength;
    public int LayerBit;
}
