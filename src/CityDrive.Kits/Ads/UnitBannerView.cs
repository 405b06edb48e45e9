using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// A banner view of the first network at a fixed position. It appears by itself once it has loaded (unless hidden)
/// and stays until destroyed or hidden; a newer banner at the same position takes its place on screen. A tap on it
/// opens the advertised feature full-screen; coming back from there is its closed event.
/// </summary>
public sealed class UnitBannerView
{
    private readonly UnitAdNetwork network;
    private HouseAdCreative creative = HouseAdCreative.All[0];
    private BannerOnScreen? onScreen;
    private bool testAd;
    private bool hidden;
    private bool destroyed;
    private int loadToken;

    public UnitBannerView(string adUnitId, UnitAdSize size, UnitAdPosition position)
        : this(UnitAdNetwork.Current, adUnitId, size, position)
    {
    }

    public UnitBannerView(UnitAdNetwork network, string adUnitId, UnitAdSize size, UnitAdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId ?? string.Empty;
        Size = size;
        Position = position;
    }

    public event EventHandler<AdEventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<AdEventArgs>? OnAdOpening;

    public event EventHandler<AdEventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    public UnitAdSize Size { get; }

    public UnitAdPosition Position { get; }

    public AdSlotState State { get; private set; }

    public bool IsDestroyed => destroyed;

    /// <summary>On screen now (loaded, not hidden, not displaced by a newer banner).</summary>
    public bool IsOnScreen => onScreen is { isOnScreen: true };

    public void LoadAd(UnitAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed)
        {
            Log.Warning($"{network.NetworkName}: load of a destroyed banner ignored");
            return;
        }
        if (State == AdSlotState.Loading)
        {
            Log.Info($"{network.NetworkName}: banner {AdUnitId} is already loading; the new load is ignored");
            return;
        }
        State = AdSlotState.Loading;
        var token = ++loadToken;
        var outcome = network.RollUnitLoad(AdUnitId, request, out var test);
        network.After(outcome.Seconds, () => Loaded(token, outcome, test));
    }

    public void Show()
    {
        if (destroyed)
            return;
        hidden = false;
        if (State == AdSlotState.Loaded && !IsOnScreen)
            Place();
    }

    public void Hide()
    {
        hidden = true;
        network.Display.RemoveBanner(onScreen);
        onScreen = null;
    }

    public void Destroy()
    {
        if (destroyed)
            return;
        destroyed = true;
        loadToken++;
        network.Display.RemoveBanner(onScreen);
        onScreen = null;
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
            if (!hidden)
                Place();
            network.Deliver(() => OnAdLoaded?.Invoke(this, new AdEventArgs()));
            return;
        }
        State = AdSlotState.Empty;
        var args = new AdFailedToLoadEventArgs(UnitAdNetwork.FailureText(outcome));
        network.Deliver(() => OnAdFailedToLoad?.Invoke(this, args));
    }

    private void Place()
    {
        var position = Position switch
        {
            UnitAdPosition.TopRight => BannerPosition.TopRight,
            UnitAdPosition.BottomRight => BannerPosition.BottomRight,
            _ => BannerPosition.Top,
        };
        onScreen = network.Display.PlaceBanner(position, network.NetworkName, creative, testAd, Tapped);
    }

    private void Tapped()
    {
        if (destroyed || onScreen == null)
            return;
        var ad = new FullScreenAd(FullScreenAdKind.Landing, network.NetworkName, onScreen.creative, testAd, 0f)
        {
            Closed = a =>
            {
                var args = new AdEventArgs(a.impressionId);
                network.Deliver(() => OnAdClosed?.Invoke(this, args));
            },
        };
        if (network.Display.Show(ad))
        {
            var args = new AdEventArgs(ad.impressionId);
            network.Deliver(() => OnAdOpening?.Invoke(this, args));
        }
    }
}
