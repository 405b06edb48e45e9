namespace CityDrive.Kits.Ads;

/// <summary>Where a network asks for its banner. All banners sit in the strip along the top, one at a time; the corner
/// positions put it at the strip's right end.</summary>
public enum BannerPosition
{
    Top,
    TopRight,
    BottomRight,
}
