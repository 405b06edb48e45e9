/*
 * Selects the advert built and whether interstitial spacing applies.
 */
namespace CityDrive.Kits.Ads;

public enum PlacementKind
{
    Interstitial,
    RewardedVideo,
}
