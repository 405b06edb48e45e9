using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The two dial faces drawn in code: a dark face with a scale that sweeps 240° clockwise from the lower left, major
/// marks numbered in a blocky figure font. Each comes as a face texture and a matching emission map, so the scale
/// glows at night while the face stays dark.
/// </summary>
internal static class GaugeFaces
{
    private const int Size = 256;
    private const float Sweep = 240f;

    // 3 × 5 figures, top row first.
    private static readonly string[] Figures =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    };

    /// <summary>0..240 km/h, figures every 40, a mark every 20.</summary>
    public static (Texture2D Face, Texture2D Glow) Speedometer() => Draw("Speedometer", 6, 2, static i => (i * 40).ToString(System.Globalization.CultureInfo.InvariantCulture), redFrom: 2f);

    /// <summary>0..8 thousand rpm, figures every thousand, a mark every 500, red from 6500.</summary>
    public static (Texture2D Face, Texture2D Glow) RevCounter() => Draw("RevCounter", 8, 2, static i => i.ToString(System.Globalization.CultureInfo.InvariantCulture), redFrom: 6.5f / 8f);

    private static (Texture2D Face, Texture2D Glow) Draw(string name, int majors, int minorPerMajor, Func<int, string> label, float redFrom)
    {
        var face = new Texture2D(Size, Size, name + "Face");
        var glow = new Texture2D(Size, Size, name + "Glow");
        var ink = new Color(0.92f, 0.93f, 0.95f);
        var lit = new Color(1f, 0.72f, 0.42f);
        var red = new Color(0.95f, 0.18f, 0.12f);
        var c = (Size - 1) * 0.5f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var r = MathF.Sqrt((dx * dx) + (dy * dy)) / c;
                Color f;
                if (r > 1f)
                    f = new Color(0.05f, 0.05f, 0.055f);
                else if (r > 0.95f)
                    f = new Color(0.55f, 0.57f, 0.6f);
                else
                    f = new Color(0.035f, 0.04f, 0.05f);
                face.SetPixel(x, y, f);
                glow.SetPixel(x, y, Color.Black);
            }
        }
        var steps = majors * minorPerMajor;
        for (var i = 0; i <= steps; i++)
        {
            var fraction = i / (float)steps;
            var major = i % minorPerMajor == 0;
            var colour = fraction > redFrom + 1e-4f ? red : ink;
            Tick(face, glow, fraction, major ? 0.66f : 0.76f, major ? 0.055f : 0.03f, colour, fraction > redFrom + 1e-4f ? red : lit);
            if (major)
                Label(face, glow, fraction, label(i / minorPerMajor), colour, lit);
        }
        face.Apply();
        glow.Apply();
        return (face, glow);
    }

    /// <summary>Screen direction of a scale fraction: 0 at the lower left, 1 at the lower right, clockwise over the top.</summary>
    private static (float X, float Y) Direction(float fraction)
    {
        var fromTop = (fraction - 0.5f) * Sweep * Mathx.Deg2Rad;
        return (MathF.Sin(fromTop), MathF.Cos(fromTop));
    }

    private static void Tick(Texture2D face, Texture2D glow, float fraction, float inner, float halfWidth, Color ink, Color lit)
    {
        var (dirX, dirY) = Direction(fraction);
        var c = (Size - 1) * 0.5f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var px = (x - c) / c;
                var py = (y - c) / c;
                var along = (px * dirX) + (py * dirY);
                var across = MathF.Abs((px * dirY) - (py * dirX));
                if (along >= inner && along <= 0.92f && across <= halfWidth * 0.5f)
                {
                    face.SetPixel(x, y, ink);
                    glow.SetPixel(x, y, lit);
                }
            }
        }
    }

    private static void Label(Texture2D face, Texture2D glow, float fraction, string text, Color ink, Color lit)
    {
        var cell = text.Length > 1 ? 4 : 6;
        var (dirX, dirY) = Direction(fraction);
        var c = (Size - 1) * 0.5f;
        var cx = c + (dirX * c * 0.5f);
        var cy = c + (dirY * c * 0.5f);
        var width = (text.Length * 4 * cell) - cell;
        var left = (int)(cx - (width * 0.5f));
        var top = (int)(cy + (2.5f * cell));
        for (var k = 0; k < text.Length; k++)
        {
            var bits = Figures[text[k] - '0'];
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if (bits[(row * 3) + col] != '1')
                        continue;
                    for (var yy = 0; yy < cell; yy++)
                    {
                        for (var xx = 0; xx < cell; xx++)
                        {
                            // Row 0 of the texture is its bottom, so figures are drawn from the top down.
                            var px = left + (k * 4 * cell) + (col * cell) + xx;
                            var py = top - (row * cell) - yy;
                            if ((uint)px < Size && (uint)py < Size)
                            {
                                face.SetPixel(px, py, ink);
                                glow.SetPixel(px, py, lit);
                            }
                        }
                    }
                }
            }
        }
    }
}
