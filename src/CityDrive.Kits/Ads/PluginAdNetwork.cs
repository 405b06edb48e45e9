/*
 * Simulates an advert plug-in whose calls return nothing about the outcome: the game sets a key
 * and a receiver name, initialises, then asks for loads and shows. A load rolls its outcome at
 * once but applies it later through After, which changes the slot's state and picks a creative.
 * Each show method checks the matching ready method, empties the slot, then hands a FullScreenAd
 * to the shared Display, whose callbacks report back. Events go through Send, which queues them
 * with Deliver, so game code hears them from a later update, possibly late or twice. State changes
 * themselves are not subject to those faults.
 */
using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The second simulated network, driven like a native plug-in: set the SDK key, initialise, preload, and receive
/// every event as a text sent to a named scene object (<see cref="IPluginAdReceiver"/>). It keeps one preloaded
/// interstitial (reloading it by itself after each show and, with a growing pause, after failures), one rewarded
/// video loaded on request, and one banner at the top centre.
/// </summary>
public sealed class PluginAdNetwork : SimulatedAdNetwork
{
    /// <summary>Banner coordinate meaning "centred across the screen".</summary>
    public const float HorizontalCenter = -50000f;

    /// <summary>Banner coordinate meaning "at the top of the screen".</summary>
    public const float VerticalTop = -60000f;

    /// <summary>Shortest SDK key the network accepts.</summary>
    public const int MinKeyLength = 32;

    public const float FirstRetrySeconds = 15f;
    public const float MaxRetrySeconds = 300f;

    private string sdkKey = string.Empty;
    private string receiverName = string.Empty;
    private bool initialized;
    private bool testAds;
    private AdSlotState interstitial;
    private AdSlotState rewarded;
    private HouseAdCreative interstitialCreative = HouseAdCreative.All[0];
    private HouseAdCreative rewardedCreative = HouseAdCreative.All[0];
    /// <summary>
    /// May be non-null while off screen, so IsBannerOnScreen asks the object itself rather than
    /// testing this for null.
    /// </summary>
    private BannerOnScreen? banner;
    private bool bannerWanted;
    /// <summary>
    /// Number of the newest banner request. ShowAd and HideAd both raise it, and a finishing load
    /// that holds an older number is dropped.
    /// </summary>
    private int bannerToken;
    /// <summary>
    /// Pause before the next automatic reload; it doubles on each failed load and returns to the
    /// first value on a fill.
    /// </summary>
    private float interstitialRetry = FirstRetrySeconds;
    private bool warnedReceiver;

    public static PluginAdNetwork Current => GameRuntime.RequireCurrent().GetSystem<PluginAdNetwork>();

    public override string NetworkName => "Second network";

    public bool IsInitialized => initialized;

    public bool TestAdsEnabled => testAds;

    public string EventReceiver => receiverName;

    public AdSlotState InterstitialState => interstitial;

    public AdSlotState RewardedState => rewarded;

    public bool IsBannerOnScreen => banner is { isOnScreen: true };

