/*
 * Separates a load that stores an advert from those that are retried.
 */
namespace CityDrive.Kits.Ads;

public enum LoadResult
{
    Filled,
    NoFill,
    Error,
}
