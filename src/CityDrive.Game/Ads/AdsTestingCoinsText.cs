using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Shows the stored coin total on the advert test screen, so a tester sees a reward arrive.</summary>
public sealed class AdsTestingCoinsText : Behaviour
{
    public Text? coinsText;

    [NonSerialized] private int shown = int.MinValue;

    protected override void Update()
    {
        if (coinsText == null)
            return;
        var coins = StoredProgress.Coins();
        if (coins == shown)
            return;
        shown = coins;
        coinsText.text = "Coins: " + coins;
    }
}
