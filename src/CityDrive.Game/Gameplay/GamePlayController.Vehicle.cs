using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

public sealed partial class GamePlayController
{
    [NonSerialized] private CarController? carControllerCache;
    [NonSerialized] private Rigidbody? carBodyCache;

    /// <summary>
    /// The player's car speed in km/h as the driving kit reports it; a car without the kit's controller reads its
    /// body's velocity × 3.6, and no car reads 0.
    /// </summary>
    public float CarSpeed()
    {
        var car = selectedCar;
        if (car == null || car.isDestroyed)
            return 0f;
        if (carControllerCache == null || carControllerCache.isDestroyed || carControllerCache.gameObject != car)
        {
            carControllerCache = car.GetComponent<CarController>();
            carBodyCache = car.GetComponent<Rigidbody>();
        }
        if (carControllerCache != null)
            return carControllerCache.speed;
        return carBodyCache != null && !carBodyCache.isDestroyed ? carBodyCache.velocity.Length() * 3.6f : 0f;
    }

    private static void SetBehaviourPreset(int index) => DrivingSettings.behaviorPreset = index;
}
