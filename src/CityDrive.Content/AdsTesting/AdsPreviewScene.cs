using CityDrive.Content.Sample;
using CityDrive.Content.Splash;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Content.AdsTesting;

/// <summary>
/// The sample yard with an advert opened over it as soon as one is ready (networks set to answer fast and always
/// fill): what a player sees of an interstitial or a rewarded video, for screenshots and eyeballing.
/// </summary>
public static class AdsPreviewScene
{
    public const string InterstitialName = "AdsPreviewInterstitial";
    public const string RewardedName = "AdsPreviewRewarded";

    public static void Build(bool rewardedVideo)
    {
        SampleScene.Build();
        AdSetup.Build(Fast, Fast, Fast);
        var opener = new GameObject(nameof(AdsPreviewOpener)).AddComponent<AdsPreviewOpener>();
        opener.rewardedVideo = rewardedVideo;
    }

    private static AdNetworkSimulation Fast() => new() { fillRate = 1f, failureRate = 0f, minLoadSeconds = 0.2f, maxLoadSeconds = 0.4f };
}
