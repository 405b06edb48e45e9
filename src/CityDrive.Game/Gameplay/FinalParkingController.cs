using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The drop-off stop of a passenger run: the same five-second fill, then the passenger gets out seen from a camera
/// of its own, the fare of 30,000 coins is paid and the reward panel shows.
/// </summary>
public sealed class FinalParkingController : Behaviour
{
    public const int Fare = 30000;
    public const float ReachedDelay = 0.3f;
    public const float DropOffSeconds = 7f;
    public const float ReturnSeconds = 1f;
    public const float RewardSeconds = 2.5f;

    public GameObject? Parking;
    public GameObject? blackout;
    public GameObject? coinsRewardUI;
    public GameObject? gameplayUI;
    public GameObject? AnimationObject;
    public Transform? playerDropPos;
    public GameObject? MainCamera;

    public float value;
    public bool TimeStarted;
    public float TimeValue;
    public float maxValue = 1f;

    /// <summary>The fill completed; the drop-off is under way or done.</summary>
    public bool isReached { get; private set; }

    /// <summary>The reward panel has come and gone: the run is over.</summary>
    public bool isDone { get; private set; }

    protected override void Start() => Parking.SetShown(false);

    protected override void OnTriggerEnter(Collider other)
    {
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
        Invoke(nameof(initAnimation), ReachedDelay);
    }

    public void initAnimation()
    {
        ParkingFill.DestroyMapPoints();
        gameplayUI.SetShown(false);
        gameObject.SetActive(false);
        ParkingFill.PutCar(playerDropPos, gameObject.GetPath());
        MainCamera.SetShown(false);
        AnimationObject.SetShown(true);
        blackout.SetShown(false);
        Invoke(nameof(JobDone), DropOffSeconds);
    }

    public void JobDone()
    {
        blackout.SetShown(true);
        CoinWallet.Add(Fare);
        AnimationObject.SetShown(false);
        gameplayUI.SetShown(true);
        MainCamera.SetShown(true);
        Invoke(nameof(removeBlackout), ReturnSeconds);
    }

    public void removeBlackout()
    {
        blackout.SetShown(false);
        coinsRewardUI.SetShown(true);
        GamePlayController.Instance?.UpdateUI();
        Invoke(nameof(RemoveUI), RewardSeconds);
    }

    public void RemoveUI()
    {
        coinsRewardUI.SetShown(false);
        isDone = true;
    }

    /// <summary>Ready for another run (the scene brings the stop back when the zones return).</summary>
    public void Rearm()
    {
        isReached = false;
        isDone = false;
        value = 0f;
        ResetTimer();
    }
}
