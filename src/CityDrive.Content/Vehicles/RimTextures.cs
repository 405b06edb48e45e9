using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// Rim faces drawn in code. Each design is a height field over the disc (lip, spokes, hub, lug nuts; the gaps show
/// the dark barrel and the brake disc behind); the face is shaded from its slopes with a light from the upper left,
/// so edges catch a highlight and the spokes read as solid metal at the close-up. The metal is a light grey that the
/// wheel material's colour tints. The texture is made once per design and shared.
/// </summary>
public static class RimTextures
{
    public const int Size = 256;

    public static readonly IReadOnlyList<RimDesign> All = new RimDesign[]
    {
        new("Classic", 0, RimPattern.FiveSpoke),
        new("Multi", 600, RimPattern.MultiSpoke),
        new("Mesh", 900, RimPattern.Mesh),
        new("Deep dish", 1200, RimPattern.DeepDish),
        new("Star", 1500, RimPattern.FiveStar),
        new("Turbine", 2000, RimPattern.Turbine),
        new("Split", 2500, RimPattern.SplitSpoke),
        new("Steel", 3000, RimPattern.Steel),
    };

    private static readonly object Gate = new();
    private static Texture2D[]? made;

    /// <summary>The textures of <see cref="All"/>, same order.</summary>
    public static Texture2D[] Textures()
    {
        lock (Gate)
        {
            made ??= All.Select(d => Draw(d.pattern, d.name)).ToArray();
            return (Texture2D[])made.Clone();
        }
    }

    /// <summary>The texture of rim <paramref name="index"/>; one outside the list gives rim 0.</summary>
    public static Texture2D For(int index)
    {
        var all = Textures();
        return all[(uint)index < (uint)all.Length ? index : 0];
    }

    /// <summary>Draws one design at <see cref="Size"/>² (row 0 at the bottom, the disc filling the square).</summary>
    public static Texture2D Draw(RimPattern pattern, string name = "Rim")
    {
        const int n = Size;
        var height = new float[n * n];
        var metal = new bool[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var px = (((x + 0.5f) / n) * 2f) - 1f;
                var py = (((y + 0.5f) / n) * 2f) - 1f;
                var r = MathF.Sqrt((px * px) + (py * py));
                var a = MathF.Atan2(py, px);
                var h = Height(pattern, r, a);
                height[(y * n) + x] = MathF.Max(h, 0f);
                metal[(y * n) + x] = h >= 0f;
            }
        }

        var t = new Texture2D(n, n, "Rim " + name) { wrapMode = WrapMode.Clamp };
        var px2 = t.PixelSpan;
        // Light from the upper left, a little in front of the face.
        var lx = -0.55f;
        var ly = 0.55f;
        var lz = 0.63f;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var i = (y * n) + x;
                var fx = (((x + 0.5f) / n) * 2f) - 1f;
                var fy = (((y + 0.5f) / n) * 2f) - 1f;
                var r = MathF.Sqrt((fx * fx) + (fy * fy));
                // Outside the disc the texture is clear, so a picture of the rim in the interface is round; the
                // edge pixel is blended for a smooth rim.
                var inside = Math.Clamp(((1f - r) * n * 0.5f) + 0.5f, 0f, 1f);
                if (!metal[i])
                {
                    px2[i] = Behind(r, MathF.Atan2(fy, fx)) with { a = inside };
                    continue;
                }
                var hx = height[(y * n) + Math.Min(n - 1, x + 1)] - height[(y * n) + Math.Max(0, x - 1)];
                var hy = height[(Math.Min(n - 1, y + 1) * n) + x] - height[(Math.Max(0, y - 1) * n) + x];
                // Slopes of the height field as a normal; steep edges face sideways and catch or lose the light.
                var nx = -hx * 9f;
                var ny = -hy * 9f;
                var len = MathF.Sqrt((nx * nx) + (ny * ny) + 1f);
                var d = ((nx * lx) + (ny * ly) + lz) / len;
                var shade = 0.42f + (0.62f * MathF.Max(d, 0f));
                // Brushed rings on the face and a little depth: lower parts sit in shadow.
                shade *= 0.86f + (0.14f * MathF.Min(1f, height[i]));
                shade += 0.025f * MathF.Sin(r * 260f);
                // Specular glint where the face turns to the light.
                var glint = MathF.Pow(MathF.Max(d, 0f), 24f) * 0.35f;
                var v = Math.Clamp(shade + glint, 0f, 1.2f);
                px2[i] = new Color(v * 0.9f, v * 0.91f, v * 0.93f, inside);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>What shows through the gaps: the brake disc with its drilled holes, then the dark barrel.</summary>
    private static Color Behind(float r, float a)
    {
        if (r >= 0.93f)
            return new Color(0.04f, 0.04f, 0.045f);
        if (r > 0.38f && r < 0.8f)
        {
            var holes = Holes(r, a, 0.6f, 18, 0.03f) || Holes(r, a, 0.5f, 18, 0.025f, 0.5f);
            var groove = MathF.Abs(MathF.Sin(a * 6f + (r * 9f))) < 0.05f;
            var v = holes ? 0.05f : groove ? 0.16f : 0.24f + (0.04f * MathF.Sin(r * 140f));
            return new Color(v, v, v * 1.02f);
        }
        var dark = 0.06f + (0.03f * (1f - r));
        return new Color(dark, dark, dark * 1.05f);
    }