    public static bool IsValidSdkKey(string? key)
    {
        // Length is tested with "less than", so 31 characters fail and 32 pass.
        if (key == null || key.Length < MinKeyLength)
            return false;
        foreach (var ch in key)
        {
            // ASCII letters and digits, hyphen and underscore pass; a space or an accented letter
            // fails the whole key.
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Nothing is checked here; the key is judged in InitializeSdk. Once that has succeeded, a new
    /// key has no effect, because loads look at the initialized flag alone.
    /// </summary>
    public void SetSdkKey(string key) => sdkKey = key ?? string.Empty;

    public void InitializeSdk()
    {
        if (initialized)
            return;
        if (!IsValidSdkKey(sdkKey))
        {
            // The flag stays false, so the caller can set another key and initialise again.
            Log.Error($"{NetworkName}: the SDK key \"{sdkKey}\" is not a key of this network; no advert will load");
            return;
        }
        initialized = true;
        Log.Info($"{NetworkName}: initialised");
    }

    /// <summary>"true" or "false", as the plug-in takes it.</summary>
    public void SetTestAdsEnabled(string enabled)
    {
        if (string.Equals(enabled, "true", StringComparison.OrdinalIgnoreCase))
            testAds = true;
        else if (string.Equals(enabled, "false", StringComparison.OrdinalIgnoreCase))
            testAds = false;
        else
            Log.Warning($"{NetworkName}: test adverts setting \"{enabled}\" is neither \"true\" nor \"false\"; left as {(testAds ? "true" : "false")}");
    }

    /// <summary>Names the scene object whose <see cref="IPluginAdReceiver"/> gets the event texts.</summary>
    public void SetEventReceiver(string gameObjectName)
    {
        receiverName = gameObjectName ?? string.Empty;
        // A new name earns a fresh warning if it cannot be found either.
        warnedReceiver = false;
    }

    public void PreloadInterstitial()
    {
        if (!CanLoad("interstitial"))
        {
            // No retry is queued on this path, so after initialising the game has to ask again
            // itself.
            Send(PluginAdEvents.LoadFailed);
            return;
        }
        // Repeated calls are harmless: a retry timer that fires after the game has already started
        // or finished a load ends here.
        if (interstitial is AdSlotState.Loading or AdSlotState.Loaded)
            return;
        interstitial = AdSlotState.Loading;
        // The test flag is read now, so changing it during the load does not alter whether this
        // load fills.
        var outcome = RollLoad(testAds);
        After(outcome.Seconds, () =>
        {
            if (outcome.Result == LoadResult.Filled)
            {
                interstitial = AdSlotState.Loaded;
                interstitialRetry = FirstRetrySeconds;
                interstitialCreative = HouseAdCreative.All[NextCreative()];
                Send(PluginAdEvents.Loaded);
                return;
            }
            interstitial = AdSlotState.Empty;
            Send(PluginAdEvents.LoadFailed);
            // The plug-in keeps its interstitial topped up by itself, without hammering the network.
            var wait = interstitialRetry;
            // The wait was read before doubling, so successive failures pause 15, 30, 60, 120, 240
            // and then 300 seconds, since 480 is capped.
            interstitialRetry = MathF.Min(MaxRetrySeconds, interstitialRetry * 2f);
            After(wait, PreloadInterstitial);
        });
    }

    /// <summary>
    /// A loaded advert can still answer false while the interstitial spacing runs or another
    /// full-screen advert is up; it stays in its slot meanwhile.
    /// </summary>
    public bool HasPreloadedInterstitial() => initialized && interstitial == AdSlotState.Loaded && InterstitialSpacingAllows && !Display.IsShowingFullScreen;

    public void ShowInterstitial()
    {
        if (!HasPreloadedInterstitial())
            return;
        // Emptied before anything else, because PreloadInterstitial returns early on a Loaded slot
        // and the reloads below would do nothing.
        interstitial = AdSlotState.Empty;
        if (RollShowFailure())
        {
            Log.Warning($"{NetworkName}: the interstitial failed to show");
            PreloadInterstitial();
            return;
        }
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, NetworkName, interstitialCreative, testAds, Settings.interstitialCloseSeconds)
        {
            Closed = _ =>
            {
                Send(PluginAdEvents.Hidden);
                PreloadInterstitial();
            },
        };
        if (!Display.Show(ad))
        {
            // The display refused the advert, so it was not used up: it goes back in the slot,
            // with no event and no spacing started.
            interstitial = AdSlotState.Loaded;
            return;
        }
        // Counted only once the advert is really up, so a failed or refused show does not delay
        // the next one.
        NoteInterstitialShown();
        Send(PluginAdEvents.Displayed);
    }

    public void LoadRewardedInterstitial()
    {
        if (!CanLoad("rewarded video"))
        {
            Send(PluginAdEvents.LoadFailed);
            return;
        }
        if (rewarded is AdSlotState.Loading or AdSlotState.Loaded)
            return;
        rewarded = AdSlotState.Loading;
        var outcome = RollLoad(testAds);
        After(outcome.Seconds, () =>
        {
            if (outcome.Result == LoadResult.Filled)
            {
                rewarded = AdSlotState.Loaded;
                rewardedCreative = HouseAdCreative.All[NextCreative()];
                Send(PluginAdEvents.Loaded);
                return;
            }
            // Unlike the interstitial, nothing reloads this slot after a failure or a show; the
            // game must call LoadRewardedInterstitial again.
            rewarded = AdSlotState.Empty;
            Send(PluginAdEvents.LoadFailed);
        });
    }

    public bool IsRewardedInterstitialReady() => initialized && rewarded == AdSlotState.Loaded && !Display.IsShowingFullScreen;

    public void ShowRewardedInterstitial()
    {
        if (!IsRewardedInterstitialReady())
            return;
        rewarded = AdSlotState.Empty;
        if (RollShowFailure())
        {
            // The video is lost and the receiver gets no event, so a caller waiting for Hidden
            // would not hear it.
            Log.Warning($"{NetworkName}: the rewarded video failed to show");
            return;
        }
        var s = Settings;
        var ad = new FullScreenAd(FullScreenAdKind.RewardedVideo, NetworkName, rewardedCreative, testAds, 0f, s.rewardedVideoSeconds, s.rewardedSkipSeconds)
        {
            Completed = _ => Send(PluginAdEvents.RewardApproved),
            Closed = _ =>
            {
                Send(PluginAdEvents.VideoStopped);
                Send(PluginAdEvents.Hidden);
            },
        };
        if (!Display.Show(ad))
        {
            rewarded = AdSlotState.Loaded;
            return;
        }
        Send(PluginAdEvents.Displayed);
        Send(PluginAdEvents.VideoBegan);
    }

    /// <summary>Shows the banner; only the top centre (<see cref="HorizontalCenter"/>, <see cref="VerticalTop"/>) is offered.</summary>
    public void ShowAd(float x, float y)
    {
        // An unsupported position is only logged; the request carries on.
        if (x != HorizontalCenter || y != VerticalTop)
            Log.Warning($"{NetworkName}: banner position ({x}, {y}) is not offered; showing it at the top centre");
        // An uninitialised banner request ends with the log line alone, whereas the other two
        // formats also send LoadFailed.
        if (!CanLoad("banner"))
            return;
        bannerWanted = true;
        if (IsBannerOnScreen)
            return;
        // Calling again while a banner is loading starts a new load and makes the earlier one
        // stale, so at most one of them places a banner.
        var token = ++bannerToken;
        var outcome = RollLoad(testAds);
        After(outcome.Seconds, () =>
        {
            if (token != bannerToken || !bannerWanted)
                return;
            if (outcome.Result != LoadResult.Filled)
            {
                // There is no timed retry for banners; another ShowAd is needed.
                Send(PluginAdEvents.LoadFailed);
                return;
            }
            banner = Display.PlaceBanner(BannerPosition.Top, NetworkName, HouseAdCreative.All[NextCreative()], testAds, BannerTapped);
            Send(PluginAdEvents.Loaded);
            Send(PluginAdEvents.Displayed);
        });
    }

    public void HideAd()
    {
        bannerWanted = false;
        // Without this, hiding and showing again during a load would let the old load place a
        // banner beside the new request's.
        bannerToken++;
        Display.RemoveBanner(banner);
        banner = null;
    }

    private void BannerTapped()
    {
        // A tap that arrives after HideAd has no creative left to open.
        if (banner == null)
            return;
        var ad = new FullScreenAd(FullScreenAdKind.Landing, NetworkName, banner.creative, testAds, 0f);
        // Clicked is sent only if the landing advert could be shown; with another full-screen
        // advert in the way the tap may report nothing.
        if (Display.Show(ad))
            Send(PluginAdEvents.Clicked);
    }

    private bool CanLoad(string what)
    {
        if (initialized)
            return true;
        Log.Warning($"{NetworkName}: {what} requested before the SDK was initialised with a valid key");
        return false;
    }

    /// <summary>Sends an event text to the receiver object by name, from the network's update.</summary>
    private void Send(string ev) => Deliver(() =>
    {
        // Looked up at delivery, not when the event is queued, so an object created or a name set
        // in between still receives it.
        var go = string.IsNullOrEmpty(receiverName) ? null : GameObject.Find(receiverName);
        var receiver = go?.GetComponent<IPluginAdReceiver>();
        if (receiver == null)
        {
            // One warning per receiver name; later events are dropped silently until
            // SetEventReceiver is called again.
            if (!warnedReceiver)
                Log.Warning($"{NetworkName}: no event receiver named \"{receiverName}\"; event {ev} dropped");
            warnedReceiver = true;
            return;
        }
        receiver.onAdEventReceived(ev);
    });
}
