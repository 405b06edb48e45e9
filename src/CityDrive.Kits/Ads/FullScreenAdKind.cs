namespace CityDrive.Kits.Ads;

public enum FullScreenAdKind
{
    /// <summary>Closable after a few seconds.</summary>
    Interstitial,

    /// <summary>A countdown to the reward; a skip (no reward) after a few seconds; closable once watched.</summary>
    RewardedVideo,

    /// <summary>What a tapped banner opens: the advertised feature, closable at once.</summary>
    Landing,
}
