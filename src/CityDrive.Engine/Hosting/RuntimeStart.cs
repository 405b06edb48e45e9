namespace CityDrive.Engine;

/// <summary>
/// What a frame of a runtime begins from besides its objects: the clock, the phase of the physics step, the
/// input carried over from the frame before (key edges and eased axes) and the random source's seed.
/// </summary>
public sealed class RuntimeStart
{
    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public double FixedAccumulator;
    public float TimeScale = 1f;
    public float FixedDeltaTime = GameClock.DefaultFixedDeltaTime;
    public float Horizontal;
    public float Vertical;
    public ulong Seed;

    /// <summary>The latched device state of the frame before.</summary>
    public readonly InputState LastFrame = new();

    public void CopyFrom(RuntimeStart other)
    {
        Time = other.Time;
        UnscaledTime = other.UnscaledTime;
        FixedTime = other.FixedTime;
        FixedAccumulator = other.FixedAccumulator;
        TimeScale = other.TimeScale;
        FixedDeltaTime = other.FixedDeltaTime;
        Horizontal = other.Horizontal;
        Vertical = other.Vertical;
        Seed = other.Seed;
        LastFrame.CopyFrom(other.LastFrame);
    }
}
