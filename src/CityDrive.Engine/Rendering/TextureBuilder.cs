namespace CityDrive.Engine;

/// <summary>Procedural textures for scenes built in code: checkers, tiles, window grids. Row 0 is the bottom row.</summary>
public static class TextureBuilder
{
    /// <summary>A checker board of <paramref name="cells"/>×<paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b, string name = "Checker")
    {
        cells = Math.Max(1, cells);
        var t = new Texture2D(size, size, name);
        var px = t.PixelSpan;
        for (var y = 0; y < size; y++)
        {
            var cy = y * cells / size;
            for (var x = 0; x < size; x++)
            {
                var cx = x * cells / size;
                px[(y * size) + x] = ((cx + cy) & 1) == 0 ? a : b;
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Square tiles separated by grout lines, each tile's shade varied a little (seeded) so large floors do not look
    /// printed.
    /// </summary>
    public static Texture2D Tiles(int size, int tiles, Color tile, Color grout, float groutFraction = 0.06f, float variation = 0.06f, ulong seed = 7, string name = "Tiles")
    {
        tiles = Math.Max(1, tiles);
        var t = new Texture2D(size, size, name);
        var px = t.PixelSpan;
        var rng = new RandomSource(seed);
        var shades = new float[tiles * tiles];
        for (var i = 0; i < shades.Length; i++)
            shades[i] = 1f + ((rng.Value * 2f) - 1f) * variation;
        var cell = size / (float)tiles;
        var groutPx = MathF.Max(1f, cell * groutFraction);
        for (var y = 0; y < size; y++)
        {
            var ty = (int)(y / cell);
            var fy = y - (ty * cell);
            for (var x = 0; x < size; x++)
            {
                var tx = (int)(x / cell);
                var fx = x - (tx * cell);
                var inGrout = fx < groutPx || fy < groutPx;
                var s = shades[(Math.Min(ty, tiles - 1) * tiles) + Math.Min(tx, tiles - 1)];
                px[(y * size) + x] = inGrout ? grout : new Color(tile.r * s, tile.g * s, tile.b * s, tile.a);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A facade: <paramref name="columns"/>×<paramref name="rows"/> windows on a wall colour. Used as an emission map
    /// (wall black, windows lit) it makes lit windows at night; <paramref name="litFraction"/> of them glow (seeded).
    /// </summary>
    public static Texture2D Windows(int width, int height, int columns, int rows, Color wall, Color window, float litFraction = 1f, ulong seed = 11, string name = "Windows")
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var t = new Texture2D(width, height, name);
        var px = t.PixelSpan;
        var rng = new RandomSource(seed);
        var lit = new bool[columns * rows];
        for (var i = 0; i < lit.Length; i++)
            lit[i] = rng.Value < litFraction;
        var cw = width / (float)columns;
        var ch = height / (float)rows;
        for (var y = 0; y < height; y++)
        {
            var r = Math.Min(rows - 1, (int)(y / ch));
            var fy = (y - (r * ch)) / ch;
            for (var x = 0; x < width; x++)
            {
                var c = Math.Min(columns - 1, (int)(x / cw));
                var fx = (x - (c * cw)) / cw;
                var inside = fx > 0.2f && fx < 0.8f && fy > 0.25f && fy < 0.8f;
                px[(y * width) + x] = inside && lit[(r * columns) + c] ? window : wall;
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> (row 0) to <paramref name="top"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top, string name = "Gradient")
    {
        var t = new Texture2D(width, height, name);
        var px = t.PixelSpan;
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, height <= 1 ? 0f : y / (float)(height - 1));
            px.Slice(y * width, width).Fill(c);
        }
        t.Apply();
        return t;
    }
}
