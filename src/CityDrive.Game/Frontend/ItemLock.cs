using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The stored lock of a purchasable item: the vehicle number, the prefix and the item id joined without separators
/// ("2W3"); 1 under that key is unlocked, anything else locked.
/// </summary>
internal static class ItemLock
{
    public static string Key(int vehicleNumber, string? prefix, int id) =>
        vehicleNumber.ToString(CultureInfo.InvariantCulture) + (prefix ?? string.Empty) + id.ToString(CultureInfo.InvariantCulture);

    public static bool IsUnlocked(string key) => Prefs.GetInt(key, 0) == 1;

    private static void SetAll(GameObject?[] objects, bool shown)
    {
        foreach (var go in objects)
            go.SetShown(shown);
    }

    /// <summary>Shows the objects of one state and hides the other's, hiding first so both never show together.</summary>
    public static void ShowState(bool unlocked, GameObject?[] unlockedObjects, GameObject?[] lockedObjects)
    {
        SetAll(unlocked ? lockedObjects : unlockedObjects, false);
        SetAll(unlocked ? unlockedObjects : lockedObjects, true);
    }

    /// <summary>Takes <paramref name="price"/> from the coin total; false, with nothing changed, when the total is short.</summary>
    public static bool TryPay(int price, out int total)
    {
        var coins = StoredProgress.Coins();
        if (price < 0)
        {
            Log.Warning($"An item priced {price} coins is taken as free");
            price = 0;
        }
        if (coins < price)
        {
            total = coins;
            return false;
        }
        total = coins - price;
        Prefs.SetInt(GameConstants.TotalCoins, total);
        return true;
    }
}
