using CityDrive.Desktop.Rendering;
using CityDrive.Engine;
using Raylib_cs;
using EngineColor = CityDrive.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace CityDrive.Desktop.Ui;

/// <summary>
/// Draws the UI over the 3D view: every active canvas in order (images plain, nine-sliced and filled, raw images
/// and camera textures, texts aligned and wrapped), then the immediate-mode overlay as boxes and labels. Fonts are
/// DejaVu Sans (regular and bold) loaded large and scaled down with mipmaps, or raylib's built-in font when the files
/// are missing. Texts keep native UTF-8 copies that change only when their string does, so a steady frame allocates
/// nothing. Call <see cref="Load"/> after the window opens and <see cref="Unload"/> before it closes.
/// </summary>
public sealed partial class UiPainter : IDisposable
{
    public const string RegularFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised at this size and drawn scaled: large text stays sharp, mipmaps keep small text smooth.</summary>
    public const int FontLoadSize = 64;

    private readonly TextCache texts = new();
    private readonly List<NativeText> overlayTexts = new();
    private Font regular;
    private Font bold;
    private bool ownsRegular;
    private bool ownsBold;
    private GlyphMetrics regularMetrics = GlyphMetrics.Monospace(10f, 6f);
    private GlyphMetrics boldMetrics = GlyphMetrics.Monospace(10f, 6f);
    private bool warnedNoTextures;

    public bool IsLoaded { get; private set; }

    /// <summary>True when DejaVu Sans was found; false means the built-in bitmap font.</summary>
    public bool HasVectorFont => ownsRegular;

    /// <summary>Native text entries held for widgets (for tests and the benchmark).</summary>
    public TextCache Texts => texts;

    /// <summary>Loads the fonts. Needs an open window.</summary>
    public void Load()
    {
        if (IsLoaded)
            return;
        (regular, ownsRegular) = LoadFont(RegularFontPath);
        (bold, ownsBold) = LoadFont(BoldFontPath);
        if (!ownsBold && ownsRegular)
        {
            // No bold file: bold text uses the regular face rather than the bitmap font.
            bold = regular;
        }
        regularMetrics = MetricsOf(regular);
        boldMetrics = ownsBold ? MetricsOf(bold) : regularMetrics;
        IsLoaded = true;
    }

    /// <summary>Draws every active canvas of <paramref name="rt"/> and then its overlay. Call inside BeginDrawing, after the 3D view.</summary>
    public void Draw(GameRuntime rt)
    {
        if (!IsLoaded)
            return;
        rt.MakeCurrent();
        var sys = rt.FindSystem<UiEventSystem>();
        if (sys != null)
        {
            var list = sys.BuildDrawList();
            var ring = sys.focusRingIndex;
            for (var i = 0; i < list.Count; i++)
            {
                if (i == ring)
                    DrawFocusRing(sys.focusRingRect);
                DrawItem(list[i]);
            }
            if (ring == list.Count)
                DrawFocusRing(sys.focusRingRect);
        }
        DrawOverlay(rt.Overlay.Commands);
        texts.EndFrame();
    }

    public void Unload()
    {
        if (!IsLoaded)
            return;
        texts.Dispose();
        foreach (var t in overlayTexts)
            t.Dispose();
        overlayTexts.Clear();
        if (ownsBold)
            Raylib.UnloadFont(bold);
        if (ownsRegular)
            Raylib.UnloadFont(regular);
        ownsBold = ownsRegular = false;
        IsLoaded = false;
    }

    public void Dispose() => Unload();

    /// <summary>The keyboard focus: a bright ring with a dark edge, so it reads on light and dark buttons alike.</summary>
    private static void DrawFocusRing(Rect r)
    {
        if (r.width <= 0f || r.height <= 0f)
            return;
        var outer = new Rectangle(r.x - 6f, r.y - 6f, r.width + 12f, r.height + 12f);
        var inner = new Rectangle(r.x - 4f, r.y - 4f, r.width + 8f, r.height + 8f);
        var roundness = MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, 6f, new RlColor(10, 14, 24, 170));
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 8, 3.5f, FocusColour);
    }

    private static readonly RlColor FocusColour = new(255, 214, 64, 255);

    private void DrawItem(in UiDrawItem item)
    {
        var g = item.graphic;
        var color = g.drawColor;
        if (color.a < 0.002f)
            return;
        var p = new Placement(item.localToScreen);
        if (p.ScaleX <= 0f || p.ScaleY <= 0f || item.rect.width <= 0f || item.rect.height <= 0f)
            return;
        p.Begin();
        switch (g)
        {
            case Engine.Image img:
                DrawImage(img, p, item.rect, ToRl(color));
                break;
            case RawImage raw:
                DrawRawImage(raw, p, item.rect, ToRl(color));
                break;
            case Text text:
                DrawText(text, p, item.rect, color);
                break;
        }
        p.End();
    }

    private static RlColor ToRl(in EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static (Font Font, bool Owned) LoadFont(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"UI font {path} is missing; using the built-in font (install fonts-dejavu-core for sharp text)");
            return (Raylib.GetFontDefault(), false);
        }
        var codepoints = FontCodepoints();
        var font = Raylib.LoadFontEx(path, FontLoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"UI font {path} could not be loaded; using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>ASCII, Latin-1, and the few symbols game texts use (dashes, quotes, bullets, arrows, currency).</summary>
    private static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x25B6, 0x25C0 });
        return list.ToArray();
    }

    private static unsafe GlyphMetrics MetricsOf(Font font)
    {
        var glyphs = new List<(int, float)>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var gi = font.Glyphs[i];
            // The same advance raylib's text drawing uses.
            var adv = gi.AdvanceX != 0 ? gi.AdvanceX : font.Recs[i].Width;
            glyphs.Add((gi.Value, adv));
        }
        return new GlyphMetrics(font.BaseSize, glyphs);
    }

    private GpuResources? Gpu()
    {
        var gpu = GpuResources.Shared;
        if (gpu == null && !warnedNoTextures)
        {
            warnedNoTextures = true;
            Log.Warning("UI painter: no GPU resources yet; sprites and camera images are drawn as plain colour");
        }
        return gpu;
    }
}
