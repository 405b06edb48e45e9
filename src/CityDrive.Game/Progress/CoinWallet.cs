using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The one way coins are earned: the stored total saturates at <see cref="int.MaxValue"/> instead of wrapping into
/// a large negative balance.
/// </summary>
public static class CoinWallet
{
    /// <summary>Adds a non-negative amount to the stored total and returns the new total.</summary>
    public static int Add(int amount)
    {
        var total = StoredProgress.Coins();
        var sum = (long)total + Math.Max(0, amount);
        var saturated = (int)Math.Min(int.MaxValue, sum);
        Prefs.SetInt(GameConstants.TotalCoins, saturated);
        return saturated;
    }
}
