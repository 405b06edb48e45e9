namespace CityDrive.Kits.Ads;

/// <summary>How a show of the third network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
