using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Gameplay;

/// <summary>How a free-roaming job ended.</summary>
public enum JobEnding
{
    None,
    Finished,
    TimeUp,
    Failed,
    Abandoned,
}

/// <summary>
/// The free-roaming job director: knows which zone's job runs, and when it ends — finished, failed, out of time or
/// abandoned from the pause screen — puts the city back as it was: the run's content away and ready again, the
/// countdown and its panel gone, the chase set up anew, every zone back. It also lets the player turn an offer
/// down, and hides the other zones while a chase runs.
/// </summary>
public sealed class FreeRoamJobs : Behaviour
{
    [NonSerialized] public List<FreeRoamJob> jobs = new();
    [NonSerialized] internal JobUi ui = null!;
    [NonSerialized] internal GameplayHud hud = null!;

    public GameObject runReward => hud.RunReward;
    [NonSerialized] internal GameplayDialogs dialogs = null!;
    [NonSerialized] internal Timer timer = null!;
    [NonSerialized] public GameObject mainCamera = null!;
    [NonSerialized] internal GameObject mobileControls = null!;
    [NonSerialized] internal Action<FreeRoamJob>? rebuildChase;
    [NonSerialized] internal Action<FreeRoamJob>? rebuildMarkers;

    /// <summary>"END JOB" on the pause screen, shown while a job runs.</summary>
    [NonSerialized] public Button? endJobButton;

    /// <summary>"DRIVE ON" on the time-up and failed screens of free roaming.</summary>
    [NonSerialized] public Button? driveOnTimeUp;

    [NonSerialized] public Button? driveOnFailed;

    /// <summary>The job under way, if any.</summary>
    public FreeRoamJob? running { get; private set; }

    public JobEnding lastEnding { get; private set; }

    /// <summary>Runs ended this visit, however they ended.</summary>
    public int endings { get; private set; }

    /// <summary>The offer panel's accept button (for the autopilot and tests).</summary>
    public Button acceptButton => ui.Accept;

    public GameObject offer => ui.Offer;

    public GameObject blackout => dialogs.Blackout;

    /// <summary>The passenger run's instruction line; its parent is the panel.</summary>
    public Text helpText => ui.HelpText;

    /// <summary>The stop's fill ring (an image filled 0..1).</summary>
    public Image fill => ui.Fill.GetComponent<Image>()!;

    public GameObject fareReward => ui.FareReward;

    public GameObject pauseScreen => dialogs.Pause;

    public GameObject timeUpScreen => dialogs.TimeUp;

