using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Content.City;

/// <summary>
/// A built city in a scene: its layout, the root object holding everything, the materials (with the day and
/// night emission maps night mode swaps) and the traffic paths the gameplay switches on and off.
/// </summary>
public sealed class CityInstance
{
    internal CityInstance(CityLayout layout, GameObject root, CityMaterials materials, GameObject? trafficRoot, IReadOnlyList<SplinePath> trafficPaths, GameObject? nightGlow, CityBuildStats stats)
    {
        Layout = layout;
        Root = root;
        Materials = materials;
        TrafficRoot = trafficRoot;
        TrafficPaths = trafficPaths;
        TrafficLanes = trafficPaths.Select(p => p.gameObject).ToList();
        Stats = stats;
        NightObjects = nightGlow != null ? new[] { nightGlow } : Array.Empty<GameObject>();
    }

    public CityLayout Layout { get; }

    public GameObject Root { get; }

    public CityMaterials Materials { get; }

    /// <summary>Materials night mode switches, and their emission maps by day and by night (same order).</summary>
    public IReadOnlyList<Material> NightMaterials => Materials.NightMaterials;

    public IReadOnlyList<Texture2D> DayEmissionTextures => Materials.DayEmission;

    public IReadOnlyList<Texture2D> NightEmissionTextures => Materials.NightEmission;

    /// <summary>Parent of the traffic lane objects (null when the build made none).</summary>
    public GameObject? TrafficRoot { get; }

    /// <summary>One object per traffic loop, each with a closed <see cref="SplinePath"/> (and a lane of cars when asked).</summary>
    public IReadOnlyList<GameObject> TrafficLanes { get; }

    public IReadOnlyList<SplinePath> TrafficPaths { get; }

    public CityBuildStats Stats { get; }

    /// <summary>Objects shown only in the dark (the lamps' light pools): give them to the sky's night objects.</summary>
    public IReadOnlyList<GameObject> NightObjects { get; }

    /// <summary>Night (or day) emission maps on the city's materials, and the night-only objects on (or off).</summary>
    public void SetNight(bool night)
    {
        Materials.SetNight(night);
        foreach (var go in NightObjects)
        {
            if (!go.isDestroyed)
                go.SetActive(night);
        }
    }
}
