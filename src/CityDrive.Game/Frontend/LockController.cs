using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The lock of one item on a wheel button: item 0 of the current vehicle is always unlocked (written at start and on
/// every activation). The wheel screen sets <see cref="vehicleNumer"/> to the selected vehicle, compares the coins
/// with <see cref="price"/> and then calls <see cref="Purchase"/>.
/// </summary>
public sealed class LockController : Behaviour
{
    public int price;
    public bool islocked = true;
    public int totalCoins;
    public string prefix = string.Empty;
    public int id;
    public int vehicleNumer;
    public Text? ItemPriceText;
    public GameObject?[] VehicleUnlockedObjects = Array.Empty<GameObject?>();
    public GameObject?[] VehicleLockedObjects = Array.Empty<GameObject?>();

    [NonSerialized] private bool started;

    public string LockKey => ItemLock.Key(vehicleNumer, prefix, id);

    protected override void OnEnable()
    {
        if (started)
            UnlockFirstAndRefresh();
    }

    protected override void Start()
    {
        started = true;
        UnlockFirstAndRefresh();
    }

    public void Unlock()
    {
        if (ItemLock.IsUnlocked(LockKey))
        {
            islocked = false;
            ItemLock.ShowState(true, VehicleUnlockedObjects, VehicleLockedObjects);
            return;
        }
        islocked = true;
        if (ItemPriceText != null)
            ItemPriceText.text = price.ToString(CultureInfo.InvariantCulture);
        ItemLock.ShowState(false, VehicleUnlockedObjects, VehicleLockedObjects);
    }

    /// <summary>Pays and unlocks. The caller has compared the coins; a short total is still refused, never left negative.</summary>
    public void Purchase()
    {
        if (!ItemLock.TryPay(price, out var total))
        {
            Log.Warning($"{LockKey}: purchase with {total} coins for a price of {price} refused");
            return;
        }
        totalCoins = total;
        Prefs.SetInt(LockKey, 1);
        islocked = false;
        ItemLock.ShowState(true, VehicleUnlockedObjects, VehicleLockedObjects);
    }

    private void UnlockFirstAndRefresh()
    {
        Prefs.SetInt(ItemLock.Key(vehicleNumer, prefix, 0), 1);
        Unlock();
    }
}
