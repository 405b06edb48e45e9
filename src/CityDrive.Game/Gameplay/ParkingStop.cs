using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// What the pickup and the drop-off stop of a passenger run share: five seconds standing in the zone fill its
/// indicator (restarting at every entry, reset at every exit), then the stop's own scene starts a moment later.
/// </summary>
public abstract class ParkingStop : Behaviour
{
    public const float ReachedDelay = 0.3f;

    /// <summary>The fill indicator (an image whose fill shows the progress).</summary>
    public GameObject? Parking;

    public GameObject? blackout;
    public GameObject? gameplayUI;
    public GameObject? AnimationObject;
    public GameObject? MainCamera;

    public float value;
    public bool TimeStarted;
    public float TimeValue;
    public float maxValue = 1f;

    /// <summary>The fill completed; the stop's scene is under way or done.</summary>
    public bool isReached { get; protected set; }

    /// <summary>The method the stop's scene starts with, called <see cref="ReachedDelay"/> after the fill completes.</summary>
    protected abstract string ReachedCall { get; }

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
        Invoke(ReachedCall, ReachedDelay);
    }

    /// <summary>Ready for another run (the scene brings the stop back when the zones return).</summary>
    public virtual void Rearm()
    {
        isReached = false;
        value = 0f;
        ResetTimer();
    }
}
