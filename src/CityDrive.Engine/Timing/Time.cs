namespace CityDrive.Engine;

/// <summary>Game time of the running runtime. Inside a physics step, <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static GameClock Clock => GameRuntime.RequireCurrent().Clock;

    /// <summary>Game seconds since the runtime started (the fixed-step time inside a physics step).</summary>
    public static float time
    {
        get
        {
            var c = Clock;
            return (float)(c.InFixedStep ? c.FixedTimeAsDouble : c.TimeAsDouble);
        }
    }

    public static double timeAsDouble => Clock.TimeAsDouble;

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public static float deltaTime
    {
        get
        {
            var c = Clock;
            return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime;
        }
    }

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float unscaledTime => (float)Clock.UnscaledTimeAsDouble;

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float fixedTime => (float)Clock.FixedTimeAsDouble;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int frameCount => Clock.FrameCount;
}
