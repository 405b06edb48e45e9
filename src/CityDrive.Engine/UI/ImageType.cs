namespace CityDrive.Engine;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The picture stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only the part given by the fill amount, method and origin is shown (progress bars and dials).</summary>
    Filled,
}
