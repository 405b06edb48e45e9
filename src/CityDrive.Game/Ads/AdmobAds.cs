using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

/// <summary>
/// The first network's wrapper: banners (top, top-right, bottom-right), interstitials with a few automatic reloads,
/// and rewarded videos worth 200 coins each. Its ad-unit identifiers are scene settings; with test adverts on they
/// are swapped for the network's sample units.
/// </summary>
public sealed partial class AdmobAds : PersistentSingleton<AdmobAds>
{
    /// <summary>Automatic interstitial reloads per run (after a failed load or a close).</summary>
    public const int MaxAutomaticReloads = 5;

    public const int CoinsPerRewardedVideo = 200;

    public string interstitialAndroidID = string.Empty;
    public string bannerAndroidID = string.Empty;
    public string rewardedVideoAndroidID = string.Empty;
    public string interstitialIosID = string.Empty;
    public string bannerIosID = string.Empty;
    public string rewardedVideoIosID = string.Empty;
    public bool isTestAdsEnabled;

    /// <summary>The test device named in every banner request.</summary>
    public string testDeviceId = string.Empty;

    [NonSerialized] public UnitInterstitialAd? interstitial;
    [NonSerialized] public UnitBannerView? bannerView;
    [NonSerialized] public UnitRewardedVideo? rewardBasedVideo;
    [NonSerialized] public Action? onRewarded;

    /// <summary>Automatic interstitial reloads made so far in this run; never reset.</summary>
    public int x;

    protected override void Start()
    {
        if (isTestAdsEnabled)
        {
            interstitialAndroidID = UnitAdNetwork.SampleInterstitialId;
            bannerAndroidID = UnitAdNetwork.SampleBannerId;
            rewardedVideoAndroidID = UnitAdNetwork.SampleRewardedVideoId;
        }
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        DetachInterstitial();
        if (rewardBasedVideo != null && rewardHandlersAttached)
        {
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
            rewardHandlersAttached = false;
        }
    }

    public void RequestInterstitial()
    {
        // The previous interstitial is dropped, and so are its late events.
        DetachInterstitial();
        interstitial = new UnitInterstitialAd(interstitialAndroidID);
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(new UnitAdRequest.Builder().TagForChildDirectedTreatment(false).Build());
    }

    public bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded();

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        RequestInterstitial();
    }

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Info("Interstitial Failed to load: " + args.Message);
        ReloadAutomatically();
    }

    public void HandleInterstitialClosed(object? sender, AdEventArgs args)
    {
        Log.Info("Interstitial Closed event received.");
        ReloadAutomatically();
    }

    private void ReloadAutomatically()
    {
        if (x > MaxAutomaticReloads - 1)
            return;
        RequestInterstitial();
        x++;
    }

    private void DetachInterstitial()
    {
        if (interstitial == null)
            return;
        interstitial.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        interstitial.OnAdClosed -= HandleInterstitialClosed;
        if (interstitial.State != AdSlotState.Showing)
            interstitial.Destroy();
        interstitial = null;
    }
}
