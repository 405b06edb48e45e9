using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

/// <summary>
/// Opens one advert through the router as soon as a network has one ready: an interstitial, or a rewarded video
/// worth <see cref="coins"/>. For preview scenes (screenshots of the adverts over a scene); it asks once a frame
/// until an advert is up, then stops. Previews are not paced: the advert opens as soon as one has loaded.
/// </summary>
public sealed class AdsPreviewOpener : Behaviour
{
    public bool rewardedVideo;
    public int coins = 250;

    /// <summary>Unscaled seconds between two requests while nothing is ready.</summary>
    public float retrySeconds = 0.25f;

    [NonSerialized] private bool opened;
    [NonSerialized] private float nextTry;

    public bool hasOpened => opened;

    protected override void OnEnable() => AdPacing.SetExempt(true);

    protected override void OnDisable() => AdPacing.SetExempt(false);

    protected override void Update()
    {
        if (opened)
            return;
        var display = HouseAdDisplay.Current;
        if (display.IsShowingFullScreen)
        {
            opened = true;
            return;
        }
        var ads = AdsHandler.Instance;
        if (ads == null || Time.unscaledTime < nextTry)
            return;
        nextTry = Time.unscaledTime + retrySeconds;
        if (rewardedVideo)
            ads.GivesCoinsRewardVideoAd(coins);
        else
            ads.showGameCompleteAd();
        opened = display.IsShowingFullScreen;
    }
}
