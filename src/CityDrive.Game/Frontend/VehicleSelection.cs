using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The garage: the coin total and the showcase car on the turntable. The player browses the vehicles with the
/// previous and next buttons; each has its lock panel (<see cref="vehicleLocks"/>, same index). Showing a vehicle
/// the player owns chooses it: its number is written under "SelectedVehicle", which the gameplay scene reads to
/// build the car that is driven. A locked vehicle is only shown, with its price and purchase button; buying it
/// chooses it. The play button puts the chosen car back on show if a locked one is being looked at.
/// </summary>
public sealed class VehicleSelection : Behaviour
{
    /// <summary>The showcase template copied into the scene at start (the chosen vehicle's, when <see cref="vehicles"/> is set).</summary>
    public GameObject? mainVehicle;

    public CustomMainMenuButtons? VehicleMenu;
    public Text? coins;

    /// <summary>Showcase templates by vehicle number (switched off in the scene).</summary>
    public GameObject?[] vehicles = Array.Empty<GameObject?>();

    /// <summary>The lock panel of each vehicle, by vehicle number; only the shown vehicle's is active.</summary>
    public VehicleLockController?[] vehicleLocks = Array.Empty<VehicleLockController?>();

    /// <summary>Where the showcase copy sits (the turntable's platform); the copy keeps the template's pose relative to it.</summary>
    public Transform? showcaseParent;

    /// <summary>"2 / 4" under the browser.</summary>
    public Text? vehicleCounter;

    /// <summary>The vehicle on show.</summary>
    public int shownVehicle;

    /// <summary>The vehicle the player drives ("SelectedVehicle").</summary>
    public int selectedVehicle;

    /// <summary>The copy of the template on show.</summary>
    public GameObject? showcase;

    protected override void Start()
    {
        UpdateCoins();
        if (vehicles.Length > 0)
        {
            selectedVehicle = ReadSelectedVehicle();
            shownVehicle = selectedVehicle;
            mainVehicle = vehicles[selectedVehicle];
        }
        ShowCopy(mainVehicle);
        ShowLockPanel(shownVehicle);
    }

    public void UpdateCoins()
    {
        if (coins != null)
            coins.text = StoredProgress.Coins().ToString(CultureInfo.InvariantCulture);
    }

    public void BackButtonPressed() => MenuCalls.LoadScene(GameConstants.MainMenu);

    public void PlayButtonPressed() => MenuCalls.LoadScene(GameConstants.Gameplay);

    public void NextVehicle()
    {
        MenuCalls.Click();
        Browse(1);
    }

    public void PreviousVehicle()
    {
        MenuCalls.Click();
        Browse(-1);
    }

    /// <summary>Puts vehicle <paramref name="index"/> on the turntable; one the player owns becomes the chosen one.</summary>
    public void ShowVehicle(int index)
    {
        if ((uint)index >= (uint)vehicles.Length)
        {
            Log.Warning($"{gameObject.GetPath()}: there is no vehicle {index} ({vehicles.Length} in the garage)");
            return;
        }
        shownVehicle = index;
        ShowCopy(vehicles[index]);
        ShowLockPanel(index);
        if (IsUnlocked(index))
            Choose(index);
    }

    /// <summary>After a purchase button: the new balance, and the bought vehicle becomes the chosen one.</summary>
    public void VehiclePurchased()
    {
        UpdateCoins();
        if ((uint)shownVehicle < (uint)vehicles.Length && IsUnlocked(shownVehicle))
            Choose(shownVehicle);
    }

    /// <summary>Before the play button: the car that will be driven is the one on show.</summary>
    public void ShowSelectedVehicle()
    {
        if (vehicles.Length > 0 && shownVehicle != selectedVehicle)
            ShowVehicle(selectedVehicle);
    }

    /// <summary>Owned: the first vehicle under a prefix always is (its lock writes so when it starts), others once bought.</summary>
    public bool IsUnlocked(int index)
    {
        var lockPanel = (uint)index < (uint)vehicleLocks.Length ? vehicleLocks[index] : null;
        if (lockPanel == null)
            return index == 0;
        return (lockPanel.vehicleNumer == 0 && lockPanel.id == 0) || lockPanel.isUnlockedInStore;
    }

    private int ReadSelectedVehicle()
    {
        var stored = Prefs.GetInt(GameConstants.SelectedVehicle, 0);
        if ((uint)stored < (uint)vehicles.Length && vehicles[stored] != null && IsUnlocked(stored))
            return stored;
        // A damaged or hand-edited store must not hand the player a car they never bought.
        Log.Warning($"Stored \"{GameConstants.SelectedVehicle}\" {stored} is not an owned vehicle of this garage; choosing vehicle 0");
        Prefs.SetInt(GameConstants.SelectedVehicle, 0);
        return 0;
    }

    private void Browse(int step)
    {
        if (vehicles.Length == 0)
            return;
        var n = vehicles.Length;
        ShowVehicle((((shownVehicle + step) % n) + n) % n);
    }

    private void Choose(int index)
    {
        selectedVehicle = index;
        if (Prefs.GetInt(GameConstants.SelectedVehicle, 0) != index)
            Prefs.SetInt(GameConstants.SelectedVehicle, index);
    }

    private void ShowCopy(GameObject? template)
    {
        if (showcase != null && !showcase.isDestroyed)
            DestroyImmediate(showcase);
        showcase = null;
        if (template == null)
        {
            Log.Warning($"{gameObject.GetPath()} has no showcase vehicle to show");
            return;
        }
        var t = template.transform;
        showcase = Instantiate(template, t.position, t.rotation);
        if (showcaseParent != null)
        {
            showcase.transform.SetParent(showcaseParent, worldPositionStays: false);
            showcase.transform.SetLocalPositionAndRotation(t.localPosition, t.localRotation);
        }
        showcase.SetActive(true);
    }

    private void ShowLockPanel(int index)
    {
        for (var i = 0; i < vehicleLocks.Length; i++)
        {
            var panel = vehicleLocks[i];
            if (panel == null)
                continue;
            panel.gameObject.SetActive(i == index);
            if (i == index)
                panel.Unlock();
        }
        if (vehicleCounter != null && vehicles.Length > 0)
            vehicleCounter.text = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + vehicles.Length.ToString(CultureInfo.InvariantCulture);
    }
}
