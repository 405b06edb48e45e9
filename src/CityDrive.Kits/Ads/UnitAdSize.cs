namespace CityDrive.Kits.Ads;

/// <summary>A banner size of the first network, in device-independent units.</summary>
public readonly record struct UnitAdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly UnitAdSize Banner = new(320, 50);
}
