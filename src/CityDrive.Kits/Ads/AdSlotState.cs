namespace CityDrive.Kits.Ads;

/// <summary>Where an advert slot of a simulated network stands.</summary>
public enum AdSlotState
{
    Empty,
    Loading,
    Loaded,
    Showing,
}
