using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// One-piece car meshes for the cars the player does not drive (traffic, the chased car): body, glasshouse,
/// wheels and lights in one mesh with the colours in its vertices, so each car is a single draw. Pivot on the
/// ground, midway between the axles, nose along +Z.
/// </summary>
internal static class CarMeshes
{
    public const float Length = CarDimensions.Length;
    public const float Width = CarDimensions.Width;
    public const float Height = CarDimensions.Height;

    private static readonly Color Glass = new(0.07f, 0.09f, 0.12f);
    private static readonly Color Tyre = new(0.05f, 0.05f, 0.055f);
    private static readonly Color Trim = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Head = new(1f, 0.96f, 0.8f);
    private static readonly Color Tail = new(0.85f, 0.08f, 0.06f);

    /// <summary>Paint jobs of the city's traffic.</summary>
    public static readonly Color[] TrafficPaints =
    {
        Color.FromHex("#E8ECEF"), Color.FromHex("#1F2430"), Color.FromHex("#B7BDC6"), Color.FromHex("#2E5AAC"),
        Color.FromHex("#B3261E"), Color.FromHex("#3C7D4A"), Color.FromHex("#D9A02B"), Color.FromHex("#6D4C8F"),
    };

    /// <summary>Wheel sides near by and far away (where a wheel is a few pixels tall).</summary>
    private const int WheelSides = 14;
    private const int FarWheelSides = 6;

    /// <summary>Share of the view height under which a car is drawn as its stand-in: about 80 m at 60 degrees.</summary>
    public const float FarBelow = 0.05f;

    /// <summary>
    /// A saloon in <paramref name="paint"/>; a sports car has a lower roof and a rear wing. It carries a stand-in
    /// for when it is small in the view: the same shape with six-sided wheels and no bumpers.
    /// </summary>
    public static Mesh Build(Color paint, bool sporty, string name)
    {
        var mesh = Build(paint, sporty, name, WheelSides, bumpers: true);
        mesh.lowDetail = Build(paint, sporty, name + " (far)", FarWheelSides, bumpers: false);
        mesh.lowDetailBelow = FarBelow;
        return mesh;
    }

    private static Mesh Build(Color paint, bool sporty, string name, int wheelSides, bool bumpers)
    {
        var b = new MeshBuilder();
        var roof = sporty ? 1.24f : Height;
        b.WithColor(paint);
        b.AddBox(new Vector3(0f, 0.58f, 0f), new Vector3(Width, 0.5f, Length));
        b.AddBox(new Vector3(0f, 0.88f, 1.35f), new Vector3(Width - 0.08f, 0.12f, 1.4f));
        b.AddBox(new Vector3(0f, 0.88f, -1.55f), new Vector3(Width - 0.08f, 0.12f, 1.0f));
        b.AddBox(new Vector3(0f, roof - 0.04f, -0.25f), new Vector3(Width - 0.32f, 0.08f, 1.45f));
        if (sporty)
        {
            b.AddBox(new Vector3(0f, 1.18f, -2.02f), new Vector3(Width - 0.1f, 0.06f, 0.32f));
            b.AddBox(new Vector3(-0.6f, 1.02f, -2.02f), new Vector3(0.06f, 0.28f, 0.12f));
            b.AddBox(new Vector3(0.6f, 1.02f, -2.02f), new Vector3(0.06f, 0.28f, 0.12f));
        }
        b.WithColor(Glass);
        b.AddBox(new Vector3(0f, ((roof + 0.94f) * 0.5f) - 0.02f, -0.25f), new Vector3(Width - 0.28f, roof - 0.94f, 1.55f));
        // The windscreen runs from the bonnet's back edge up to the roof's front edge.
        var rise = roof - 0.94f;
        const float Run = 0.5f;
        var slope = MathF.Atan2(rise, Run) * Mathx.Rad2Deg;
        b.AddBox(new Vector3(0f, 0.94f + (rise * 0.5f), 0.48f + (Run * 0.5f)), new Vector3(Width - 0.36f, 0.05f, MathF.Sqrt((rise * rise) + (Run * Run))), Rotation.Euler(slope, 0f, 0f));
        if (bumpers)
        {
            b.WithColor(Trim);
            b.AddBox(new Vector3(0f, 0.42f, 2.12f), new Vector3(Width + 0.02f, 0.2f, 0.12f));
            b.AddBox(new Vector3(0f, 0.42f, -2.12f), new Vector3(Width + 0.02f, 0.2f, 0.12f));
        }
        b.WithColor(Tyre);
        var side = Rotation.Euler(0f, 0f, 90f);
        foreach (var z in new[] { CarDimensions.HalfWheelbase, -CarDimensions.HalfWheelbase })
        {
            foreach (var x in new[] { -CarDimensions.HalfTrack, CarDimensions.HalfTrack })
                b.AddCylinder(new Vector3(x, CarDimensions.WheelRadius, z), CarDimensions.WheelRadius, 0.24f, wheelSides, side);
        }
        b.WithColor(Head);
        b.AddBox(new Vector3(-0.6f, 0.7f, 2.15f), new Vector3(0.36f, 0.1f, 0.04f));
        b.AddBox(new Vector3(0.6f, 0.7f, 2.15f), new Vector3(0.36f, 0.1f, 0.04f));
        b.WithColor(Tail);
        b.AddBox(new Vector3(-0.6f, 0.74f, -2.15f), new Vector3(0.38f, 0.1f, 0.04f));
        b.AddBox(new Vector3(0.6f, 0.74f, -2.15f), new Vector3(0.38f, 0.1f, 0.04f));
        return b.ToMesh(name);
    }
}
