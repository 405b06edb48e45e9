/*
 * Builds the full set of cabin and driver materials in the constructor and then hands out those
 * same instances through get-only properties, so parts given the same property share one material
 * and a change to it shows on them together. Surfaces that glow go through two helpers: the dials
 * take a drawn face and glow map from GaugeFaces, while the console and needle take one solid glow
 * colour.
 */
using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The surfaces of one car's cabin and driver. None is named with "Body", so the garage's repaint leaves them alone;
/// the pillars share the car's own paint material and follow it. The dials, needles and console carry emission maps,
/// which the sky turns on at night.
/// </summary>
internal sealed class InteriorMaterials
{
    public InteriorMaterials(Material? carPaint)
    {
        // The caller's paint is kept by reference, not copied, so recolouring it also recolours
        // the pillars. With null, the cabin gets a dark red material of its own, which is tied to
        // no car's paint.
        paint = carPaint ?? new Material("CabinPaint") { color = new Color(0.6f, 0.1f, 0.1f), smoothness = 0.7f };
        trim = new Material("CabinTrim") { color = new Color(0.11f, 0.11f, 0.12f), smoothness = 0.1f };
        lining = new Material("CabinLining") { color = new Color(0.62f, 0.6f, 0.57f), smoothness = 0.05f };
        dash = new Material("CabinDashboard") { color = new Color(0.07f, 0.07f, 0.08f), smoothness = 0.3f };
        console = Glowing("CabinConsole", new Color(0.1f, 0.1f, 0.11f), new Color(0.18f, 0.32f, 0.5f));
        mirror = new Material("CabinMirror") { color = new Color(0.16f, 0.18f, 0.2f), smoothness = 0.95f };
        seat = new Material("CabinSeat") { color = new Color(0.16f, 0.15f, 0.15f), smoothness = 0.12f };
        // Each call draws two new 256 × 256 textures and scans all 65,536 pixels for every mark,
        // 13 on this dial and 17 on the rev counter, so reuse one instance for a whole cabin.
        var speed = GaugeFaces.Speedometer();
        speedDial = Dial("CabinSpeedDial", speed.Face, speed.Glow);
        var revs = GaugeFaces.RevCounter();
        revDial = Dial("CabinRevDial", revs.Face, revs.Glow);
        needle = Glowing("CabinNeedle", new Color(1f, 0.35f, 0.12f), new Color(1f, 0.4f, 0.15f));
        wheel = new Material("CabinWheel") { color = new Color(0.06f, 0.06f, 0.065f), smoothness = 0.35f };
        wheelMark = new Material("CabinWheelMark") { color = new Color(0.85f, 0.86f, 0.88f), smoothness = 0.5f };
        skin = new Material("DriverSkin") { color = new Color(0.86f, 0.64f, 0.5f), smoothness = 0.25f };
        shirt = new Material("DriverShirt") { color = new Color(0.16f, 0.3f, 0.52f), smoothness = 0.1f };
        trousers = new Material("DriverTrousers") { color = new Color(0.12f, 0.12f, 0.15f), smoothness = 0.1f };
        hair = new Material("DriverHair") { color = new Color(0.12f, 0.08f, 0.06f), smoothness = 0.2f };
    }

    public Material paint { get; }

    public Material trim { get; }

    public Material lining { get; }

    public Material dash { get; }

    public Material console { get; }

    public Material mirror { get; }

    public Material seat { get; }

    public Material speedDial { get; }

    public Material revDial { get; }

    public Material needle { get; }

    public Material wheel { get; }

    public Material wheelMark { get; }

    public Material skin { get; }

    public Material shirt { get; }

    public Material trousers { get; }

    public Material hair { get; }

    private static Material Dial(string name, Texture2D face, Texture2D glow)
    {
        var m = new Material(name) { mainTexture = face, smoothness = 0.55f };
        // The glow map shares the face's size and pixel layout, so lit marks fall exactly on the
        // painted ones; its black pixels add no light.
        m.SetTexture(Material.EmissionMap, glow);
        return m;
    }

    private static Material Glowing(string name, Color colour, Color glow)
    {
        var m = new Material(name) { color = colour, smoothness = 0.4f };
        // Even a single colour is wrapped in a texture, so these parts carry an emission map as
        // the dials do.
        m.SetTexture(Material.EmissionMap, Texture2D.Solid(glow, name + "Glow"));
        return m;
    }
}
