namespace CityDrive.Content.Gameplay;

/// <summary>What a career level asks of the player.</summary>
public enum LevelKind
{
    /// <summary>Drive through a chain of checkpoints, no clock.</summary>
    Checkpoints,

    /// <summary>The same against a countdown.</summary>
    TimedCheckpoints,

    /// <summary>Ram a fast car before the chase's own countdown runs out.</summary>
    Chase,
}
