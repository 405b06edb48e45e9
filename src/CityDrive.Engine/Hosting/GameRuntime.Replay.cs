namespace CityDrive.Engine;

/// <summary>Hooks for recording a drive and stepping it again exactly.</summary>
public sealed partial class GameRuntime
{
    private bool inTappedFrame;

    /// <summary>Sees every frame (a replay recorder or player); null steps frames plainly.</summary>
    public FrameTap? FrameTap { get; set; }

    /// <summary>
    /// While set, the game reads and writes this store instead of <see cref="Prefs"/>: a replay plays its drive
    /// against the values it was recorded with and pays out nothing into the player's saves.
    /// </summary>
    public PreferencesStore? PrefsOverride { get; set; }

    /// <summary>The store game code sees through <see cref="CityDrive.Engine.Prefs"/>.</summary>
    public PreferencesStore ActivePrefs => PrefsOverride ?? Prefs;

    /// <summary>Fills <paramref name="into"/> with what the next frame begins from (call before stepping it).</summary>
    public void CaptureStart(RuntimeStart into, ulong seed)
    {
        var c = Clock;
        into.Time = c.TimeAsDouble;
        into.UnscaledTime = c.UnscaledTimeAsDouble;
        into.FixedTime = c.FixedTimeAsDouble;
        into.FixedAccumulator = c.FixedAccumulator;
        into.TimeScale = c.TimeScale;
        into.FixedDeltaTime = c.FixedDeltaTime;
        into.Horizontal = Input.Horizontal;
        into.Vertical = Input.Vertical;
        into.Seed = seed;
        Input.CopyLatched(into.LastFrame);
    }

    /// <summary>Puts the clock, the input carry-over and the random source back as <paramref name="start"/> has them.</summary>
    public void RestoreStart(RuntimeStart start)
    {
        var c = Clock;
        c.TimeAsDouble = start.Time;
        c.UnscaledTimeAsDouble = start.UnscaledTime;
        c.FixedTimeAsDouble = start.FixedTime;
        c.FixedAccumulator = start.FixedAccumulator;
        c.TimeScale = start.TimeScale;
        c.FixedDeltaTime = start.FixedDeltaTime;
        Input.RestoreCarryOver(start.LastFrame, start.Horizontal, start.Vertical);
        Random = new RandomSource(start.Seed);
    }

    /// <summary>Moves game and real time forward to at least these values (time never runs back for what outlives a replay).</summary>
    public void AdvanceClockTo(double time, double unscaledTime, double fixedTime)
    {
        var c = Clock;
        c.TimeAsDouble = Math.Max(c.TimeAsDouble, time);
        c.UnscaledTimeAsDouble = Math.Max(c.UnscaledTimeAsDouble, unscaledTime);
        c.FixedTimeAsDouble = Math.Max(c.FixedTimeAsDouble, fixedTime);
    }

    /// <summary>Fills <paramref name="into"/> with the live, active components of type <typeparamref name="T"/>, allocating nothing once it has grown.</summary>
    public void CollectActive<T>(List<T> into) where T : Component
    {
        into.Clear();
        for (var i = 0; i < registry.Count; i++)
        {
            var go = registry[i];
            if (go.ownerScene is not { isLive: true } || !go.hierarchyActive)
                continue;
            foreach (var c in go.components)
            {
                if (c is T t && !c.isDestroyed && (c is not Behaviour b || b.enabled))
                    into.Add(t);
            }
        }
    }

    /// <summary>True when the host's frame went to the tap, which steps the frames it wants itself.</summary>
    private bool HandToTap(float frameTime)
    {
        if (FrameTap is not { } tap || inTappedFrame)
            return false;
        inTappedFrame = true;
        try
        {
            tap.HostFrame(this, frameTime);
        }
        finally
        {
            inTappedFrame = false;
        }
        return true;
    }
}
