namespace CityDrive.Kits.Ads;

/// <summary>A banner the display shows for a network, until the network takes it down or a newer banner takes its place.</summary>
public sealed class BannerOnScreen
{
    internal BannerOnScreen(BannerPosition position, string network, HouseAdCreative creative, bool testAd, Action? clicked)
    {
        this.position = position;
        this.network = network;
        this.creative = creative;
        this.testAd = testAd;
        Clicked = clicked;
    }

    public BannerPosition position { get; }

    public string network { get; }

    public HouseAdCreative creative { get; internal set; }

    public bool testAd { get; }

    /// <summary>False once removed, or once a newer banner took its position.</summary>
    public bool isOnScreen { get; internal set; }

    /// <summary>Unscaled seconds since the creative last changed (banners rotate their advert now and then).</summary>
    internal float shownFor;

    internal Action? Clicked { get; }
}
