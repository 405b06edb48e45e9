using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// An interstitial of the first network for one ad unit. Load it with a request, wait for it to load, show it once.
/// <see cref="IsLoaded"/> is true only when <see cref="Show"/> would put an advert on screen: loaded, not already
/// shown, the network's spacing between interstitials passed, and no other advert on screen.
/// </summary>
public sealed class UnitInterstitialAd : UnitAdSlot
{
    private bool destroyed;

    public UnitInterstitialAd(string adUnitId)
        : this(UnitAdNetwork.Current, adUnitId)
    {
    }

    public UnitInterstitialAd(UnitAdNetwork network, string adUnitId)
        : base(network)
    {
        AdUnitId = adUnitId ?? string.Empty;
    }

    public string AdUnitId { get; }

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
        StartLoad(AdUnitId, request);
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
        ReportOpening(ad);
    }

    /// <summary>Drops the advert; a load in flight reports nothing.</summary>
    public void Destroy()
    {
        destroyed = true;
        CancelLoad();
        if (State != AdSlotState.Showing)
            State = AdSlotState.Empty;
    }

    private void Ended(FullScreenAd ad)
    {
        if (State == AdSlotState.Showing)
            State = AdSlotState.Empty;
        ReportClosed(ad);
    }
}
