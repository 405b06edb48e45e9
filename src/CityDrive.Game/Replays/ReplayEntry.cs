namespace CityDrive.Game.Replays;

/// <summary>One replay in the folder, as the list shows it.</summary>
public sealed record ReplayEntry(string Path, long RecordedAt, string Scene, int Career, int Level, int Mode, LevelOutcome Outcome,
    float OutcomeTime, float Duration, bool Interrupted)
{
    /// <summary>Drives of the same level in the same mode compete for the best time.</summary>
    public string LevelKey => $"{Scene}/{Career}/{Level}/{Mode}";

    public bool IsTimedFinish => Outcome == LevelOutcome.Completed && OutcomeTime > 0f && Career != 0;
}
