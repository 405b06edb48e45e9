using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// One checkpoint of a chain: passing it hides it, shows the next one and counts it; the last one ends the run
/// (2000 coins, reward panel, countdown stopped), then the level is complete (career) or the run's end screen shows.
/// </summary>
public sealed class CheckPointScript : Behaviour
{
    public const int RunReward = 2000;
    public const float JobDoneDelay = 0.8f;
    public const float RemoveUIDelay = 2.5f;

    /// <summary>The next checkpoint; empty on the last one.</summary>
    public GameObject? nextChk;

    public GameObject? blackOut;
    public GameObject? coinsRewardUI;

    /// <summary>The countdown panel, hidden when the run ends.</summary>
    public GameObject? time;

    /// <summary>Job zones switched back on when the run ends.</summary>
    public GameObject?[] otherJobs = Array.Empty<GameObject?>();

    // Several colliders of one car can enter in the same step; only the first passes the checkpoint.
    [NonSerialized] private bool passed;

    protected override void OnEnable() => passed = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed || !IsPlayerCar(other.gameObject))
            return;
        passed = true;
        gameObject.SetActive(false);
        if (nextChk != null)
            nextChk.SetActive(true);
        else
            Invoke(nameof(JobDone), JobDoneDelay);

        var controller = GamePlayController.Instance;
        if (controller == null)
            return;
        controller.checkpointsPassed++;
        if (StoredProgress.IsCareerDrive())
            controller.UdateCheckPointsText();
        else
            controller.UpdateFreeModeCheckPointsText();
    }

    public void JobDone()
    {
        if (StoredProgress.IsCareerDrive() && GameplayButtonsHandler.Instance is { isLevelOver: true } buttons)
        {
            // The level failed or ran out of time before its run was paid: that outcome stands.
            Log.Info($"Checkpoint run of {gameObject.GetPath()} ended after the level was over ({buttons.levelOutcome}); nothing paid");
            return;
        }
        CoinWallet.Add(RunReward);
        blackOut.SetShown(false);
        foreach (var job in otherJobs)
        {
            job.SetShown(true);
        }
        coinsRewardUI.SetShown(true);
        GamePlayController.Instance?.UpdateUI();
        var arrow = GameObject.Find(CarArrow.ArrowName);
        arrow.SetShown(false);
        time.SetShown(false);
        Timer.Instance?.StopTimer();
        Invoke(nameof(RemoveUI), RemoveUIDelay);
    }

    public void RemoveUI()
    {
        coinsRewardUI.SetShown(false);
        var buttons = GameplayButtonsHandler.Instance;
        if (buttons == null)
            return;
        if (StoredProgress.IsCareerDrive())
            buttons.LevelCompleted();
        else
            buttons.PauseButtonPressed();
    }

    internal static bool IsPlayerCar(GameObject other) =>
        other.CompareTag(GameTags.VehicleBody) || other.CompareTag(GameTags.Player);
}
