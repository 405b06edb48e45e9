namespace CityDrive.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum WrapMode
{
    Repeat,
    Clamp,
}

/// <summary>A texture made from pixels in code (row 0 is the bottom row). Hosts upload it once per <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    private readonly Color[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color[width * height];
    }

    public string name { get; set; }

    public int width { get; }

    public int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode wrapMode { get; set; } = WrapMode.Repeat;

    /// <summary>Raised by <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    public Color GetPixel(int x, int y) => pixels[(Math.Clamp(y, 0, height - 1) * width) + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height)
            pixels[(y * width) + x] = c;
    }

    public Color[] GetPixels() => (Color[])pixels.Clone();

    /// <summary>Direct access for code that fills a whole texture; call <see cref="Apply"/> afterwards.</summary>
    public Span<Color> PixelSpan => pixels;

    public void Fill(Color c) => Array.Fill(pixels, c);

    public void Apply() => version++;

    /// <summary>A 1×1 texture of one colour.</summary>
    public static Texture2D Solid(Color c, string name = "Solid")
    {
        var t = new Texture2D(1, 1, name);
        t.Fill(c);
        t.Apply();
        return t;
    }
}
