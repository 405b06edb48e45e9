using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>The few white pictures house adverts are drawn with (tinted by the image colour), made once per process.</summary>
internal static class HouseAdShapes
{
    public static readonly Sprite Disc = Round("HouseAdDisc", 0f);

    public static readonly Sprite Ring = Round("HouseAdRing", 0.72f);

    public static readonly Sprite Rounded = Sprite.RoundedRect(14, "HouseAdRounded");

    private static readonly Dictionary<HouseAdCreative, Sprite> Gradients = new();

    /// <summary>The creative's background: its top colour fading into its bottom colour.</summary>
    public static Sprite GradientOf(HouseAdCreative creative)
    {
        lock (Gradients)
        {
            if (Gradients.TryGetValue(creative, out var s))
                return s;
            const int h = 64;
            var tex = new Texture2D(2, h, "HouseAdGradient") { wrapMode = WrapMode.Clamp };
            var px = tex.PixelSpan;
            for (var y = 0; y < h; y++)
            {
                // Row 0 is the bottom row.
                var c = Color.Lerp(creative.Bottom, creative.Top, y / (float)(h - 1));
                px[y * 2] = c;
                px[(y * 2) + 1] = c;
            }
            tex.Apply();
            s = Sprite.Create(tex, name: "HouseAdGradient " + creative.Title);
            Gradients[creative] = s;
            return s;
        }
    }

    /// <summary>A disc (or a ring when <paramref name="hole"/> is above 0) with a soft rim.</summary>
    private static Sprite Round(string name, float hole)
    {
        const int size = 96;
        var tex = new Texture2D(size, size, name) { wrapMode = WrapMode.Clamp };
        var px = tex.PixelSpan;
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var outer = Mathx.Clamp01(r - d);
                var inner = hole > 0f ? Mathx.Clamp01(d - (r * hole)) : 1f;
                px[(y * size) + x] = new Color(1f, 1f, 1f, MathF.Min(outer, inner));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, name: name);
    }
}