    internal void Attach()
    {
        ui.Accept.onClick.AddPersistentListener(Accepted);
        ui.Decline.onClick.AddPersistentListener(Decline);
        endJobButton = MenuUi.Button(dialogs.PausePanel.transform, "End Job", "END JOB", ButtonKind.Danger, MenuIcon.Close, Abandon, 24);
        var top = new System.Numerics.Vector2(0.5f, 0f);
        endJobButton.rectTransform.Place(top, top, top, new System.Numerics.Vector2(0f, 336f), new System.Numerics.Vector2(300f, 60f));
        // Room for the fourth button under Home.
        MenuUi.Pin(dialogs.PausePanel, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, 30f), new System.Numerics.Vector2(460f, 430f));
        endJobButton.gameObject.SetActive(false);
        driveOnTimeUp = DriveOn(dialogs.TimeUpPanel, dialogs.TimeUp);
        driveOnFailed = DriveOn(dialogs.FailedPanel, dialogs.Failed);
    }

    /// <summary>In free roaming the end screens offer driving on in place of a retry.</summary>
    private Button DriveOn(RectTransform panel, GameObject screen)
    {
        var retry = panel.transform.Find("Restart");
        if (retry != null)
            retry.gameObject.SetActive(false);
        var b = MenuUi.Button(panel.transform, "Drive On", "DRIVE ON", ButtonKind.Primary, MenuIcon.Play, () =>
        {
            SoundAndMusicController.Instance?.PlayButtonPressedSound();
            screen.SetActive(false);
        }, 24);
        b.rectTransform.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(115f, -28f), new System.Numerics.Vector2(200f, 60f));
        return b;
    }

    /// <summary>The chase under way (intro included), for the autopilot.</summary>
    public ChaseRig? RunningChase()
    {
        var rig = running is { kind: JobKind.Chase } ? running.chase : null;
        return rig != null && rig.root != null && !rig.root.isDestroyed ? rig : null;
    }

    /// <summary>The job whose zone the car stands in.</summary>
    public FreeRoamJob? ZoneUnderCar()
    {
        var car = GamePlayController.Instance?.selectedCar;
        if (car == null)
            return null;
        var p = car.transform.position;
        FreeRoamJob? best = null;
        var bestD = (JobLooks.RingRadius + 3f) * (JobLooks.RingRadius + 3f);
        foreach (var job in jobs)
        {
            if (!job.zone.activeInHierarchy)
                continue;
            var d = job.zone.transform.position - p;
            d.Y = 0f;
            if (d.LengthSquared() < bestD)
            {
                bestD = d.LengthSquared();
                best = job;
            }
        }
        return best;
    }

    // Wired before the zones' own listeners, so it runs first.
    private void Accepted()
    {
        // Nothing is offered (turned down, or the car left): the press starts nothing.
        if (running != null || ui.Accept.onClick.runtimeListenerCount == 0)
            return;
        var job = ZoneUnderCar();
        if (job == null)
            return;
        running = job;
        if (job.kind != JobKind.Chase)
            return;
        // A chase leaves the zones alone; with them about, a drive through one mid-chase would offer another job.
        foreach (var other in jobs)
            other.zone.SetActive(false);
    }

    private void Decline()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        ui.Accept.onClick.RemoveAllListeners();
        ui.Offer.SetActive(false);
    }

    /// <summary>The pause screen's END JOB: the run is dropped and the drive goes on.</summary>
    public void Abandon()
    {
        if (running == null)
            return;
        End(JobEnding.Abandoned);
        GameplayButtonsHandler.Instance?.ResumeButtonPressed();
    }

    protected override void Update()
    {
        ShowOfferIcon();
        if (endJobButton != null && endJobButton.gameObject.activeSelf != (running != null))
            endJobButton.gameObject.SetActive(running != null);
        var job = running;
        if (job == null)
            return;
        if (dialogs.TimeUp.activeSelf)
        {
            End(JobEnding.TimeUp);
            return;
        }
        if (dialogs.Failed.activeSelf)
        {
            End(JobEnding.Failed);
            return;
        }
        // Delivered: the way to the destination is no longer news while the fare is paid.
        if (job.dropOff != null && job.dropOff.isReached)
            ui.HelpText.transform.parent?.gameObject.SetActive(false);
        var finished = job.kind switch
        {
            // The last gate switches every zone back on, its own too.
            JobKind.TimedCheckpoints or JobKind.Checkpoints => job.zone.activeSelf,
            JobKind.PickDrop => job.dropOff != null && job.dropOff.isDone,
            _ => job.chase == null || job.chase.root == null || job.chase.root.isDestroyed,
        };
        if (finished)
            End(JobEnding.Finished);
    }

    [NonSerialized] private FreeRoamJob? iconShown;

    /// <summary>The offer panel wears the icon and colour of the zone the car is in.</summary>
    private void ShowOfferIcon()
    {
        if (!ui.Offer.activeSelf)
        {
            iconShown = null;
            return;
        }
        var job = ZoneUnderCar();
        if (job == null || job == iconShown)
            return;
        iconShown = job;
        ui.Icon.sprite = JobLooks.Icon(job.kind);
        ui.IconBack.color = JobLooks.Tint(job.kind);
    }

    /// <summary>Puts everything of the running job back and brings every zone back.</summary>
    public void End(JobEnding ending)
    {
        var job = running;
        if (job == null)
            return;
        running = null;
        lastEnding = ending;
        endings++;
        var finished = ending == JobEnding.Finished;
        timer.StopTimer();
        hud.TimeSlot.SetActive(false);
        hud.CheckpointSlot.SetActive(false);
        foreach (var arrow in FindObjectsOfType<CarArrow>(includeInactive: true))
            arrow.gameObject.SetActive(false);
        ui.Offer.SetActive(false);
        ui.Accept.onClick.RemoveAllListeners();
        ui.HelpText.transform.parent?.gameObject.SetActive(false);
        ui.Fill.SetActive(false);
        if (!finished)
            dialogs.Blackout.SetActive(false);
        Time.timeScale = 1f;
        mainCamera.SetActive(true);
        hud.Root.SetActive(true);
        mobileControls.SetActive(true);

        switch (job.kind)
        {
            case JobKind.TimedCheckpoints:
            case JobKind.Checkpoints:
                ResetRun(job, finished);
                break;
            case JobKind.PickDrop:
                ResetPassengerRun(job);
                break;
            default:
                ResetChase(job);
                break;
        }
        var all = jobs.Select(j => j.zone).Cast<GameObject?>().ToArray();
        if (job.chase != null)
            job.chase.catcher.otherJobs = all;
        foreach (var j in jobs)
            j.zone.SetActive(true);
        Log.Info($"Free-roaming job \"{job.title}\" ({job.zone.name}) ended: {ending}");
    }

    private static void ResetRun(FreeRoamJob job, bool finished)
    {
        for (var k = 0; k < job.gates.Length; k++)
        {
            var gate = job.gates[k];
            // A finished run's last gate still has its end screen to show; an abandoned one has nothing left to say.
            if (!finished)
                gate.GetComponent<CheckPointScript>()?.CancelInvoke();
            gate.SetActive(k == 0);
        }
        job.levelObject.SetShown(false);
    }

    private void ResetPassengerRun(FreeRoamJob job)
    {
        var pickup = job.pickup;
        var drop = job.dropOff;
        if (pickup != null)
        {
            pickup.CancelInvoke();
            pickup.Rearm();
            pickup.AnimationObject.SetShown(false);
            pickup.parkingObject.SetShown(true);
        }
        if (drop != null)
        {
            drop.CancelInvoke();
            drop.Rearm();
            drop.AnimationObject.SetShown(false);
            drop.coinsRewardUI.SetShown(false);
            drop.gameObject.SetActive(true);
        }
        job.destination.SetShown(false);
        foreach (var owner in new[] { job.pickupMarkerOwner, job.dropOffMarkerOwner })
        {
            if (owner == null)
                continue;
            for (var i = owner.transform.childCount - 1; i >= 0; i--)
            {
                var child = owner.transform.GetChild(i).gameObject;
                if (child.CompareTag(GameTags.MapPoint))
                    DestroyImmediate(child);
            }
        }
        rebuildMarkers?.Invoke(job);
        job.levelObject.SetShown(false);
    }

    private void ResetChase(FreeRoamJob job)
    {
        job.chaseZone?.CancelInvoke();
        var car = GamePlayController.Instance?.selectedCar;
        if (car != null && car.transform.childCount > 2)
            car.transform.GetChild(2).gameObject.SetActive(false);
        var rig = job.chase;
        if (rig != null && rig.root != null && !rig.root.isDestroyed)
        {
            rig.catcher.CancelInvoke();
            DestroyImmediate(rig.root);
        }
        rebuildChase?.Invoke(job);
    }
}
