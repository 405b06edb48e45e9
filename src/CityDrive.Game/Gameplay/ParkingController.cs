using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The pickup stop of a passenger run: five seconds standing in it fill its indicator, then the boarding plays from a
/// camera of its own while the car waits at the kerb, and the destination shows on the map.
/// </summary>
public sealed class ParkingController : Behaviour
{
    public const float ReachedDelay = 0.3f;
    public const float BoardingSeconds = 6f;
    public const float ReturnSeconds = 1.5f;
    public const string DestinationHelp = "Now Go to the destination position shown in the map.";

    /// <summary>The fill indicator (an image whose fill shows the progress).</summary>
    public GameObject? Parking;

    public GameObject? blackout;
    public GameObject? destPoint;
    public Text? helpText;
    public GameObject? gameplayUI;
    public GameObject? AnimationObject;
    public Transform? playerPickPos;
    public GameObject? MainCamera;
    public GameObject? parkingObject;

    public float value;
    public bool TimeStarted;
    public float TimeValue;
    public float maxValue = 1f;

    /// <summary>The fill completed and the boarding is under way or done.</summary>
    public bool isReached { get; private set; }

    protected override void Start() => Parking.SetShown(false);

    protected override void OnTriggerEnter(Collider other)
    {
        // Once the passenger is aboard the stop is spent: a second boarding would take the destination off the map.
        if (isReached)
            return;
        Parking.SetShown(true);
        StartTimer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        Parking.SetShown(false);
        ResetTimer();
    }

    protected override void Update() => ParkingCheck();

    public void StartTimer()
    {
        TimeValue = 0f;
        TimeStarted = true;
    }

    public void ResetTimer()
    {
        TimeValue = 0f;
        TimeStarted = false;
    }

    public void ParkingCheck()
    {
        if (!ParkingFill.Advance(ref TimeValue, ref TimeStarted, ref value, maxValue, Parking, blackout))
            return;
        isReached = true;
        Invoke(nameof(InitAnimation), ReachedDelay);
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

    /// <summary>Ready for another run (the scene brings the stop back when the zones return).</summary>
    public void Rearm()
    {
        isReached = false;
        value = 0f;
        ResetTimer();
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
