using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Stored counters read as the nearest value that makes sense: a balance below 0 reads as 0 and an unlocked-level
/// count below 1 as 1, so a damaged or hand-edited save can neither lock every level nor start play in debt. The
/// stored value is not rewritten (the next real change replaces it); each key out of range is warned about once per
/// run.
/// </summary>
public static class StoredProgress
{
    public const int LastCareer = 3;

    /// <summary>The coin balance, never below 0.</summary>
    public static int Coins()
    {
        var coins = Prefs.GetInt(GameConstants.TotalCoins, 0);
        if (coins >= 0)
            return coins;
        Warn(GameConstants.TotalCoins, coins, "0");
        return 0;
    }

    /// <summary>How many levels of the career (the parking career when <paramref name="parking"/>) are open, at least 1.</summary>
    public static int UnlockedLevels(bool parking)
    {
        var key = parking ? GameConstants.ParkingUnlockedLevels : GameConstants.UnlockedLevels;
        var unlocked = Prefs.GetInt(key, 1);
        if (unlocked >= 1)
            return unlocked;
        Warn(key, unlocked, "1");
        return 1;
    }

    /// <summary>
    /// The kind of play as stored. A value outside 0-3 keeps the game's reading of it (career levels with the
    /// traffic on) and is warned about.
    /// </summary>
    public static int Career()
    {
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        if (career is < 0 or > LastCareer)
            Warn(GameConstants.SelectedCareer, career, "career levels with traffic");
        return career;
    }

    /// <summary>
    /// True when the stored kind of play is a career (levels, with or without traffic, or parking); false in free
    /// roaming, where jobs end with the pause screen instead of a level's outcome.
    /// </summary>
    public static bool IsCareerDrive() => Career() != 0;

    private static void Warn(string key, int stored, string reading)
    {
        if (!GameRuntime.RequireCurrent().GetSystem<Warned>().Keys.Add(key))
            return;
        Log.Warning($"Stored \"{key}\" is {stored.ToString(CultureInfo.InvariantCulture)}, out of range; read as {reading}");
    }

    /// <summary>The keys already warned about in this run.</summary>
    private sealed class Warned : RuntimeSystem
    {
        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);
    }
}
