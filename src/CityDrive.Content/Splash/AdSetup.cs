using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Content.Splash;

/// <summary>
/// The advert set-up of the splash scene: the game's identifiers at the three networks and how the simulated
/// networks behave. The identifiers are this game's own (the networks are simulated; none of them is a real account).
/// </summary>
public static class AdSetup
{
    public const string InterstitialUnit = "house-pub-5127340918276405/6613029481";
    public const string BannerUnit = "house-pub-5127340918276405/2290417753";
    public const string RewardedVideoUnit = "house-pub-5127340918276405/8841176302";

    /// <summary>The developers' test phone, named in every banner request.</summary>
    public const string TestDevice = "C0FFEE11D00D4B1E9A7351B2E4F8A6C3";

    public const string SecondNetworkKey = "cd7Kq2WvN9xLh4RtY8pZs3JmB6fGd1Ac5EoUiTnVwX0yQ";

    public const string ThirdNetworkGameId = "4172395";

    /// <summary>The networks as players meet them: most requests fill within a few seconds, a few fail.</summary>
    public static AdNetworkSimulation FirstNetwork() => new() { fillRate = 0.9f, failureRate = 0.05f, minLoadSeconds = 1.5f, maxLoadSeconds = 4f, seed = 101 };

    public static AdNetworkSimulation SecondNetwork() => new() { fillRate = 0.8f, failureRate = 0.05f, minLoadSeconds = 2f, maxLoadSeconds = 5f, seed = 202 };

    public static AdNetworkSimulation ThirdNetwork() => new() { fillRate = 0.85f, failureRate = 0.05f, minLoadSeconds = 2f, maxLoadSeconds = 6f, seed = 303 };

    /// <summary>The kept-alive advert objects: network settings first (they apply when created), then the router and the wrappers.</summary>
    public static void Build(Func<AdNetworkSimulation>? first = null, Func<AdNetworkSimulation>? second = null, Func<AdNetworkSimulation>? third = null, bool testAds = false)
    {
        // Before any network loads: house adverts show only the features the game has.
        GameFeatures.OfferHouseAds(Engine.GameRuntime.RequireCurrent());
        var settings = new Engine.GameObject("AdNetworkSettings").AddComponent<AdNetworkSettings>();
        settings.firstNetwork = (first ?? FirstNetwork)();
        settings.secondNetwork = (second ?? SecondNetwork)();
        settings.thirdNetwork = (third ?? ThirdNetwork)();

        new Engine.GameObject(nameof(AdsHandler)).AddComponent<AdsHandler>();

        var admob = new Engine.GameObject(nameof(AdmobAds)).AddComponent<AdmobAds>();
        admob.interstitialAndroidID = InterstitialUnit;
        admob.bannerAndroidID = BannerUnit;
        admob.rewardedVideoAndroidID = RewardedVideoUnit;
        admob.testDeviceId = TestDevice;
        admob.isTestAdsEnabled = testAds;

        var applovin = new Engine.GameObject(nameof(ApplovinAds)).AddComponent<ApplovinAds>();
        applovin.SDK_KEY = SecondNetworkKey;
        applovin.isTestAds = testAds;

        var placement = new Engine.GameObject(nameof(PlacementAdsController)).AddComponent<PlacementAdsController>();
        placement.gameId = ThirdNetworkGameId;
        placement.isTestMode = testAds;
    }
}
