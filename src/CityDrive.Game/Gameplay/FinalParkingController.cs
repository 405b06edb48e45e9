using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The drop-off stop of a passenger run: the same five-second fill, then the passenger gets out seen from a camera
/// of its own, the fare of 30,000 coins is paid and the reward panel shows.
/// </summary>
public sealed class FinalParkingController : ParkingStop
{
    public const int Fare = 30000;
    public const float DropOffSeconds = 7f;
    public const float ReturnSeconds = 1f;
    public const float RewardSeconds = 2.5f;

    public GameObject? coinsRewardUI;
    public Transform? playerDropPos;

    /// <summary>The reward panel has come and gone: the run is over.</summary>
    public bool isDone { get; private set; }

    protected override string ReachedCall => nameof(initAnimation);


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

    public override void Rearm()
    {
        base.Rearm();
        isDone = false;
    }
}
