using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The countdown of timed levels and timed jobs. A repeating call takes <see cref="Interval"/> units off every
/// <see cref="Interval"/> / 60 seconds, so the value falls by 60 units per second of game time; the display reads
/// the value as seconds and prints its hours and minutes, which the player reads as minutes and seconds left.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>Units taken off per second of game time, whatever the step.</summary>
    public const float UnitsPerSecond = 60f;

    private const float HurryHigh = 700f;
    private const float HurryLow = 650f;
    private const float HurryShownFor = 5f;

    /// <summary>The one of the running game; set when the component is created.</summary>
    public static Timer? Instance
    {
        get => RuntimeScoped<Timer>.Get();
        private set => RuntimeScoped<Timer>.Set(value);
    }

    public Text? TimerText;

    /// <summary>The hurry warning; a scene may leave it out.</summary>
    public GameObject? HurryText;

    /// <summary>What <see cref="ResetTimer"/> restores.</summary>
    public float MaxTime;

    /// <summary>Remaining value in countdown units.</summary>
    public float CurrentTime;

    /// <summary>Units per tick; a tick happens every Interval / 60 seconds.</summary>
    public float Interval = 7.0f;

    /// <summary>The warning is showing, or is suppressed for now.</summary>
    public bool isHurry;

    /// <summary>The repeating tick is active.</summary>
    public bool isRunning;

    // Only a paused countdown can be resumed: a stopped or run-out one needs a new start.
    [NonSerialized] private bool paused;
    [NonSerialized] private int shownHours = int.MinValue;
    [NonSerialized] private int shownMinutes = int.MinValue;
    [NonSerialized] private string shownText = "00:00";

    /// <summary>Paused by a dialog and waiting for <see cref="ResumeTimer"/>.</summary>
    public bool isPaused => paused;

    private float TickSeconds => TickInterval / UnitsPerSecond;

    // A zero or negative step would never bring the value down; fall back to the usual one.
    private float TickInterval => Interval > 0f && float.IsFinite(Interval) ? Interval : 7.0f;

    protected override void Awake()
    {
        Instance = this;
        StopTimer();
    }

    protected override void Start()
    {
        HurryText.SetShown(false);
        // No warning in the first seconds of the scene.
        isHurry = true;
        Invoke(nameof(InitHurry), HurryShownFor);
    }

    protected override void Update()
    {
        var text = GetTImeValueFormated();
        if (TimerText != null)
            TimerText.text = text;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Starts a countdown from <paramref name="startTime"/> units, replacing one that runs.</summary>
    public void StartTimer(float startTime)
    {
        if (!float.IsFinite(startTime))
        {
            Log.Warning($"Countdown on {gameObject.GetPath()} asked to start from {startTime}; it starts from 0 and runs out at once");
            startTime = 0f;
        }
        if (isRunning)
            CancelInvoke(nameof(TimerTickMS));
        paused = false;
        InvokeRepeating(nameof(TimerTickMS), TickSeconds, TickSeconds);
        if (IsInvoking(nameof(TimerTickMS)))
            isRunning = true;
        CurrentTime = startTime;
        var text = GetTImeValueFormated();
        if (TimerText != null)
            TimerText.text = text;
    }

    /// <summary>Holds a running countdown where it is; <see cref="ResumeTimer"/> continues it.</summary>
    public void PauseTimer()
    {
        if (!isRunning)
            return;
        isRunning = false;
        paused = true;
        CancelInvoke(nameof(TimerTickMS));
    }

    /// <summary>Ends the countdown: it can be started again, not resumed.</summary>
    public void StopTimer()
    {
        if (isRunning)
        {
            isRunning = false;
            CancelInvoke(nameof(TimerTickMS));
        }
        paused = false;
    }

    /// <summary>Continues a paused countdown from the value it kept; does nothing in any other state.</summary>
    public void ResumeTimer()
    {
        if (!paused)
            return;
        paused = false;
        InvokeRepeating(nameof(TimerTickMS), TickSeconds, TickSeconds);
        isRunning = true;
    }

    public void ResetTimer() => CurrentTime = MaxTime;

    /// <summary>"MM:SS" as the player reads it; also raises and drops the hurry warning.</summary>
    public string GetTImeValueFormated()
    {
        SplitClock(CurrentTime, out var hours, out var minutes);
        if (hours != shownHours || minutes != shownMinutes)
        {
            // Rebuilt only when the shown digits change, so a running countdown allocates a few times a second at most.
            shownHours = hours;
            shownMinutes = minutes;
            shownText = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", hours, minutes);
        }

        if (CurrentTime > HurryLow && CurrentTime <= HurryHigh && !isHurry)
        {
            isHurry = true;
            HurryText.SetShown(true);
            Invoke(nameof(HideHurry), HurryShownFor);
        }
        else if (CurrentTime > HurryHigh && isHurry)
        {
            HideHurry();
        }
        return shownText;
    }

    public void TimerTickMS()
    {
        CurrentTime -= TickInterval;
        TimeOver();
    }

    public void TimeOver()
    {
        if (CurrentTime > 0f)
            return;
        SoundAndMusicController.Instance?.PlayMissionFailSound();
        GameplayButtonsHandler.Instance?.TimesUp();
        CancelInvoke(nameof(TimerTickMS));
        // Run out: only a new start brings it back, whatever the time-up flow did.
        isRunning = false;
        paused = false;
    }

    public void InitHurry() => isHurry = false;

    public void HideHurry()
    {
        HurryText.SetShown(false);
        isHurry = false;
    }

    /// <summary>Hours (whole days dropped) and minutes of a value taken as seconds, rounded to the millisecond.</summary>
    internal static void SplitClock(float seconds, out int hours, out int minutes)
    {
        var ms = Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);
        // Far beyond any countdown a level could hold; keeps the span inside its range.
        ms = Math.Clamp(ms, -TimeSpan.MaxValue.TotalMilliseconds / 2, TimeSpan.MaxValue.TotalMilliseconds / 2);
        var span = TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
        hours = span.Hours;
        minutes = span.Minutes;
    }
}
