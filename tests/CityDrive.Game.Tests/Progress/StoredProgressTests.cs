/*
 * Checks how StoredProgress reads coins, unlocked levels and the chosen career from the
 * preferences. Each case stores a raw number, reads it twice through the matching reader, then
 * looks at the result, the log and the store. Coins below 0 read as 0 and unlocked levels below 1
 * as 1, whereas an odd career value is passed on unchanged and only warned about.
 */
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Progress;

public sealed class StoredProgressTests
{
    /// <summary>What each reader makes of a stored value; "warn" marks the values out of range.</summary>
    [Theory]
    [InlineData("coins", 120, 120, false)]
    [InlineData("coins", 0, 0, false)]
    [InlineData("coins", -1, 0, true)]
    [InlineData("coins", int.MinValue, 0, true)]
    [InlineData("unlocked", 4, 4, false)]
    [InlineData("unlocked", 0, 1, true)]
    [InlineData("unlocked", -7, 1, true)]
    [InlineData("parking unlocked", int.MinValue, 1, true)]
    [InlineData("career", 3, 3, false)]
    [InlineData("career", 4, 4, true)]
    [InlineData("career", -1, -1, true)]
    public void Counters_out_of_range_read_as_the_nearest_sane_value_with_one_warning(string reader, int stored, int expected, bool warn)
    {
        using var host = new HeadlessHost();
        var key = reader switch
        {
            "coins" => GameConstants.TotalCoins,
            "unlocked" => GameConstants.UnlockedLevels,
            "parking unlocked" => GameConstants.ParkingUnlockedLevels,
            _ => GameConstants.SelectedCareer,
        };
        Prefs.SetInt(key, stored);
        Func<int> read = reader switch
        {
            "coins" => StoredProgress.Coins,
            "unlocked" => () => StoredProgress.UnlockedLevels(parking: false),
            "parking unlocked" => () => StoredProgress.UnlockedLevels(parking: true),
            _ => StoredProgress.Career,
        };
        using var log = Log.Capture();

        Assert.Equal(expected, read());
        // The second read must give the same answer without a second warning.
        Assert.Equal(expected, read());

        // Only warnings that quote this key are counted, so other log lines cannot disturb the
        // result.
        Assert.Equal(warn ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal)));
        // The save keeps what it held until the game really changes it.
        Assert.Equal(stored, Prefs.GetInt(key));
    }
}
