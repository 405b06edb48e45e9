namespace CityDrive.Engine;

/// <summary>How a positional sound fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the min distance, then min/d (the natural fall-off); constant beyond the max distance.</summary>
    Logarithmic,

    /// <summary>Full volume up to the min distance, falling in a straight line to silence at the max distance.</summary>
    Linear,
}
