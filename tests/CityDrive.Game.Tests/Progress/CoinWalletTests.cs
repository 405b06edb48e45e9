/*
 * Checks that CoinWallet.Add stores and returns the same sum, held within the range of an int: a
 * negative stored balance counts as zero, so -50 and 500 give 500, and negative earnings change
 * nothing, so 10 stays 10.
 */
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Progress;

public sealed class CoinWalletTests
{
    [Theory]
    [InlineData(0, 500, 500)]
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue, 30000, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(10, -5, 10)]
    [InlineData(-50, 500, 500)]
    public void Earned_coins_saturate_instead_of_wrapping(int stored, int earned, int expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(GameConstants.TotalCoins, stored);
        Assert.Equal(expected, CoinWallet.Add(earned));
        Assert.Equal(expected, Prefs.GetInt(GameConstants.TotalCoins));
    }
}
