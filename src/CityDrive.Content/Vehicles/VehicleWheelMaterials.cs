using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The rim material of each catalogue car, one per running game and shared by every scene: a rim chosen in the
/// garage is the rim the same car wears on the road.
/// </summary>
public sealed class VehicleWheelMaterials : RuntimeSystem
{
    /// <summary>How strongly a rim's texture glows (the scene's glow strength scales it: none by day in the city).</summary>
    public const float RimGlow = 0.22f;

    private readonly Dictionary<int, Material> materials = new();

    public Material Get(int index, GarageCar entry)
    {
        if (!materials.TryGetValue(index, out var m))
        {
            m = new Material("CarRim " + entry.name) { color = entry.rim, smoothness = 0.85f };
            // The rim texture is also its glow map: a faint self-light keeps the design readable in the dark.
            m.SetColor(Material.EmissionColor, new Color(RimGlow, RimGlow, RimGlow));
            materials[index] = m;
        }
        return m;
    }
}
