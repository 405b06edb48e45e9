namespace CityDrive.Content.Gameplay;

/// <summary>The jobs a free-roaming zone can offer.</summary>
public enum JobKind
{
    TimedCheckpoints,
    Checkpoints,
    Chase,
    PickDrop,
}
