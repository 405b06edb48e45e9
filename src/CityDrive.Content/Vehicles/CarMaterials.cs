using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>The surfaces of one car. The paint material's name contains "Body", which the garage's repaint looks for.</summary>
public sealed class CarMaterials
{
    public CarMaterials(Color paintColor)
    {
        paint = new Material("CarBody Paint") { color = paintColor, smoothness = 0.78f };
        glass = new Material("CarGlass") { color = new Color(0.06f, 0.08f, 0.11f), smoothness = 0.95f };
        trim = new Material("CarTrim") { color = new Color(0.05f, 0.05f, 0.06f), smoothness = 0.25f };
        tyre = new Material("CarTyre") { color = new Color(0.05f, 0.05f, 0.055f), smoothness = 0.08f };
        rim = new Material("CarRim") { color = new Color(0.72f, 0.74f, 0.77f), smoothness = 0.85f, mainTexture = RimTextures.For(0) };
        headlight = new Material("CarHeadlight", ShaderKind.Unlit) { color = new Color(1f, 0.97f, 0.86f) };
        // Dim until the brake lights on the same lamps come on (BrakeLights).
        taillight = new Material("CarTaillight", ShaderKind.Unlit) { color = TailColor };
    }

    public static readonly Color TailColor = new(0.42f, 0.03f, 0.02f);
    public static readonly Color BrakeColor = new(1f, 0.18f, 0.1f);

    public Material paint { get; }

    public Material glass { get; }

    public Material trim { get; }

    public Material tyre { get; }

    public Material rim { get; }

    public Material headlight { get; }

    public Material taillight { get; }
}
