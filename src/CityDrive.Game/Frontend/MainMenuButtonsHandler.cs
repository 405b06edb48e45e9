using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The main menu's own buttons: free mode, rate us, more games, the privacy policy and the advert buttons. When
/// the menu opens it takes the loading panel down, restarts the menu music from its beginning and asks for the
/// top banner. The three outside addresses are scene settings.
/// </summary>
public sealed class MainMenuButtonsHandler : Behaviour
{
    /// <summary>The store's app-details address; the game's identifier is appended to it.</summary>
    public string storePageAddress = string.Empty;

    public string applicationId = string.Empty;
    public string developerPageAddress = string.Empty;
    public string privacyPolicyAddress = string.Empty;

    /// <summary>The store page of this game: the app-details address followed by the game's identifier.</summary>
    public string storePage => storePageAddress + applicationId;

    protected override void Start()
    {
        MenuCalls.HideLoading();
        var sound = MenuCalls.Sound();
        if (sound != null)
        {
            sound.SetMainMenuMusic();
            sound.PlayMusic();
        }
        MenuCalls.Ads()?.ShowAdmobBanneronTop();
    }

    /// <summary>
    /// Straight into free roaming. The button also selects career 0: after a career has been played the stored
    /// career would otherwise open that career's level in the gameplay scene, which is not what "free mode" says.
    /// </summary>
    public void FreeModeButtonPressed()
    {
        MenuCalls.Click();
        Prefs.SetInt(GameConstants.isFreeMode, 1);
        Prefs.SetInt(GameConstants.SelectedCareer, 0);
        MenuCalls.LoadScene(GameConstants.Gameplay);
        MenuCalls.Ads()?.showGameCompleteAd();
    }

    public void RateUs()
    {
        MenuCalls.Click();
        OpenLink(storePage, nameof(storePageAddress));
    }

    public void MoreApps()
    {
        MenuCalls.Click();
        OpenLink(developerPageAddress, nameof(developerPageAddress));
    }

    public void PrivacyPolicy()
    {
        MenuCalls.Click();
        OpenLink(privacyPolicyAddress, nameof(privacyPolicyAddress));
    }

    public void ShowApplovinInterstial() => ApplovinAds.Instance.ShowInterstitial();

    public void ShowBannerApplovin() => ApplovinAds.Instance.ShowBanner();

    public void ShowPlacementAd() => PlacementAdsController.Instance.ShowInterstitial();

    private void OpenLink(string address, string setting)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning($"{gameObject.GetPath()}: {setting} is not set; nothing to open");
            return;
        }
        ExternalLink.Open(address);
    }
}
