using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>Keeps a minimap icon upright on the map, which turns with the player's car.</summary>
public sealed class MapIconUpright : Behaviour
{
    [NonSerialized] private MinimapCamera? view;

    protected override void LateUpdate()
    {
        if (view == null || view.isDestroyed)
        {
            view = FindObjectOfType<MinimapCamera>();
            if (view == null)
                return;
        }
        var up = view.up;
        transform.rotation = Rotation.Euler(0f, MathF.Atan2(up.X, up.Z) * Mathx.Rad2Deg, 0f);
    }
}
