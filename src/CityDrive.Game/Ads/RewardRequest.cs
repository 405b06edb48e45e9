using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>One call's promise of coins for a rewarded video of the third network: paid once, when that video is watched to its end.</summary>
public sealed class RewardRequest
{
    private bool granted;

    public RewardRequest(int coins)
    {
        if (coins < 0)
        {
            Log.Warning($"A rewarded video cannot take coins away ({coins}); it rewards 0");
            coins = 0;
        }
        Coins = coins;
    }

    public int Coins { get; }

    public bool isGranted => granted;

    /// <summary>Adds the coins to the stored total; a repeat (a network repeating its result) adds nothing.</summary>
    public void Grant()
    {
        if (granted)
        {
            Log.Info($"Reward of {Coins} coins already given; repeat ignored");
            return;
        }
        granted = true;
        CoinWallet.Add(Coins);
    }
}
