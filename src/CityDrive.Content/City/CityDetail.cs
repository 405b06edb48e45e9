using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// The layer of the city's small clutter (trees, lamps, parked cars, road paint, kerbs and street furniture). On a
/// software renderer every vertex costs the main thread, and this clutter is most of the city's vertices while it
/// is barely a pixel past a couple of hundred metres, so driving cameras stop drawing it there; buildings, roads and
/// pavements go on to the fog.
/// </summary>
public static class CityDetail
{
    public const int Layer = 9;
    public const string LayerName = "CityDetail";

    /// <summary>How far a driving camera draws the clutter, metres (the fog has barely begun there).</summary>
    public const float DrawDistance = 240f;

    /// <summary>Names the layer once; every scene uses the same number.</summary>
    public static void EnsureLayer()
    {
        if (LayerMask.LayerToName(Layer) != LayerName)
            LayerMask.SetName(Layer, LayerName);
    }

    /// <summary>Makes <paramref name="cam"/> stop drawing the clutter at <paramref name="distance"/>.</summary>
    public static void Limit(Camera cam, float distance = DrawDistance)
    {
        var d = cam.layerCullDistances;
        d[Layer] = distance;
        cam.layerCullDistances = d;
    }

    internal static bool IsDetail(CityMaterials m, Material material) =>
        ReferenceEquals(material, m.Foliage) || ReferenceEquals(material, m.Props) || ReferenceEquals(material, m.Lamp)
        || ReferenceEquals(material, m.CarPaint) || ReferenceEquals(material, m.Paint);
}
