using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Ads;

/// <summary>
/// A headless game holding the kept-alive advert objects (router and three wrappers with valid identifiers) over
/// simulated networks set up per test, and a player who watches, skips or closes what shows.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string Scene = "AdsRig";
    public const string Unit = "house-pub-1234567890123456/1234567890";
    public const string Key = "abcdefghijklmnopqrstuvwxyz0123456789ABCD";
    public const string GameId = "4172395";

    /// <summary>An empty scene to change to and from, as the game does between its screens.</summary>
    public const string OtherScene = "AdsRigStreet";

    public AdsRig(AdNetworkSimulation? first = null, AdNetworkSimulation? second = null, AdNetworkSimulation? third = null, float frameTime = 0.05f, bool rethrow = true, AdPacingSettings? pacing = null, PreferencesStore? prefs = null)
    {
        Host = new HeadlessHost(
            r =>
            {
                r.Register(Scene, () => Build(first ?? Quick(), second ?? Quick(), third ?? Quick(), pacing ?? AdPacingSettings.Unpaced));
                r.Register(OtherScene, () => { });
            },
            prefs)
        { FrameTime = frameTime };
        Host.Runtime.RethrowExceptions = rethrow;
        Host.LoadScene(Scene);
        // Let every wrapper start.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public HouseAdDisplay Display => HouseAdDisplay.Current;

    public AdsHandler Handler => AdsHandler.Instance!;

    public AdmobAds Admob => AdmobAds.Instance;

    public ApplovinAds Applovin => ApplovinAds.Instance;

    public PlacementAdsController Placement => PlacementAdsController.Instance;

    public int Coins => Host.Prefs.GetInt(GameConstants.TotalCoins, 0);

    /// <summary>Fills every request after 0.3 s; nothing fails; short adverts.</summary>
    public static AdNetworkSimulation Quick(ulong seed = 1) => new()
    {
        fillRate = 1f,
        failureRate = 0f,
        minLoadSeconds = 0.3f,
        maxLoadSeconds = 0.3f,
        interstitialCloseSeconds = 1f,
        rewardedVideoSeconds = 3f,
        rewardedSkipSeconds = 1f,
        seed = seed,
    };

    public static AdNetworkSimulation NeverFills() => new() { fillRate = 0f, failureRate = 0f, minLoadSeconds = 0.3f, maxLoadSeconds = 0.3f };

    public void Seconds(float s) => Host.StepSeconds(s);

    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.StepUntil(condition, maxSeconds);

    /// <summary>Watches the advert on screen to its end and closes it; the closing frame's events are delivered.</summary>
    public void WatchToEnd()
    {
        Assert.True(Until(() => Display.CurrentAd is { canClose: true }), "the advert can be closed once watched");
        Assert.True(Display.Close());
        Host.StepFrames(2);
    }

    public void SkipNow()
    {
        Assert.True(Until(() => Display.CurrentAd is { canSkip: true }), "the video offers its skip");
        Assert.True(Display.Skip());
        Host.StepFrames(2);
    }

    public void Dispose() => Host.Dispose();

    private static void Build(AdNetworkSimulation first, AdNetworkSimulation second, AdNetworkSimulation third, AdPacingSettings pacing)
    {
        var settings = new GameObject("AdNetworkSettings").AddComponent<AdNetworkSettings>();
        settings.firstNetwork = first;
        settings.secondNetwork = second;
        settings.thirdNetwork = third;
        // Routing tests run unpaced; the pacing tests pass the game's own pacing.
        settings.pacing = pacing;
        new GameObject(nameof(AdsHandler)).AddComponent<AdsHandler>();
        var admob = new GameObject(nameof(AdmobAds)).AddComponent<AdmobAds>();
        admob.interstitialAndroidID = Unit;
        admob.bannerAndroidID = Unit;
        admob.rewardedVideoAndroidID = Unit;
        new GameObject(nameof(ApplovinAds)).AddComponent<ApplovinAds>().SDK_KEY = Key;
        var placement = new GameObject(nameof(PlacementAdsController)).AddComponent<PlacementAdsController>();
        placement.gameId = GameId;
        // Test mode always fills; these tests need the network's own fill rate.
        placement.isTestMode = false;
    }
}
