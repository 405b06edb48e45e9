namespace CityDrive.Kits.Ads;

/// <summary>How many adverts the player agreed to see; stored as an integer under <see cref="AdPacing.PreferenceKey"/>.</summary>
public enum AdFrequency
{
    /// <summary>Interstitials kept apart by the normal spacing, banners on.</summary>
    Normal = 0,

    /// <summary>Interstitials kept apart by the longer spacing, banners on.</summary>
    Fewer = 1,

    /// <summary>No interstitials and no banners: only the rewarded videos the player asks for.</summary>
    None = 2,
}
