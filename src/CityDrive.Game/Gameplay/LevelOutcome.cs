namespace CityDrive.Game;

/// <summary>How a visit of a gameplay scene ended; the first outcome wins.</summary>
public enum LevelOutcome
{
    None,
    Completed,
    Failed,
    TimeUp,
}
