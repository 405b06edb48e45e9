using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The lock of one vehicle in the garage: its price, lock icon and purchase button while locked, its unlocked
/// objects once bought. The state lives in the store under vehicle number + prefix + id. A purchase needs enough
/// coins: a car the player cannot afford shows <see cref="NoCoins"/> and leaves the balance as it was.
/// </summary>
public sealed class VehicleLockController : Behaviour
{
    public int price;
    public bool islocked = true;
    public int totalCoins;
    public string prefix = string.Empty;
    public int id;
    public int vehicleNumer;
    public GameObject? LockIcon;
    public Text? ItemPriceText;
    public GameObject? purchaseButton;
    public GameObject?[] VehicleUnlockedObjects = Array.Empty<GameObject?>();
    public GameObject?[] VehicleLockedObjects = Array.Empty<GameObject?>();

    /// <summary>The not-enough-coins message, shown when the purchase button is pressed with too few coins.</summary>
    public GameObject? NoCoins;

    /// <summary>The store key of this vehicle's lock.</summary>
    public string LockKey => ItemLock.Key(vehicleNumer, prefix, id);

    public bool isUnlockedInStore => ItemLock.IsUnlocked(LockKey);

    protected override void Start()
    {
        // The first vehicle under this prefix is always the player's.
        Prefs.SetInt(ItemLock.Key(0, prefix, 0), 1);
        Unlock();
    }

    /// <summary>Shows the stored state; writes nothing.</summary>
    public void Unlock()
    {
        if (isUnlockedInStore)
        {
            ShowUnlocked();
            return;
        }
        if (ItemPriceText != null)
        {
            ItemPriceText.text = price.ToString(CultureInfo.InvariantCulture);
            ItemPriceText.gameObject.SetActive(true);
        }
        LockIcon.SetShown(true);
        purchaseButton.SetShown(true);
        ItemLock.ShowState(false, VehicleUnlockedObjects, VehicleLockedObjects);
    }

    /// <summary>The purchase button: pays <see cref="price"/> and unlocks the vehicle for good, if the coins suffice.</summary>
    public void Purchase()
    {
        if (isUnlockedInStore)
        {
            // Already the player's: a second press must not charge again.
            ShowUnlocked();
            return;
        }
        if (!ItemLock.TryPay(price, out var total))
        {
            Log.Info($"{LockKey}: {total} coins is not enough for a price of {price}");
            NoCoins.SetShown(true);
            return;
        }
        totalCoins = total;
        Prefs.SetInt(LockKey, 1);
        ShowUnlocked();
    }

    /// <summary>Marks the vehicle unlocked; its objects change only when it has a lock icon to take away.</summary>
    private void ShowUnlocked()
    {
        islocked = false;
        if (LockIcon == null)
            return;
        LockIcon.SetShown(false);
        if (ItemPriceText != null)
            ItemPriceText.gameObject.SetActive(false);
        purchaseButton.SetShown(false);
        ItemLock.ShowState(true, VehicleUnlockedObjects, VehicleLockedObjects);
    }
}
