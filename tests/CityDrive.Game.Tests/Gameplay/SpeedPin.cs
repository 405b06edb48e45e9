using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

/// <summary>
/// Sits before a speed check on its zone and sets the required speed to the car's reading plus
/// <see cref="over"/> as the car enters, so a test can put the car exactly at, or just below, the limit.
/// </summary>
internal sealed class SpeedPin : Behaviour
{
    public speedCheck? zone;
    public float over;

    protected override void OnTriggerEnter(Collider other)
    {
        if (zone != null && other.gameObject.CompareTag(GameTags.VehicleBody))
            zone.minSpeed = GamePlayController.Instance!.CarSpeed() + over;
    }
}
