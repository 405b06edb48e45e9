/*
 * Paints a day and a night facade image together, pixel by pixel. Make turns each pixel into a bay
 * column, a floor row and a fraction within that cell, then hands them to the painter for the
 * style, which returns both colours. Wall, sill and frame pixels leave a painter early with a
 * black night colour; only glazing goes on to the lit-or-dark choice. Nothing is stored between
 * pixels, so a window looks uniform because its random draws depend on its cell and not on the
 * pixel.
 */
using CityDrive.Engine;

namespace CityDrive.Content.City.Textures;

/// <summary>
/// Facade textures that tile: <see cref="FacadeLayout.Columns"/> bays by <see cref="FacadeLayout.Rows"/> floors. The
/// day texture is near-white wall (buildings tint it with their colour) with dark glazing; the night texture is
/// black except for the windows that are lit, a random mix per seed, warm in homes and cooler in offices.
/// </summary>
internal static class FacadeTextures
{
    /// <summary>
    /// Night colour of a dark pane: slightly above black, so unlit glazing still differs from the
    /// wall, which emits nothing.
    /// </summary>
    private static readonly Color Unlit = new(0.012f, 0.012f, 0.018f);

    public static (Texture2D day, Texture2D night) Make(FacadeStyle style, ulong seed)
    {
        var size = FacadeLayout.Size;
        var cols = FacadeLayout.Columns(style);
        var rows = FacadeLayout.Rows(style);
        var day = new Texture2D(size, size, $"Facade{style}Day");
        var night = new Texture2D(size, size, $"Facade{style}Night");
        // Mixing the style into the seed gives each style its own pattern of lit windows under one
        // city seed.
        var s = (uint)(seed * 2654435761UL) ^ ((uint)style * 0x68E31DA4u);
        var dpx = day.PixelSpan;
        var npx = night.PixelSpan;
        var cw = size / (float)cols;
        var ch = size / (float)rows;
        for (var y = 0; y < size; y++)
        {
            // With 256 pixels and 8 rows a cell is 32 pixels high, so y = 40 gives row 1 and fy =
            // 0.25. The clamp keeps the index in range should the division round up.
            var r = Math.Min(rows - 1, (int)(y / ch));
            var fy = (y - (r * ch)) / ch;
            for (var x = 0; x < size; x++)
            {
                var c = Math.Min(cols - 1, (int)(x / cw));
                var fx = (x - (c * cw)) / cw;
                var grain = (TextureNoise.Fractal(x, y, size, 16, s) - 0.5f) * 0.05f;
                Color d, n;
                switch (style)
                {
                    case FacadeStyle.Glass:
                        Glass(c, r, fx, fy, x, y, s, grain, out d, out n);
                        break;
                    case FacadeStyle.Brick:
                        Brick(c, r, fx, fy, x, y, s, out d, out n);
                        break;
                    case FacadeStyle.Bands:
                        Bands(c, r, fx, fy, s, grain, out d, out n);
                        break;
                    default:
                        Residential(c, r, fx, fy, s, grain, out d, out n);
                        break;
                }
                dpx[(y * size) + x] = d;
                npx[(y * size) + x] = n;
            }
        }
        day.Apply();
        night.Apply();
        return (day, night);
    }

    /// <summary>
    /// The salt separates independent draws for the same window: 1 lit, 3 curtain, 4 glass tint, 5
    /// warmth, 6 brightness, 7 how busy a floor is. Reusing a salt would tie two of these choices
    /// together.
    /// </summary>
    private static float Rand(int c, int r, uint s, uint salt) => TextureNoise.Value(c, r, s + salt);

    private static Color Grey(float v) => new(v, v, v);

    /// <summary>
    /// Here fy is the height within the glazing, 0 at its bottom and 1 at its top, not the height
    /// within the floor cell.
    /// </summary>
    private static Color Lit(int c, int r, uint s, bool office, float fy)
    {
        var warm = office ? Rand(c, r, s, 5) < 0.3f : Rand(c, r, s, 5) < 0.85f;
        var k = 0.75f + (0.25f * Rand(c, r, s, 6));
        // A little brighter towards the ceiling, where the room's lamp is.
        k *= 0.85f + (0.3f * fy);
        return warm ? new Color(1f * k, 0.80f * k, 0.50f * k) : new Color(0.85f * k, 0.92f * k, 1f * k);
    }

    /// <summary>
    /// Lightens the glass towards its top, blue most of all, and shifts all three channels equally
    /// by the per-window variation.
    /// </summary>
    private static Color GlassTone(float fy, float variation) =>
        new(0.20f + (0.10f * fy) + variation, 0.26f + (0.12f * fy) + variation, 0.34f + (0.14f * fy) + variation);

