using System.Numerics;

namespace CityDrive.Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light. The scene's sun is its directional light; it shines along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public bool shadows = true;

    [NonSerialized] internal int worldIndex = -1;

    public Vector3 direction => transform.forward;

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
            RenderWorld.Current.Add(this);
        else
            RenderWorld.Current.Remove(this);
    }
}
