namespace CityDrive.Desktop.Ui;

/// <summary>
/// Horizontal advance of every glyph of a font at its load size, for laying text out without asking the native side
/// per character. Characters the font lacks take the advance of its fallback glyph (raylib draws '?').
/// </summary>
public sealed class GlyphMetrics
{
    private readonly float[] latin = new float[256];
    private readonly Dictionary<int, float> others;
    private readonly float fallback;

    /// <param name="baseSize">The size the font was loaded at, in pixels.</param>
    /// <param name="glyphs">Codepoint and advance (pixels at <paramref name="baseSize"/>) of each glyph.</param>
    public GlyphMetrics(float baseSize, IEnumerable<(int Codepoint, float Advance)> glyphs)
    {
        this.baseSize = baseSize > 0f ? baseSize : 10f;
        others = new Dictionary<int, float>();
        var list = glyphs.ToList();
        fallback = list.FirstOrDefault(g => g.Codepoint == '?').Advance;
        if (fallback <= 0f)
            fallback = this.baseSize * 0.5f;
        Array.Fill(latin, fallback);
        foreach (var (cp, adv) in list)
        {
            if ((uint)cp < 256u)
                latin[cp] = adv;
            else
                others[cp] = adv;
        }
    }

    public float baseSize { get; }

    /// <summary>Advance in pixels at the load size.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u)
            return latin[codepoint];
        return others.TryGetValue(codepoint, out var a) ? a : fallback;
    }

    /// <summary>A fixed-width stand-in (tests and benchmarks without a window).</summary>
    public static GlyphMetrics Monospace(float baseSize, float advance)
    {
        var g = new List<(int, float)>();
        for (var c = 32; c < 127; c++)
            g.Add((c, advance));
        return new GlyphMetrics(baseSize, g);
    }
}
