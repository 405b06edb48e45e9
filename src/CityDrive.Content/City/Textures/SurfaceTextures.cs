/*
 * Builds small ground textures in code, pixel by pixel, from seeded noise or, for the light pool,
 * from distance to the centre. Each method creates a new texture, fills its pixel span row by row,
 * calls Apply once the writes are done and returns it; nothing is cached here. Patterns repeat
 * without a seam because TextureNoise.Fractal wraps its lattice at the texture size. The same seed
 * gives the same pixels.
 */
using CityDrive.Engine;

namespace CityDrive.Content.City.Textures;

/// <summary>Ground textures that tile: asphalt with fine grit, paving slabs, grass, worn paint, water.</summary>
internal static class SurfaceTextures
{
    public static Texture2D Asphalt(ulong seed)
    {
        const int size = 128;
        var t = new Texture2D(size, size, "Asphalt");
        var px = t.PixelSpan;
        // The cast keeps only the low 32 bits, so seeds differing only above them give identical
        // asphalt. The constant differs per surface, so one seed does not repeat the same noise
        // across them.
        var s = (uint)seed ^ 0xA5A5u;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var broad = TextureNoise.Fractal(x, y, size, 4, s) - 0.5f;
                var grit = TextureNoise.Value(x, y, s + 1) - 0.5f;
                // Both noises are centred on zero, so v stays within 0.245 to 0.355.
                var v = 0.30f + (broad * 0.05f) + (grit * 0.06f);
                px[(y * size) + x] = new Color(v, v, v * 1.04f);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Square slabs, four across, with a little shade difference between slabs and darker joints.</summary>
    public static Texture2D Pavement(ulong seed)
    {
        const int size = 128;
        const int slabs = 4;
        var t = new Texture2D(size, size, "Pavement");
        var px = t.PixelSpan;
        var s = (uint)seed ^ 0x5151u;
        // Must divide evenly: 128 / 4 gives 32-pixel slabs, and a remainder would leave a cut slab
        // at the tile's edge.
        var cell = size / slabs;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Joints take only the first two pixels of each cell, so the seam between repeats
                // is no wider than the others.
                var joint = x % cell < 2 || y % cell < 2;
                // Integer division gives a whole slab one shade: x from 32 to 63 all hash as 1.
                var slab = TextureNoise.Value(x / cell, y / cell, s) - 0.5f;
                var grit = TextureNoise.Value(x, y, s + 3) - 0.5f;
                var v = joint ? 0.48f : 0.62f + (slab * 0.05f) + (grit * 0.03f);
                px[(y * size) + x] = new Color(v, v * 0.985f, v * 0.95f);
            }
        }
        t.Apply();
        return t;
    }

    public static Texture2D Grass(ulong seed)
    {
        const int size = 128;
        var t = new Texture2D(size, size, "Grass");
        var px = t.PixelSpan;
        var s = (uint)seed ^ 0x6262u;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var broad = TextureNoise.Fractal(x, y, size, 4, s);
                var blade = TextureNoise.Value(x, y, s + 5);
                // Ranges from 0.77 to 1.09; the green channel peaks near 0.50, so nothing clips.
                var v = 0.82f + (broad * 0.22f) + ((blade - 0.5f) * 0.1f);
                px[(y * size) + x] = new Color(0.31f * v, 0.46f * v, 0.21f * v);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Road paint: near white with faint wear, tinted white or yellow by vertex colour.</summary>
    public static Texture2D Paint(ulong seed)
    {
        const int size = 32;
        var t = new Texture2D(size, size, "Paint");
        var px = t.PixelSpan;
        var s = (uint)seed ^ 0x7373u;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = 0.9f + (TextureNoise.Fractal(x, y, size, 4, s) * 0.1f);
                px[(y * size) + x] = new Color(v, v, v);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft round pool of light: opaque warm centre fading to clear at the rim.</summary>
    public static Texture2D LightPool()
    {
        const int size = 64;
        // Clamped because this one must not repeat.
        var t = new Texture2D(size, size, "LightPool") { wrapMode = WrapMode.Clamp };
        var px = t.PixelSpan;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the pool symmetric: x = 0 gives -0.984 and x =
                // 63 gives 0.984.
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // Corners have r near 1.39; without the floor at zero, the square root below would
                // return NaN.
                var a = MathF.Max(0f, 1f - r);
                // Alpha is a to the power 1.5, so halfway out it is about 0.35, not 0.5.
                px[(y * size) + x] = new Color(1f, 0.86f, 0.62f, a * MathF.Sqrt(a));
            }
        }
        t.Apply();
        return t;
    }

    public static Texture2D Water(ulong seed)
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Water");
        var px = t.PixelSpan;
        var s = (uint)seed ^ 0x8484u;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var ripple = TextureNoise.Fractal(x, y, size, 4, s);
                // One ripple value drives all three channels, so they brighten together.
                px[(y * size) + x] = new Color(0.22f + (ripple * 0.12f), 0.45f + (ripple * 0.15f), 0.62f + (ripple * 0.12f));
            }
        }
        t.Apply();
        return t;
    }
}
