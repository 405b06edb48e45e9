using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>Holds the minimap camera over the player's car on the map plane, the car's heading pointing up.</summary>
public sealed class MinimapCamera : Behaviour
{
    /// <summary>Camera height over the map plane.</summary>
    public const float Height = 60f;

    [NonSerialized] private Transform? car;

    /// <summary>Where on the map (world X, Z) the view is centred, and the view's up direction on the ground.</summary>
    public Vector3 centre { get; private set; }

    public Vector3 up { get; private set; } = Vector3.UnitZ;

    public float halfSize => GetComponent<Camera>()?.orthographicSize ?? Minimap.ViewHalfSize;

    protected override void LateUpdate()
    {
        if (car == null || car.isDestroyed || !car.gameObject.activeInHierarchy)
        {
            car = GamePlayController.Instance?.selectedCar?.transform;
            if (car == null)
                return;
        }
        var p = car.position;
        var f = car.forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-6f)
            up = Vector3.Normalize(f);
        centre = new Vector3(p.X, 0f, p.Z);
        transform.SetPositionAndRotation(new Vector3(p.X, Minimap.MapY + Height, p.Z), Rotation.LookRotation(-Vector3.UnitY, up));
    }
}
