using System.Globalization;
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

/// <summary>
/// A "free coins" offer: <see cref="button"/> is shown only while a rewarded video is ready, and a press plays it
/// through the advert routing, which pays <see cref="coins"/> once the video has been watched to its end. The coin
/// texts follow the stored total, so a reward shows as soon as it is paid. Nothing plays unless the player asks.
/// </summary>
public sealed class RewardedVideoButton : Behaviour
{
    public int coins = 250;
    public GameObject? button;
    public Text?[] coinTexts = Array.Empty<Text?>();

    /// <summary>The caption naming the reward ("+250").</summary>
    public Text? amountText;

    [NonSerialized] private int shownTotal = int.MinValue;

    public bool isVideoReady
    {
        get
        {
            // Without the advert routing (a menu opened without the splash) there is nothing to play, and asking the
            // network's wrapper would make one with no settings.
            if (AdsHandler.Instance == null)
                return false;
            var placement = PlacementAdsController.Instance;
            return PlacementAdNetwork.Current.IsReady(placement.rewardedVideoPlacementId);
        }
    }

    protected override void Start()
    {
        if (amountText != null)
            amountText.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    protected override void Update() => Refresh();

    public void WatchVideo()
    {
        MenuCalls.Click();
        if (!isVideoReady)
        {
            Log.Info("Free coins: no rewarded video is ready");
            return;
        }
        MenuCalls.Ads()?.GivesCoinsRewardVideoAd(coins);
    }

    private void Refresh()
    {
        if (button != null && !button.isDestroyed)
        {
            var ready = isVideoReady;
            if (button.activeSelf != ready)
                button.SetActive(ready);
        }
        var total = Prefs.GetInt(GameConstants.TotalCoins, 0);
        if (total == shownTotal)
            return;
        shownTotal = total;
        var text = total.ToString(CultureInfo.InvariantCulture);
        foreach (var t in coinTexts)
        {
            if (t != null && !t.isDestroyed)
                t.text = text;
        }
    }
}
