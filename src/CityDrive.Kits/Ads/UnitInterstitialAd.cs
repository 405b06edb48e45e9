using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// An interstitial of the first network for one ad unit. Load it with a request, wait for it to load, show it once.
/// <see cref="IsLoaded"/> is true only when <see cref="Show"/> would put an advert on screen: loaded, not already
/// shown, the network's spacing between interstitials passed, and no other advert on screen.
/// </summary>
public sealed class UnitInterstitialAd
{
    private readonly UnitAdNetwork network;
    private HouseAdCreative creative = HouseAdCreative.All[0];
    private bool testAd;
    private int loadToken;
    private bool destroyed;

    public UnitInterstitialAd(string adUnitId)
        : this(UnitAdNetwork.Current, adUnitId)
    {
    }

    public UnitInterstitialAd(UnitAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId ?? string.Empty;
    }

    public event EventHandler<AdEventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<AdEventArgs>? OnAdOpening;

    public event EventHandler<AdEventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    public AdSlotState State { get; private set; }

    public void LoadAd(UnitAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed)
        {
            Log.Warning($"{network.NetworkName}: load of a destroyed interstitial ignored");
            return;
        }
        if (State is AdSlotState.Loading or AdSlotState.Showing)
        {
            Log.Info($"{network.NetworkName}: interstitial {AdUnitId} is {State}; the new load is ignored");
            return;
        }
        State = AdSlotState.Loading;
        var token = ++loadToken;
        var outcome = network.RollUnitLoad(AdUnitId, request, out var test);
        network.After(outcome.Seconds, () => Loaded(token, outcome, test));
    }

    public bool IsLoaded() => !destroyed && State == AdSlotState.Loaded && network.InterstitialSpacingAllows && !network.Display.IsShowingFullScreen;

    public void Show()
    {
        if (!IsLoaded())
        {
            Log.Info($"{network.NetworkName}: interstitial {AdUnitId} is not ready to show");
            return;
        }
        if (network.RollShowFailure())
        {
            State = AdSlotState.Empty;
            Log.Warning($"{network.NetworkName}: interstitial {AdUnitId} failed to show");
            return;
        }
        var s = network.Settings;
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, network.NetworkName, creative, testAd, s.interstitialCloseSeconds)
        {
            Closed = Ended,
        };
        if (!network.Display.Show(ad))
            return;
        State = AdSlotState.Showing;
        network.NoteInterstitialShown();
        var args = new AdEventArgs(ad.impressionId);
        network.Deliver(() => OnAdOpening?.Invoke(this, args));
    }

    /// <summary>Drops the advert; a load in flight reports nothing.</summary>
    public void Destroy()
    {
        destroyed = true;
        loadToken++;
        if (State != AdSlotState.Showing)
            State = AdSlotState.Empty;
    }

    private void Loaded(int token, LoadOutcome outcome, bool test)
    {
        if (token != loadToken || destroyed)
            return;
        if (outcome.Result == LoadResult.Filled)
        {
            State = AdSlotState.Loaded;
            testAd = test;
            creative = HouseAdCreative.All[network.NextCreative()];
            network.Deliver(() => OnAdLoaded?.Invoke(this, new AdEventArgs()));
            return;
        }
        State = AdSlotState.Empty;
        var args = new AdFailedToLoadEventArgs(UnitAdNetwork.FailureText(outcome));
        network.Deliver(() => OnAdFailedToLoad?.Invoke(this, args));
    }

    private void Ended(FullScreenAd ad)
    {
        if (State == AdSlotState.Showing)
            State = AdSlotState.Empty;
        var args = new AdEventArgs(ad.impressionId);
        network.Deliver(() => OnAdClosed?.Invoke(this, args));
    }
}
