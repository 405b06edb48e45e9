namespace CityDrive.Kits;

/// <summary>Marks the assembly of the kits (driving, paths, sky, advert networks).</summary>
public static class KitsAssembly
{
}
