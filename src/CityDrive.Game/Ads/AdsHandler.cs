using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Where game code asks for adverts: which network serves which request, the order the networks are tried for an
/// interstitial, and the coins for a rewarded video. Alive for the whole run; a second one logs and is never used.
/// </summary>
public sealed class AdsHandler : Behaviour
{
    public int videoAdCount;

    public static AdsHandler? Instance
    {
        get => RuntimeScoped<AdsHandler>.Get();
        private set => RuntimeScoped<AdsHandler>.Set(value);
    }

    protected override void Awake()
    {
        var live = Instance;
        if (live != null && live.isAlive && live != this)
        {
            Log.Error("Already Instance defined");
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void ShowAdmobBanneronTop() => AdmobAds.Instance.ShowBanner();

    public void ShowApplovinBanneronTop() => ApplovinAds.Instance.ShowBanner();

    public void ShowAdmobBanneronBottom() => AdmobAds.Instance.ShowBanneronBottomRight();

    public void AdmobInterstitalOnly() => AdmobAds.Instance.ShowInterstitial();

    /// <summary>The first ready interstitial of the third, the first and the second network; at most one.</summary>
    public void showGameCompleteAd()
    {
        var placement = PlacementAdsController.Instance;
        if (placement.IsInterstialAvailable())
        {
            placement.ShowInterstitial();
            return;
        }
        var admob = AdmobAds.Instance;
        if (admob.interstitial != null && admob.interstitial.IsLoaded())
        {
            admob.ShowInterstitial();
            return;
        }
        ApplovinAds.Instance.ShowInterstitial();
    }

    /// <summary>The third network's rewarded video; <paramref name="Coins"/> are added once it has been watched to its end.</summary>
    public void GivesCoinsRewardVideoAd(int Coins)
    {
        var request = new RewardRequest(Coins);
        PlacementAdsController.Instance.ShowPlacementRewardedVideoAd(request.Grant);
    }
}
