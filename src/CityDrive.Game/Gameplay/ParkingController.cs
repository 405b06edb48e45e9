using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The pickup stop of a passenger run: five seconds standing in it fill its indicator, then the boarding plays from a
/// camera of its own while the car waits at the kerb, and the destination shows on the map.
/// </summary>
public sealed class ParkingController : ParkingStop
{
    public const float BoardingSeconds = 6f;
    public const float ReturnSeconds = 1.5f;
    public const string DestinationHelp = "Now Go to the destination position shown in the map.";

    public GameObject? destPoint;
    public Text? helpText;
    public Transform? playerPickPos;
    public GameObject? parkingObject;

    protected override string ReachedCall => nameof(InitAnimation);

    protected override void OnTriggerEnter(Collider other)
    {
        // Once the passenger is aboard the stop is spent: a second boarding would take the destination off the map.
        if (!isReached)
            base.OnTriggerEnter(other);
    }

    public void InitAnimation()
    {
        ParkingFill.DestroyMapPoints();
        parkingObject.SetShown(false);
        ParkingFill.PutCar(playerPickPos, gameObject.GetPath());
        gameplayUI.SetShown(false);
        MainCamera.SetShown(false);
        AnimationObject.SetShown(true);
        blackout.SetShown(false);
        Invoke(nameof(InitDestination), BoardingSeconds);
    }

    public void InitDestination()
    {
        blackout.SetShown(true);
        destPoint.SetShown(true);
        AnimationObject.SetShown(false);
        MainCamera.SetShown(true);
        gameplayUI.SetShown(true);
        Invoke(nameof(removeBlackout), ReturnSeconds);
    }

    public void removeBlackout()
    {
        blackout.SetShown(false);
        if (helpText == null)
            return;
        helpText.text = DestinationHelp;
        var panel = helpText.transform.parent;
        if (panel != null)
            panel.gameObject.SetActive(true);
    }
}
