namespace CityDrive.Kits.Ads;

/// <summary>The picture drawn on a house advert, made of simple shapes.</summary>
public enum HouseAdArt
{
    NightDrive,
    Rims,
    Career,
    Parking,
    Chase,
    Paint,
    Coins,
}