    /// <summary>The face height at (r, a); below 0 is a gap.</summary>
    private static float Height(RimPattern pattern, float r, float a)
    {
        if (r > 1f)
            return -1f;
        // The lip: a rounded rim edge and the step down to the face.
        if (r > 0.9f)
            return 0.85f + (0.25f * MathF.Sin((r - 0.9f) / 0.1f * MathF.PI));
        if (r > 0.86f)
            return 0.55f;
        var hub = Hub(r, a);
        if (hub >= 0f)
            return hub;
        return pattern switch
        {
            RimPattern.FiveSpoke => Spokes(r, a, 5, 0.115f, 0.05f, 0f),
            RimPattern.MultiSpoke => Spokes(r, a, 12, 0.04f, 0.01f, 0f),
            RimPattern.Mesh => MathF.Max(Spokes(r, a, 10, 0.03f, 0f, 1.3f), Spokes(r, a, 10, 0.03f, 0f, -1.3f)) is var m && m >= 0f
                ? m + (0.15f * (1f - r))
                : (r > 0.8f ? 0.5f : -1f),
            RimPattern.DeepDish => DeepDish(r, a),
            RimPattern.FiveStar => MathF.Max(Spokes(r, a, 5, 0.05f, 0f, 0.55f * MathF.Max(0f, r - 0.28f), offset: 0f),
                Spokes(r, a, 5, 0.05f, 0f, -0.55f * MathF.Max(0f, r - 0.28f), offset: 0f)),
            RimPattern.Turbine => Turbine(r, a),
            RimPattern.SplitSpoke => MathF.Max(Spokes(r, a, 5, 0.045f, 0.02f, 0f, offset: 0.13f), Spokes(r, a, 5, 0.045f, 0.02f, 0f, offset: -0.13f)),
            _ => Steel(r, a),
        };
    }

    /// <summary>The hub: centre cap with its badge ring, five lug nuts, the raised mounting face.</summary>
    private static float Hub(float r, float a)
    {
        if (r < 0.09f)
            return 1f - (r * 1.2f);
        if (r < 0.105f)
            return 0.8f;
        if (Holes(r, a, 0.155f, 5, 0.028f))
            return 0.98f - (Dist(r, a, 0.155f, 5) * 4f);
        if (r < 0.22f)
            return 0.72f + (0.1f * (0.22f - r) / 0.12f);
        return -1f;
    }

    /// <summary>
    /// <paramref name="count"/> spokes from the hub to the lip; their half width narrows from
    /// <paramref name="inner"/> + <paramref name="taper"/> at the hub, bent by <paramref name="twist"/> radians per unit
    /// of radius (spirals), and turned by <paramref name="offset"/> radians.
    /// </summary>
    private static float Spokes(float r, float a, int count, float inner, float taper, float twist, float offset = 0f)
    {
        var step = MathF.Tau / count;
        var local = Wrap(a - offset - (twist * r), step);
        var across = r * MathF.Sin(MathF.Abs(local));
        var half = inner + (taper * (1f - r));
        if (across > half)
            return -1f;
        // Rounded top: highest on the spoke's centre line.
        var k = across / half;
        return 0.62f + (0.3f * (1f - (k * k)));
    }

    private static float DeepDish(float r, float a)
    {
        // A wide polished dish falling towards the centre, carried on eight short spokes.
        if (r > 0.58f)
            return 0.3f + ((r - 0.58f) / 0.28f * 0.25f);
        if (r > 0.54f)
            return 0.25f;
        var s = Spokes(r, a, 8, 0.05f, 0.03f, 0f);
        return s >= 0f ? s - 0.25f : -1f;
    }

    private static float Turbine(float r, float a)
    {
        // Sixteen curved blades, each a ramp that rises across it and ends in a sharp edge.
        const int blades = 16;
        var step = MathF.Tau / blades;
        var local = Wrap(a - (2.1f * r * r), step) / step + 0.5f;
        if (local < 0.2f && r < 0.82f)
            return -1f;
        var ramp = (local - 0.2f) / 0.8f;
        return r >= 0.82f ? 0.62f : 0.45f + (0.35f * Math.Clamp(ramp, 0f, 1f));
    }

    private static float Steel(float r, float a)
    {
        // A pressed steel disc: a raised ring, a ring of round holes, and a flat centre.
        if (Holes(r, a, 0.6f, 8, 0.095f))
            return -1f;
        var ring = MathF.Exp(-MathF.Pow((r - 0.76f) / 0.04f, 2f)) * 0.25f;
        var dish = r < 0.4f ? 0.7f : 0.55f + (0.1f * MathF.Cos((r - 0.4f) * 8f));
        return dish + ring;
    }

    private static bool Holes(float r, float a, float ring, int count, float radius, float turn = 0f) =>
        Dist(r, a - (turn * MathF.Tau / count), ring, count) < radius;

    /// <summary>Distance from (r, a) to the nearest of <paramref name="count"/> points spread round a ring.</summary>
    private static float Dist(float r, float a, float ring, int count)
    {
        var step = MathF.Tau / count;
        var local = Wrap(a, step);
        var x = (r * MathF.Cos(local)) - ring;
        var y = r * MathF.Sin(local);
        return MathF.Sqrt((x * x) + (y * y));
    }

    /// <summary><paramref name="a"/> folded into [−step/2, step/2).</summary>
    private static float Wrap(float a, float step)
    {
        var k = MathF.Floor((a / step) + 0.5f);
        return a - (k * step);
    }
}
