using CityDrive.Kits.Ads;

namespace CityDrive.Game;

/// <summary>
/// The second network's wrapper: a banner at the top centre, a preloaded interstitial and a rewarded video. Its
/// events arrive as texts at this object (by its name). It gives no coins: the reward event is only logged.
/// </summary>
public sealed class ApplovinAds : PersistentSingleton<ApplovinAds>, IPluginAdReceiver
{
    /// <summary>The network's SDK key (a scene setting; the default is a dummy value that no network accepts).</summary>
    public string SDK_KEY = "YOUR_SDK_KEY_HERE";

    public bool isTestAds;

    /// <summary>A rewarded video was asked for while none was ready and its load has not reported back.</summary>
    public bool IsPreloadingRewardedVideo;

    private static PluginAdNetwork Plugin => PluginAdNetwork.Current;

    protected override void Start()
    {
        var plugin = Plugin;
        plugin.SetSdkKey(SDK_KEY);
        plugin.InitializeSdk();
        plugin.PreloadInterstitial();
        plugin.SetTestAdsEnabled(isTestAds ? "true" : "false");
        plugin.SetEventReceiver(gameObject.name);
        plugin.LoadRewardedInterstitial();
    }

    public bool IsInterstitialReady() => Plugin.HasPreloadedInterstitial();

    public void ShowBanner()
    {
        Log("Showing banner ad");
        Plugin.ShowAd(PluginAdNetwork.HorizontalCenter, PluginAdNetwork.VerticalTop);
    }

    public void ShowInterstitial()
    {
        Log("Showing interstitial ad");
        if (IsInterstitialReady())
            Plugin.ShowInterstitial();
    }

    public void PreloadOrShowRewardedInterstitial()
    {
        var plugin = Plugin;
        if (plugin.IsRewardedInterstitialReady())
        {
            Log("Showing rewarded ad...");
            IsPreloadingRewardedVideo = false;
            plugin.ShowRewardedInterstitial();
        }
        else
        {
            Log("Preloading rewarded ad...");
            IsPreloadingRewardedVideo = true;
        }
        plugin.LoadRewardedInterstitial();
    }

    public void onAdEventReceived(string ev)
    {
        Log(ev);
        if (ev.Contains("REWARD", StringComparison.Ordinal))
        {
            if (ev == PluginAdEvents.RewardApproved)
                Log("Reward Here! ");
            return;
        }
        if (IsPreloadingRewardedVideo && (ev == PluginAdEvents.Loaded || ev == PluginAdEvents.LoadFailed))
            IsPreloadingRewardedVideo = false;
    }

    public void Log(string message) => CityDrive.Engine.Log.Info(message);
}
