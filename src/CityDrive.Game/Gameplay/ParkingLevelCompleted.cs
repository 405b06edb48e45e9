using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The marked bay of a parking level: touching it freezes the car and completes the level 1.5 s later.</summary>
public sealed class ParkingLevelCompleted : Behaviour
{
    public const float CompleteDelay = 1.5f;

    /// <summary>The car has touched the bay at least once.</summary>
    public bool isReached { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.VehicleBody) && !other.gameObject.CompareTag(GameTags.Player))
            return;
        var car = GamePlayController.Instance?.selectedCar;
        var body = car != null ? car.GetComponent<Rigidbody>() : null;
        if (body != null)
            body.constraints = RigidbodyConstraints.FreezeAll;
        Vibration.Vibrate();
        isReached = true;
        // Every body collider asks; the level outcome pays only the first.
        Invoke(nameof(LevelCompleted), CompleteDelay);
    }

    public void LevelCompleted() => GameplayButtonsHandler.Instance?.LevelCompleted();
}
