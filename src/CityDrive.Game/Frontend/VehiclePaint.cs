using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The one saved body colour and how it reaches a car: every active object tagged "VehicleBody" has its renderers'
/// own materials whose names contain "Body" recoloured, keeping each material's alpha.
/// </summary>
public static class VehiclePaint
{
    public const string BodyMaterialMark = "Body";
    public const string RedKey = "RedColor";
    public const string GreenKey = "GreenColor";
    public const string BlueKey = "BlueColor";

    /// <summary>Stored before any paint was ever saved.</summary>
    public const float Unset = -1f;

    /// <summary>Calls <paramref name="paint"/> for each body material of the active tagged bodies; returns how many.</summary>
    public static int ForEachBodyMaterial(Action<Material> paint)
    {
        var count = 0;
        foreach (var body in GameObject.FindGameObjectsWithTag(GameTags.VehicleBody))
        {
            foreach (var renderer in body.GetComponents<MeshRenderer>())
            {
                // The renderer's own copy: a showroom template and its copy on the stage must not share a coat.
                if (renderer.sharedMaterials.Length == 0)
                    continue;
                var first = renderer.sharedMaterials[0];
                if (first != null && first.name.Contains(BodyMaterialMark, StringComparison.Ordinal))
                {
                    paint(renderer.material!);
                    count++;
                }
                for (var i = 1; i < renderer.sharedMaterials.Length; i++)
                {
                    var m = renderer.sharedMaterials[i];
                    if (m != null && m.name.Contains(BodyMaterialMark, StringComparison.Ordinal))
                    {
                        m = new Material(m);
                        renderer.sharedMaterials[i] = m;
                        paint(m);
                        count++;
                    }
                }
            }
        }
        return count;
    }

    /// <summary>
    /// The saved colour, or null when none was ever saved. A stored value outside 0..1 (a damaged store) is reported
    /// and the cars keep their own colour.
    /// </summary>
    public static (float R, float G, float B)? Stored()
    {
        var r = Prefs.GetFloat(RedKey, Unset);
        var g = Prefs.GetFloat(GreenKey, Unset);
        var b = Prefs.GetFloat(BlueKey, Unset);
        if (r == Unset && g == Unset && b == Unset)
            return null;
        if (!InRange(r) || !InRange(g) || !InRange(b))
        {
            Log.Warning($"Stored paint ({r}, {g}, {b}) is outside 0..1; the cars keep their own colour");
            return null;
        }
        return (r, g, b);
    }

    private static bool InRange(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;
}
