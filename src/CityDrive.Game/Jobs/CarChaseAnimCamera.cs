using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The chase intro's camera: keeps looking at the chased car.</summary>
public sealed class CarChaseAnimCamera : Behaviour
{
    public Transform? car;

    // After every update, so the car has moved this frame before the camera turns to it.
    protected override void LateUpdate()
    {
        if (car == null || car.gameObject.isDestroyed)
            return;
        if ((car.position - transform.position).LengthSquared() > 1e-8f)
            transform.LookAt(car.position);
    }
}
