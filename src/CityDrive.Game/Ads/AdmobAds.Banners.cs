using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

public sealed partial class AdmobAds
{
    /// <summary>Pause before the first retry of a banner that failed to load; it doubles with each failure in a row.</summary>
    public const float FirstBannerRetrySeconds = 2f;

    public const float MaxBannerRetrySeconds = 64f;

    [NonSerialized] private int bannerFailures;
    [NonSerialized] private float bannerRetryAt = -1f;

    /// <summary>Consecutive banner load failures (a loaded banner resets it).</summary>
    public int bannerFailuresInARow => bannerFailures;

    /// <summary>True while a failed banner waits for its retry.</summary>
    public bool isBannerRetryPending => bannerRetryAt >= 0f;

    public void ShowBanner() => CreateBanner(UnitAdPosition.Top);

    public void ShowBanneronTop() => CreateBanner(UnitAdPosition.Top);

    public void ShowBanneronBottomRight() => CreateBanner(UnitAdPosition.BottomRight);

    public void ShowBanneronTopRight() => CreateBanner(UnitAdPosition.TopRight);

    public void RemoveBanner()
    {
        // Taking the banner away also calls off a retry, so it does not come back uninvited.
        bannerRetryAt = -1f;
        if (bannerView == null)
            return;
        bannerView.Destroy();
        bannerView = null;
    }

    public void ShowHiddenBanner()
    {
        if (bannerView != null)
            bannerView.Show();
        else
            ShowBanner();
    }

    public void HandleBannerFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Info("Banner Failed to load: " + args.Message);
        // A banner the game has since replaced or removed is not retried.
        if (sender == null || sender != bannerView)
            return;
        // Retried at the top after a pause that grows with every failure in a row, not in a tight loop.
        bannerFailures++;
        var pause = MathF.Min(MaxBannerRetrySeconds, FirstBannerRetrySeconds * MathF.Pow(2f, Math.Min(bannerFailures - 1, 16)));
        bannerRetryAt = Time.unscaledTime + pause;
        Log.Info($"Banner retry in {pause:0} s");
    }

    public void HandleBannerClosed(object? sender, AdEventArgs args) => Log.Info("Banner Closed event received.");

    protected override void Update()
    {
        if (bannerRetryAt < 0f || Time.unscaledTime < bannerRetryAt)
            return;
        bannerRetryAt = -1f;
        ShowBanner();
    }

    private void CreateBanner(UnitAdPosition position)
    {
        bannerRetryAt = -1f;
        // The banner it replaces goes first: left alive it would show up again, wherever it was, once its load came in.
        bannerView?.Destroy();
        bannerView = new UnitBannerView(bannerAndroidID, UnitAdSize.Banner, position);
        bannerView.OnAdFailedToLoad += HandleBannerFailedToLoad;
        bannerView.OnAdClosed += HandleBannerClosed;
        bannerView.OnAdLoaded += HandleBannerLoaded;
        bannerView.LoadAd(new UnitAdRequest.Builder().AddTestDevice(testDeviceId).TagForChildDirectedTreatment(false).Build());
    }

    private void HandleBannerLoaded(object? sender, AdEventArgs args)
    {
        if (sender == bannerView)
            bannerFailures = 0;
    }
}
