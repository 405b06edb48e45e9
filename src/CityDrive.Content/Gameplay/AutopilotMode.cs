namespace CityDrive.Content.Gameplay;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotMode
{
    /// <summary>No car, or nothing to drive to yet (the objective is showing, the chase intro runs).</summary>
    Waiting,

    /// <summary>On its way to the next checkpoint (in the demo's free roaming, the next coin).</summary>
    Checkpoint,

    /// <summary>After the chased car.</summary>
    Chase,

    /// <summary>Standing in a passenger stop while it fills.</summary>
    Stopping,

    /// <summary>The level is over: brakes on.</summary>
    Done,
}
