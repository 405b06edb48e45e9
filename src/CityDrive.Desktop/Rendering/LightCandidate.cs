using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A point or spot light in the running for one camera's light slots, with how much it matters there.</summary>
internal struct LightCandidate
{
    public Light Light;
    public Vector3 Position;
    public Bounds Reach;
    public float Score;
}
