using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// A banner view of the first network at a fixed position. It appears by itself once it has loaded (unless hidden)
/// and stays until destroyed or hidden; a newer banner at the same position takes its place on screen. A tap on it
/// opens the advertised feature full-screen; coming back from there is its closed event.
/// </summary>
public sealed class UnitBannerView : UnitAdSlot
{
    private BannerOnScreen? onScreen;
    private bool hidden;
    private bool destroyed;

    public UnitBannerView(string adUnitId, UnitAdSize size, UnitAdPosition position)
        : this(UnitAdNetwork.Current, adUnitId, size, position)
    {
    }

    public UnitBannerView(UnitAdNetwork network, string adUnitId, UnitAdSize size, UnitAdPosition position)
        : base(network)
    {
        AdUnitId = adUnitId ?? string.Empty;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public UnitAdSize Size { get; }

    public UnitAdPosition Position { get; }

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
        StartLoad(AdUnitId, request);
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
        CancelLoad();
        network.Display.RemoveBanner(onScreen);
        onScreen = null;
        State = AdSlotState.Empty;
    }

    private protected override void Filled()
    {
        if (!hidden)
            Place();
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
            Closed = ReportClosed,
        };
        if (network.Display.Show(ad))
            ReportOpening(ad);
    }
}
