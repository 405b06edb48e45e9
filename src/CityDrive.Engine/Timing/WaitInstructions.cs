namespace CityDrive.Engine;

/// <summary>Something a routine can yield to pause itself. Instances may be cached and yielded again.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called when a routine yields this; returns the state the routine keeps while it waits.</summary>
    internal abstract double Begin(GameClock clock);

    /// <summary>True when the routine may go on.</summary>
    internal abstract bool IsOver(GameClock clock, double state);
}

/// <summary>Waits a number of seconds of game time (follows the time scale; frozen at time scale 0).</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }

    internal override double Begin(GameClock clock) => clock.TimeAsDouble + Seconds;

    internal override bool IsOver(GameClock clock, double state) => clock.TimeAsDouble >= state;
}

/// <summary>Waits a number of seconds of unscaled time (runs on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime : WaitInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }

    internal override double Begin(GameClock clock) => clock.UnscaledTimeAsDouble + Seconds;

    internal override bool IsOver(GameClock clock, double state) => clock.UnscaledTimeAsDouble >= state;
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil : WaitInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    internal override double Begin(GameClock clock) => 0;

    internal override bool IsOver(GameClock clock, double state) => condition();
}

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile : WaitInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    internal override double Begin(GameClock clock) => 0;

    internal override bool IsOver(GameClock clock, double state) => !condition();
}
