using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The garage's cars by vehicle number: look, price and tuning. The garage writes the chosen number under
/// "SelectedVehicle"; the gameplay scene builds the car to drive with <see cref="BuildCar"/> from
/// <see cref="SelectedIndex"/>. Vehicle 0 is free; the others are bought with coins (lock keys "0Vehicle1" ...).
/// </summary>
public static class VehicleCatalogue
{
    /// <summary>The middle part of every vehicle's lock key (vehicle number 0, then this, then the index).</summary>
    public const string LockPrefix = "Vehicle";

    public static readonly IReadOnlyList<GarageCar> All = new GarageCar[]
    {
        new("Metro", "The city runabout everyone starts in", new Color(0.72f, 0.08f, 0.07f), Color.FromHex("#B9BEC6"), Color.FromHex("#B9BEC6"),
            VehicleExtras.None, 0, 185f, 1300f, 0.55f),
        new("Volt GT", "Wing, skirts and a sharper nose", Color.FromHex("#1E5BD8"), Color.FromHex("#6A707B"), Color.FromHex("#121418"),
            VehicleExtras.Aero, 4000, 215f, 1320f, 0.8f),
        new("Ranger", "Roof box, bull bar, built for long days", Color.FromHex("#4C6A39"), Color.FromHex("#7C7F85"), Color.FromHex("#202225"),
            VehicleExtras.Expedition, 9000, 175f, 1650f, 0.5f),
        new("Phantom", "Gold stripes on midnight paint, the fastest in town", Color.FromHex("#1A1A26"), Color.FromHex("#C9973A"), Color.FromHex("#D6A43C"),
            VehicleExtras.Stripes, 20000, 245f, 1380f, 0.95f),
    };

    public static int Count => All.Count;

    /// <summary>The car at <paramref name="index"/>; an index outside the catalogue is reported and gives car 0.</summary>
    public static GarageCar Get(int index)
    {
        if ((uint)index < (uint)All.Count)
            return All[index];
        Log.Warning($"There is no vehicle {index} ({All.Count} in the garage); using vehicle 0");
        return All[0];
    }

    /// <summary>The lock key of vehicle <paramref name="index"/>.</summary>
    public static string LockKey(int index) => "0" + LockPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The player owns it: vehicle 0 always, the others once bought.</summary>
    public static bool IsOwned(int index) => index == 0 || ((uint)index < (uint)All.Count && Prefs.GetInt(LockKey(index), 0) == 1);

    /// <summary>The stored "SelectedVehicle" if it names a car the player owns, otherwise 0 (reported).</summary>
    public static int SelectedIndex()
    {
        var stored = Prefs.GetInt(GameConstants.SelectedVehicle, 0);
        if (IsOwned(stored))
            return stored;
        Log.Warning($"Stored \"{GameConstants.SelectedVehicle}\" {stored} is not an owned vehicle; driving vehicle 0");
        return 0;
    }

    /// <summary>This car's rim material, shared by every scene of the running game.</summary>
    public static Material WheelMaterial(int index) =>
        GameRuntime.RequireCurrent().GetSystem<VehicleWheelMaterials>().Get((uint)index < (uint)All.Count ? index : 0, Get(index));

    /// <summary>
    /// The drivable car (the driving kit's saloon in this car's paint, parts and tuning): root tagged "Player" with its
    /// rigid body; children 0 "Body" (tagged "VehicleBody", the paint), 1 "Wheels", 2 "Wheel Models", 3 "Lights".
    /// </summary>
    public static GameObject BuildCar(int index, Vector3 position, Quaternion rotation, string name = "Player Car")
    {
        var entry = Get(index);
        var car = CarBuilder.BuildCar(position, rotation, entry.paint, name);
        var body = car.GetComponent<Rigidbody>();
        if (body != null)
            body.mass = entry.mass;
        var controller = car.GetComponent<CarController>();
        if (controller != null)
        {
            controller.topSpeed = entry.topSpeed;
            controller.downforce = entry.downforce;
        }
        var rim = WheelMaterial(index);
        // The stored rim goes on whenever the car is built, so a bought rim is there after every restart.
        var rims = RimTextures.Textures();
        WheelSelection.Fit(rim, rims[WheelSelection.StoredWheel((uint)index < (uint)All.Count ? index : 0, rims.Length)]);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.gameObject.name == "Rim")
                r.sharedMaterial = rim;
        }
        var bodyObject = car.transform.GetChild(0);
        VehicleParts.Add(bodyObject, entry);
        car.AddComponent<ApplyVehicleColor>();
        return car;
    }

    /// <summary>The same car for a showroom: no rigid body, colliders or driving, wheels at their resting place.</summary>
    public static GameObject BuildShowcase(int index, Vector3 position, Quaternion rotation, string name)
    {
        var car = BuildCar(index, position, rotation, name);
        car.tag = GameObject.Untagged;
        EngineObject.DestroyImmediate(car.GetComponent<CarController>());
        foreach (var wheel in car.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            EngineObject.DestroyImmediate(wheel);
        foreach (var collider in car.GetComponentsInChildren<Collider>(includeInactive: true))
            EngineObject.DestroyImmediate(collider);
        EngineObject.DestroyImmediate(car.GetComponent<Rigidbody>());
        // A display car has no beam to light a road with.
        foreach (var light in car.GetComponentsInChildren<Light>(includeInactive: true))
            EngineObject.DestroyImmediate(light);
        return car;
    }
}
