using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// Points the follow camera at the player's car once the gameplay has made it, and jumps back behind it when the
/// car is put somewhere else (a chase start), instead of swinging across the city.
/// </summary>
public sealed class PlayerCameraRig : Behaviour
{
    /// <summary>A car that moved further than this in one frame was placed, not driven.</summary>
    private const float TeleportMetres = 25f;

    public CarFollowCamera? follow;

    [NonSerialized] private Transform? car;
    [NonSerialized] private Vector3 lastPosition;

    protected override void Update()
    {
        if (follow == null)
            return;
        if (car == null || car.isDestroyed)
        {
            car = GamePlayController.Instance?.selectedCar?.transform;
            if (car == null)
                return;
            follow.target = car;
            follow.Snap();
            lastPosition = car.position;
            return;
        }
        var p = car.position;
        if (Vector3.DistanceSquared(p, lastPosition) > TeleportMetres * TeleportMetres)
            follow.Snap();
        lastPosition = p;
    }
}
