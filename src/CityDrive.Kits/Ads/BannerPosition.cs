namespace CityDrive.Kits.Ads;

/// <summary>Where a banner sits on the screen. One banner is on screen per position; a newer one takes the place.</summary>
public enum BannerPosition
{
    Top,
    TopRight,
    BottomRight,
}
