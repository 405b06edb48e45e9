namespace CityDrive.Engine;

/// <summary>The one clock of a runtime. Hosts drive it with frame times; nothing in the game reads the wall clock.</summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    public double TimeAsDouble { get; internal set; }

    public double UnscaledTimeAsDouble { get; internal set; }

    public double FixedTimeAsDouble { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scales game time: 0 freezes game time, delayed calls and physics; 1 is real time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} is not allowed; using 0");
                value = 0f;
            }
            timeScale = MathF.Min(value, 100f);
        }
    }

    public int FrameCount { get; internal set; }

    /// <summary>True while the fixed-step hooks and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }
}
