namespace CityDrive.Kits.Ads;

/// <summary>
/// How far apart the three networks' interstitials are kept, all together: nothing right after launch, then a
/// spacing that depends on the player's choice, and never at two scene changes in a row. Unscaled seconds.
/// </summary>
public sealed class AdPacingSettings
{
    /// <summary>No interstitial this long after the game started.</summary>
    public float firstInterstitialAfterSeconds = 180f;

    /// <summary>At least this long between two interstitials of any network (frequency "normal").</summary>
    public float normalSpacingSeconds = 180f;

    /// <summary>At least this long between two interstitials when the player asked for fewer adverts.</summary>
    public float fewerSpacingSeconds = 600f;

    /// <summary>Off: the scene change right after one that showed an interstitial shows none.</summary>
    public bool allowConsecutiveSceneChanges;

    /// <summary>No pacing at all (test fixtures and the advert test screen): every format shows on demand.</summary>
    public static AdPacingSettings Unpaced => new()
    {
        firstInterstitialAfterSeconds = 0f,
        normalSpacingSeconds = 0f,
        fewerSpacingSeconds = 0f,
        allowConsecutiveSceneChanges = true,
    };

    public AdPacingSettings Clone() => (AdPacingSettings)MemberwiseClone();
}
