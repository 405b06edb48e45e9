/*
 * Pins the constants to the texts that saved games use and checks what an empty store returns. A
 * changed key would make existing saves read as unset.
 */
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Progress;

public sealed class GameConstantsTests
{
    [Fact]
    public void Keys_keep_their_stored_spelling()
    {
        // Saved games hold these exact texts: the trailing blank and the lower-case l are part of them.
        Assert.Equal("TotalParkingLevels ", GameConstants.TotalParkingLevels);
        Assert.Equal("SelectedParkinglevel", GameConstants.SelectedParkingLevel);
        Assert.Equal("SelectedCareer", GameConstants.SelectedCareer);
        Assert.Equal("GameplayParking", GameConstants.GameplayParking);
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults_the_game_passes_and_keys_differ_by_their_blank()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt(GameConstants.UnlockedLevels, 1));
        Assert.Equal(-1f, Prefs.GetFloat("RedColor", -1f));
        // Written through the constant, which ends in a blank, so the same text without the blank
        // is a different key and still reads as 0.
        Prefs.SetInt(GameConstants.TotalParkingLevels, 10);
        Assert.Equal(0, Prefs.GetInt("TotalParkingLevels"));
        Assert.Equal(10, Prefs.GetInt("TotalParkingLevels "));
    }
}
