namespace CityDrive.Content.City.Textures;

/// <summary>Integer-hash noise: the same seed and coordinates give the same value on every machine.</summary>
internal static class TextureNoise
{
    public static uint Hash(uint x, uint y, uint seed)
    {
        var h = (x * 0x8DA6B343u) ^ (y * 0xD8163841u) ^ (seed * 0xCB1AB31Fu);
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>White noise in 0..1.</summary>
    public static float Value(int x, int y, uint seed) => (Hash((uint)x, (uint)y, seed) & 0xFFFFFF) / 16777215f;

    /// <summary>Smooth value noise in 0..1 that tiles every <paramref name="period"/> lattice cells.</summary>
    public static float Smooth(float x, float y, int period, uint seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float At(int ix, int iy) => Value(Wrap(ix, period), Wrap(iy, period), seed);
        var a = At(x0, y0);
        var b = At(x0 + 1, y0);
        var c = At(x0, y0 + 1);
        var d = At(x0 + 1, y0 + 1);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    /// <summary>Two octaves of tiling value noise over a texture of <paramref name="size"/> pixels, in 0..1.</summary>
    public static float Fractal(int px, int py, int size, int cells, uint seed)
    {
        var u = px / (float)size;
        var v = py / (float)size;
        var n1 = Smooth(u * cells, v * cells, cells, seed);
        var n2 = Smooth(u * cells * 2f, v * cells * 2f, cells * 2, seed + 17u);
        return (n1 * 0.65f) + (n2 * 0.35f);
    }

    private static int Wrap(int i, int period)
    {
        var m = i % period;
        return m < 0 ? m + period : m;
    }
}
