using CityDrive.Engine;

namespace CityDrive.Content.MainMenu;

/// <summary>
/// The rim material of each catalogue car, one per running game and shared by every scene: a rim chosen in the
/// garage is the rim the same car wears on the road.
/// </summary>
public sealed class VehicleWheelMaterials : RuntimeSystem
{
    private readonly Dictionary<int, Material> materials = new();

    public Material Get(int index, GarageCar entry)
    {
        if (!materials.TryGetValue(index, out var m))
        {
            m = new Material("CarRim " + entry.name) { color = entry.rim, smoothness = 0.85f };
            materials[index] = m;
        }
        return m;
    }
}
