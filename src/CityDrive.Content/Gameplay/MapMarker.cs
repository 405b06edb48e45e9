using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>Keeps a minimap marker on the map plane straight under (over) its parent, turned with the parent's heading.</summary>
public sealed class MapMarker : Behaviour
{
    /// <summary>Height above the map plane: higher markers are drawn over lower ones.</summary>
    public float height = 4f;

    protected override void LateUpdate()
    {
        var owner = transform.parent;
        if (owner == null)
            return;
        var p = owner.position;
        var f = owner.forward;
        var yaw = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        transform.SetPositionAndRotation(new Vector3(p.X, Minimap.MapY + height, p.Z), Rotation.Euler(0f, yaw, 0f));
    }
}
