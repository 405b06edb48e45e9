using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

/// <summary>
/// The advert test screen: one sub-screen of buttons per network, each button triggering one advert format by hand.
/// While it is open the advert pacing is off, so every format shows on demand.
/// </summary>
public sealed class AdsTestingScreenScript : Behaviour
{
    public GameObject? ApplovinScreen;
    public GameObject? PlacementScreen;
    public GameObject? AdmobScreen;

    protected override void OnEnable() => AdPacing.SetExempt(true);

    protected override void OnDisable() => AdPacing.SetExempt(false);

    protected override void Start() => BackToMainScreen();

    public void ShowAdmobScreen() => Show(AdmobScreen);

    public void ShowApplovinScreen() => Show(ApplovinScreen);

    public void ShowPlacementScreen() => Show(PlacementScreen);

    public void BackToMainScreen() => Show(null);

    public void AdmobInterstitial() => AdmobAds.Instance.ShowInterstitial();

    public void ADMOBRewarded() => AdmobAds.Instance.ShowRewardBasedVideo();

    public void ApplovinBanner() => ApplovinAds.Instance.ShowBanner();

    public void ApplovinInterstital() => ApplovinAds.Instance.ShowInterstitial();

    public void ApplovinRewarded() => ApplovinAds.Instance.PreloadOrShowRewardedInterstitial();

    public void PlacementInterstital() => PlacementAdsController.Instance.ShowInterstitial();

    public void PlacementRewardedads() => PlacementAdsController.Instance.ShowPlacementRewardedVideoAd();

    private void Show(GameObject? screen)
    {
        ApplovinScreen.SetShown(screen == ApplovinScreen && screen != null);
        PlacementScreen.SetShown(screen == PlacementScreen && screen != null);
        AdmobScreen.SetShown(screen == AdmobScreen && screen != null);
    }
}
