using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Game;

/// <summary>
/// On the chased car: the player's car body touching it is the catch. The car stops, is handed to physics and
/// smokes; a second later the job is done, and two seconds after that the chase set-up goes and the level is
/// complete (career) or the run's end screen shows (free roaming). The chase pays no coins.
/// </summary>
public sealed class CollisionScript : Behaviour
{
    public const float CaughtCarMass = 900f;

    public GameObject? Smoke;
    public GameObject? rewardUI;

    /// <summary>The countdown panel.</summary>
    public GameObject? time;

    public Timer? timer;

    /// <summary>Job zones switched back on when the chase ends.</summary>
    public GameObject?[] otherJobs = Array.Empty<GameObject?>();

    // Every body collider of the car touches it; the car is caught once.
    [NonSerialized] private bool caught;

    /// <summary>The player has rammed the car.</summary>
    public bool isCaught => caught;

    protected override void OnCollisionEnter(Collision collision)
    {
        // The collider itself, not the body it belongs to: the car's root is tagged "Player", its body colliders "VehicleBody".
        if (caught || !collision.collider.gameObject.CompareTag(GameTags.VehicleBody))
            return;
        caught = true;
        var follower = GetComponent<SplineFollower>();
        if (follower != null)
            follower.Stop();
        else
            Log.Warning($"Chased car {gameObject.GetPath()} has no path follower to stop");
        var body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.mass = CaughtCarMass;
        Smoke.SetShown(true);
        Invoke(nameof(JobDone), 1f);
    }

    public void JobDone()
    {
        rewardUI.SetShown(true);
        var chaseOnly = StartCarChaseLevel.ChaseOnlyPart();
        chaseOnly.SetShown(false);
        var countdown = timer != null ? timer : Timer.Instance;
        countdown?.StopTimer();
        time.SetShown(false);
        Invoke(nameof(RemoveUI), 2f);
    }

    public void RemoveUI()
    {
        rewardUI.SetShown(false);
        foreach (var job in otherJobs)
        {
            job.SetShown(true);
        }
        var setUp = transform.parent;
        if (setUp != null)
            Destroy(setUp.gameObject);
        else
            Destroy(gameObject);
        var buttons = GameplayButtonsHandler.Instance;
        if (buttons == null)
            return;
        if (StoredProgress.IsCareerDrive())
            buttons.LevelCompleted();
        else
            buttons.PauseButtonPressed();
    }
}
