namespace CityDrive.Kits.Ads;

/// <summary>Where the first network places a banner view.</summary>
public enum UnitAdPosition
{
    Top,
    TopRight,
    BottomRight,
}
