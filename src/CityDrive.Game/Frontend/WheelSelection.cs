using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The wheel screen: one button per rim. Opening it takes the garage camera to a close-up of the wheels; a pressed
/// rim is previewed on the selected car's wheel material, then chosen (unlocked), bought (locked and affordable) or
/// answered with the not-enough-coins message. The choice is stored per car under "&lt;car&gt;SelectedWheel".
/// </summary>
public sealed class WheelSelection : Behaviour
{
    public const float CloseUpFieldOfView = 71f;
    public const float GarageFieldOfView = 60f;
    public const string WheelKeySuffix = "SelectedWheel";

    public Material?[] wheelMat = Array.Empty<Material?>();
    public Texture2D?[] Wheels = Array.Empty<Texture2D?>();
    public Button?[] buttons = Array.Empty<Button?>();
    public GameObject? PlayBtn;
    public GameObject? NoCoins;
    public DragMouseOrbitDefault? Cam;
    public Transform? WheelCamTransform;
    public int SelectedWheel;
    public Text? coins;

    /// <summary>The stored rim key of vehicle <paramref name="vehicle"/>, e.g. "0SelectedWheel".</summary>
    public static string WheelKey(int vehicle) => vehicle.ToString(CultureInfo.InvariantCulture) + WheelKeySuffix;

    /// <summary>
    /// The stored rim of <paramref name="vehicle"/> as an index into <paramref name="count"/> rims; a stored value
    /// outside them (a damaged store, or rims removed) is reported and gives rim 0.
    /// </summary>
    public static int StoredWheel(int vehicle, int count)
    {
        var stored = Prefs.GetInt(WheelKey(vehicle), 0);
        if ((uint)stored < (uint)Math.Max(0, count))
            return stored;
        Log.Warning($"Stored \"{WheelKey(vehicle)}\" {stored} is not one of the {count} rims; showing rim 0");
        return 0;
    }

    /// <summary>Puts rim <paramref name="texture"/> on a wheel material, as its colour and its glow.</summary>
    public static void Fit(Material? material, Texture2D? texture)
    {
        if (material == null)
            return;
        material.mainTexture = texture;
        material.SetTexture(Material.EmissionMap, texture);
    }

    protected override void OnEnable()
    {
        if (Cam != null)
        {
            Cam.enabled = false;
            var camera = Cam.GetComponent<Camera>();
            if (camera != null)
                camera.fieldOfView = CloseUpFieldOfView;
            if (WheelCamTransform != null)
            {
                Cam.transform.position = WheelCamTransform.position;
                Cam.transform.rotation = WheelCamTransform.rotation;
            }
        }
        SelectedVehicle();
    }

    protected override void OnDisable()
    {
        if (Cam == null || Cam.isDestroyed)
            return;
        Cam.enabled = true;
        var camera = Cam.GetComponent<Camera>();
        if (camera != null)
            camera.fieldOfView = GarageFieldOfView;
    }

    public void SelectedVehicle()
    {
        var v = Vehicle();
        foreach (var b in buttons)
        {
            var lockController = LockOf(b);
            if (lockController != null)
                lockController.vehicleNumer = v;
        }
        SelectedWheel = StoredWheel(v, Wheels.Length);
        _SelectedWheel();
    }

    public void _SelectedWheel()
    {
        var v = Vehicle();
        if (!ValidWheel(SelectedWheel))
            return;
        Fit(MaterialOf(v), Wheels[SelectedWheel]);
        MarkChosen(SelectedWheel);
        var lockController = (uint)SelectedWheel < (uint)buttons.Length ? LockOf(buttons[SelectedWheel]) : null;
        lockController?.Unlock();
    }

    public void WheelSelectionButtonPressed(int i)
    {
        MenuCalls.Click();
        if (!ValidWheel(i))
            return;
        var v = Vehicle();
        // Previewed whether or not it is owned.
        Fit(MaterialOf(v), Wheels[i]);
        MarkChosen(i);
        var lockController = (uint)i < (uint)buttons.Length ? LockOf(buttons[i]) : null;
        // Read the lock afresh: it may still show the car the screen was last opened for.
        lockController?.Unlock();
        if (lockController != null && lockController.islocked)
        {
            PlayBtn.SetShown(false);
            var total = Prefs.GetInt(GameConstants.TotalCoins, 0);
            if (total >= lockController.price)
            {
                lockController.Purchase();
                if (lockController.islocked)
                    return;
                if (coins != null)
                    coins.text = Prefs.GetInt(GameConstants.TotalCoins, 0).ToString(CultureInfo.InvariantCulture);
                Choose(v, i);
                // The bought rim is the chosen one, so the screen may go straight to driving.
                PlayBtn.SetShown(true);
                return;
            }
            NoCoins.SetShown(true);
            return;
        }
        Choose(v, i);
        PlayBtn.SetShown(true);
    }

    private void Choose(int vehicle, int wheel)
    {
        SelectedWheel = wheel;
        Prefs.SetInt(WheelKey(vehicle), wheel);
    }

    private bool ValidWheel(int i)
    {
        if ((uint)i < (uint)Wheels.Length)
            return true;
        Log.Warning($"{gameObject.GetPath()}: there is no rim {i} ({Wheels.Length} on the screen)");
        return false;
    }

    private Material? MaterialOf(int vehicle)
    {
        if ((uint)vehicle < (uint)wheelMat.Length)
            return wheelMat[vehicle];
        Log.Warning($"{gameObject.GetPath()}: there is no wheel material for vehicle {vehicle}");
        return null;
    }

    private static int Vehicle() => Prefs.GetInt(GameConstants.SelectedVehicle, 0);

    private static LockController? LockOf(Button? b) => b == null || b.isDestroyed ? null : b.GetComponent<LockController>();

    /// <summary>The chosen button is drawn as a ring without its fill.</summary>
    private void MarkChosen(int chosen)
    {
        for (var k = 0; k < buttons.Length; k++)
        {
            var image = buttons[k]?.GetComponent<Image>();
            if (image != null)
                image.fillCenter = k != chosen;
        }
    }
}
