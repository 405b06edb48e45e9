namespace CityDrive.Engine;

/// <summary>
/// Sees every frame of a runtime: a recorder keeps what each frame began from and the device state it latched;
/// a replay steps recorded frames in place of the host's.
/// </summary>
public abstract class FrameTap
{
    /// <summary>
    /// The host's frame. The default steps it as it is; a replay steps as many recorded frames as its speed asks
    /// (none while paused) by calling <see cref="GameRuntime.Step"/>, which then runs them as plain frames.
    /// </summary>
    protected internal virtual void HostFrame(GameRuntime runtime, float frameTime) => runtime.Step(frameTime);

    /// <summary>Before the clock advances and the input is read.</summary>
    protected internal virtual void FrameStarting(GameRuntime runtime, float frameTime)
    {
    }

    /// <summary>After the device state was latched: <paramref name="frame"/> is what the game reads this frame.</summary>
    protected internal virtual void InputLatched(GameRuntime runtime, InputState frame)
    {
    }
}