    private static void Residential(int c, int r, float fx, float fy, uint s, float grain, out Color d, out Color n)
    {
        d = Grey(0.93f + grain);
        n = Color.Black;
        const float x0 = 0.27f, x1 = 0.73f, y0 = 0.30f, y1 = 0.82f;
        // The sill lies below y0, so it must be tested before the check that returns everything
        // outside the opening as wall.
        if (fy >= 0.25f && fy < 0.30f && fx >= x0 - 0.04f && fx <= x1 + 0.04f)
        {
            d = Grey(1f);
            return;
        }
        if (fx < x0 || fx > x1 || fy < y0 || fy > y1)
            return;
        // The factor 32 is the bay size in pixels (256 / 8), making border a distance in pixels;
        // it has to follow if the texture size or bay count changes.
        var border = MathF.Min(MathF.Min(fx - x0, x1 - fx) * 32f, MathF.Min(fy - y0, y1 - fy) * 32f);
        if (border < 1.3f)
        {
            d = Grey(1f);
            return;
        }
        var local = (fy - y0) / (y1 - y0);
        // A curtain covers only the upper 45% of the pane, and there it also dims the glow to
        // three quarters.
        var curtain = Rand(c, r, s, 3) < 0.35f && local > 0.55f;
        d = curtain ? new Color(0.62f, 0.56f, 0.50f) : GlassTone(local, (Rand(c, r, s, 4) - 0.5f) * 0.06f);
        var lit = Rand(c, r, s, 1) < 0.5f;
        n = lit ? Lit(c, r, s, office: false, local) * (curtain ? 0.75f : 1f) : Unlit;
    }

    private static void Brick(int c, int r, float fx, float fy, int x, int y, uint s, out Color d, out Color n)
    {
        n = Color.Black;
        // Courses of bricks, every other one shifted by half a brick, with light mortar joints.
        const int course = 4;
        const int brick = 9;
        var row = y / course;
        // Odd courses shift by 4 pixels (9 / 2 in integers), so in row 1 a vertical joint falls at
        // x = 5, where x + shift = 9.
        var shift = (row & 1) * (brick / 2);
        var col = (x + shift) / brick;
        var mortar = y % course == 0 || (x + shift) % brick == 0;
        var shade = 0.74f + (TextureNoise.Value(col, row, s + 9) * 0.14f);
        d = mortar ? Grey(0.96f) : Grey(shade);
        const float x0 = 0.32f, x1 = 0.68f, y0 = 0.22f, y1 = 0.84f;
        // Lintel above the opening or sill below it; both overhang the sides by 0.05 of a bay.
        if ((fy >= y1 && fy < y1 + 0.06f || fy >= y0 - 0.05f && fy < y0) && fx >= x0 - 0.05f && fx <= x1 + 0.05f)
        {
            d = Grey(1f);
            return;
        }
        if (fx < x0 || fx > x1 || fy < y0 || fy > y1)
            return;
        var local = (fy - y0) / (y1 - y0);
        // One upright bar at mid-width and one crossbar at 62% of the opening's height.
        var bar = MathF.Abs(fx - 0.5f) < 0.018f || MathF.Abs(local - 0.62f) < 0.025f;
        if (bar || MathF.Min(fx - x0, x1 - fx) < 0.03f || MathF.Min(fy - y0, y1 - fy) < 0.02f)
        {
            d = Grey(0.98f);
            return;
        }
        d = GlassTone(local, (Rand(c, r, s, 4) - 0.5f) * 0.05f);
        n = Rand(c, r, s, 1) < 0.45f ? Lit(c, r, s, office: false, local) : Unlit;
    }

    private static void Glass(int c, int r, float fx, float fy, int x, int y, uint s, float grain, out Color d, out Color n)
    {
        n = Color.Black;
        // Posts at both edges of the bay join those of the neighbouring bays into one upright.
        if (fx < 0.06f || fx > 0.94f)
        {
            d = Grey(0.95f);
            return;
        }
        if (fy < 0.2f)
        {
            // Spandrel panel at the floor slab.
            d = Grey(0.72f + grain);
            return;
        }
        var local = (fy - 0.2f) / 0.8f;
        // A soft diagonal sheen so the curtain wall reads as glass rather than paint.
        var sheen = MathF.Max(0f, 1f - (MathF.Abs(((x + y) % 96) - 48f) / 10f)) * 0.12f;
        var v = (Rand(c, r, s, 4) - 0.5f) * 0.05f;
        d = new Color(0.38f + (0.16f * local) + v + sheen, 0.50f + (0.16f * local) + v + sheen, 0.62f + (0.14f * local) + v + sheen);
        // Offices light whole floors more often than single rooms.
        var floorBusy = Rand(0, r, s, 7);
        var lit = Rand(c, r, s, 1) < 0.25f + (0.5f * floorBusy);
        n = lit ? Lit(c, r, s, office: true, local) * 0.9f : Unlit;
    }

    private static void Bands(int c, int r, float fx, float fy, uint s, float grain, out Color d, out Color n)
    {
        n = Color.Black;
        d = Grey(0.94f + grain);
        if (fy < 0.34f || fy > 0.86f)
            return;
        // Each bay holds two panes: fx = 0.75 falls in half 1 with fh = 0.5, the middle of that
        // pane.
        var half = fx < 0.5f ? 0 : 1;
        var fh = (fx * 2f) - half;
        if (fh < 0.04f || fy < 0.36f || fy > 0.84f)
        {
            d = Grey(0.55f);
            return;
        }
        var local = (fy - 0.34f) / 0.52f;
        // Numbering panes as c * 2 + half lets the two halves of a bay differ in tint and light.
        d = GlassTone(local, (Rand((c * 2) + half, r, s, 4) - 0.5f) * 0.05f);
        var lit = Rand((c * 2) + half, r, s, 1) < 0.2f + (0.45f * Rand(0, r, s, 7));
        n = lit ? Lit((c * 2) + half, r, s, office: true, local) : Unlit;
    }
}
