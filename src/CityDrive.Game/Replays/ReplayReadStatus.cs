namespace CityDrive.Game.Replays;

public enum ReplayReadStatus
{
    Ok,

    /// <summary>No such file (deleted meanwhile).</summary>
    Missing,

    /// <summary>Not a replay, or a section's checksum is wrong.</summary>
    Damaged,

    /// <summary>Cut short: the header or every frame is missing, or it ends without its ending.</summary>
    Truncated,

    /// <summary>A file format this build does not read.</summary>
    OtherVersion,
}
