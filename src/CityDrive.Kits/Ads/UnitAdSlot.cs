namespace CityDrive.Kits.Ads;

/// <summary>
/// What the first network's interstitials, banner views and rewarded video share: the load, whose result is dropped
/// once a newer load or a cancel came after it, the creative and test flag it filled with, and the advert events.
/// </summary>
public abstract class UnitAdSlot
{
    private protected readonly UnitAdNetwork network;
    private protected HouseAdCreative creative = HouseAdCreative.All[0];
    private protected bool testAd;
    private int loadToken;

    private protected UnitAdSlot(UnitAdNetwork network) => this.network = network;

    public event EventHandler<AdEventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<AdEventArgs>? OnAdOpening;

    public event EventHandler<AdEventArgs>? OnAdClosed;

    public AdSlotState State { get; private protected set; }

    private protected void StartLoad(string adUnitId, UnitAdRequest request)
    {
        State = AdSlotState.Loading;
        var token = ++loadToken;
        var outcome = network.RollUnitLoad(adUnitId, request, out var test);
        network.After(outcome.Seconds, () => Loaded(token, outcome, test));
    }

    /// <summary>The load in flight, if any, will report nothing.</summary>
    private protected void CancelLoad() => loadToken++;

    /// <summary>Runs when a load has filled, before the loaded event is queued.</summary>
    private protected virtual void Filled()
    {
    }

    private protected void ReportOpening(FullScreenAd ad)
    {
        var args = new AdEventArgs(ad.impressionId);
        network.Deliver(() => OnAdOpening?.Invoke(this, args));
    }

    private protected void ReportClosed(FullScreenAd ad)
    {
        var args = new AdEventArgs(ad.impressionId);
        network.Deliver(() => OnAdClosed?.Invoke(this, args));
    }

    private void Loaded(int token, LoadOutcome outcome, bool test)
    {
        if (token != loadToken)
            return;
        if (outcome.Result == LoadResult.Filled)
        {
            State = AdSlotState.Loaded;
            testAd = test;
            creative = HouseAdCreative.All[network.NextCreative()];
            Filled();
            network.Deliver(() => OnAdLoaded?.Invoke(this, new AdEventArgs()));
            return;
        }
        State = AdSlotState.Empty;
        var args = new AdFailedToLoadEventArgs(UnitAdNetwork.FailureText(outcome));
        network.Deliver(() => OnAdFailedToLoad?.Invoke(this, args));
    }
}
