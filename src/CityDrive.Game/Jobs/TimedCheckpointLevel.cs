using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// A free-roaming job zone offering a checkpoint run against the clock: on accept the car is put at the run's start,
/// the other zones go, and the countdown starts from 04:10 when the black cover lifts a second later.
/// </summary>
public sealed class TimedCheckpointLevel : Behaviour
{
    public const string Title = "Timed CheckPoints";
    public const string Description = "Pass All the Checkpoints in the given time to get 2,000 Coins.";

    /// <summary>Countdown units: shown as 04:10, lasting 250 seconds.</summary>
    public const float StartTime = 15000f;

    public GameObject? UI;
    public Text? title;
    public Text? description;
    public Transform? playerPosition;
    public GameObject? levelObject;
    public GameObject? blackout;
    public Button? acceptButton;
    public Timer? timer;

    /// <summary>The countdown panel.</summary>
    public GameObject? time;

    public GameObject? checkpointSlot;
    public GameObject?[] otherJobs = Array.Empty<GameObject?>();

    [NonSerialized] private JobOffer? offer;

    private JobOffer Offer => offer ??= new JobOffer(GameTags.VehicleBody, LevelStart);

    protected override void OnTriggerEnter(Collider other) =>
        Offer.Enter(other, UI, title, Title, description, Description, acceptButton);

    protected override void OnTriggerExit(Collider other) => Offer.Exit(other, UI, acceptButton);

    protected override void OnDisable() => Offer.Forget();

    public void LevelStart() =>
        CheckpointJobStart.Run(this, blackout, otherJobs, playerPosition, levelObject, UI, checkpointSlot);

    public void RemoveBlackOut()
    {
        blackout.SetShown(false);
        time.SetShown(true);
        var countdown = timer != null ? timer : Timer.Instance;
        if (countdown == null)
        {
            Log.Warning($"{gameObject.GetPath()}: no countdown to start; the run has no clock");
            return;
        }
        countdown.StartTimer(StartTime);
    }
}
