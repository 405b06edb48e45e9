using CityDrive.Engine;

namespace CityDrive.Content.Ui;

/// <summary>The menus' look: colours, corner shapes and text sizes, shared by every menu screen.</summary>
public static class MenuStyle
{
    public static readonly Color Ink = Color.FromHex("#F4F6FA");
    public static readonly Color InkMuted = Color.FromHex("#AAB6C8");
    public static readonly Color InkFaint = Color.FromHex("#6F7C91");

    /// <summary>Behind a dialog: the garage stays visible, darkened.</summary>
    public static readonly Color Dim = Color.FromHex("#04070DB0");

    public static readonly Color Panel = Color.FromHex("#0E1522E8");

    /// <summary>Dialogs are solid: nothing of the screen behind shows through their text.</summary>
    public static readonly Color DialogPanel = Color.FromHex("#101827");
    public static readonly Color PanelEdge = Color.FromHex("#FFFFFF1A");
    public static readonly Color Card = Color.FromHex("#1A2437");
    public static readonly Color CardRaised = Color.FromHex("#23304A");

    public static readonly Color Accent = Color.FromHex("#FFB300");
    public static readonly Color AccentInk = Color.FromHex("#1C1404");
    public static readonly Color Secondary = Color.FromHex("#1E2A40EE");
    public static readonly Color Success = Color.FromHex("#35C27A");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Shadow = Color.FromHex("#00000066");

    /// <summary>Every dialog title and the logo: bold capitals at this size (<see cref="TitleText"/>).</summary>
    public const int TitleSize = 34;
    public const int HeadingSize = 26;
    public const int ButtonTextSize = 22;
    public const int BodySize = 19;
    public const int SmallSize = 16;

    private static readonly Lazy<Sprite> ButtonShape = new(() => Sprite.RoundedRect(14, "MenuButton"));
    private static readonly Lazy<Sprite> PanelShape = new(() => Sprite.RoundedRect(22, "MenuPanel"));
    private static readonly Lazy<Sprite> PillShape = new(() => Sprite.RoundedRect(26, "MenuPill"));
    private static readonly Lazy<Sprite> FrameShape = new(() => RoundedFrame(18, 4, "MenuFrame"));
    private static readonly Lazy<Sprite> ShadowShape = new(() => SoftShadowShape(22, ShadowBlur, "MenuShadow"));

    /// <summary>How far a card's shadow spreads beyond the card, in canvas units.</summary>
    public const int ShadowBlur = 14;

    public static Sprite Button => ButtonShape.Value;

    public static Sprite PanelSprite => PanelShape.Value;

    public static Sprite Pill => PillShape.Value;

    /// <summary>A rounded outline (no fill), for the "chosen" ring round a card.</summary>
    public static Sprite Frame => FrameShape.Value;

    /// <summary>A blurred rounded rectangle, <see cref="ShadowBlur"/> wider than the card on every side.</summary>
    public static Sprite SoftShadow => ShadowShape.Value;

    /// <summary>Tints for buttons: a lift on hover, a dip when pressed, greyed when not interactable.</summary>
    public static ColorBlock ButtonColors => new(
        Color.White,
        new Color(1.14f, 1.14f, 1.14f),
        new Color(0.8f, 0.8f, 0.84f),
        new Color(1.1f, 1.1f, 1.1f),
        new Color(0.55f, 0.55f, 0.6f, 0.6f),
        1f,
        0.08f);

    /// <summary>The one case style of dialog titles and the logo: capitals, so "Leave CityDrive?" reads like the logo.</summary>
    public static string TitleText(string text) => text.ToUpperInvariant();

    private static Sprite SoftShadowShape(int radius, int blur, string name)
    {
        var edge = radius + blur;
        var size = (edge * 2) + 2;
        var tex = new Texture2D(size, size, name) { wrapMode = WrapMode.Clamp };
        var px = tex.PixelSpan;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = MathF.Max(0f, MathF.Max(edge - (x + 0.5f), (x + 0.5f) - (size - edge)));
                var cy = MathF.Max(0f, MathF.Max(edge - (y + 0.5f), (y + 0.5f) - (size - edge)));
                // Outside the card's own corner the shade falls off smoothly over the blur width.
                var d = MathF.Sqrt((cx * cx) + (cy * cy)) - radius;
                var t = Mathx.Clamp01(1f - (d / blur));
                px[(y * size) + x] = new Color(1f, 1f, 1f, t * t * (3f - (2f * t)));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, border: new System.Numerics.Vector4(edge, edge, edge, edge), name: name);
    }

    /// <summary>A white rounded outline <paramref name="thickness"/> pixels wide, sliced so it stretches to any size.</summary>
    private static Sprite RoundedFrame(int radius, int thickness, string name)
    {
        var size = (radius * 2) + 2;
        var tex = new Texture2D(size, size, name) { wrapMode = WrapMode.Clamp };
        var px = tex.PixelSpan;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = MathF.Max(0f, MathF.Max(radius - (x + 0.5f), (x + 0.5f) - (size - radius)));
                var cy = MathF.Max(0f, MathF.Max(radius - (y + 0.5f), (y + 0.5f) - (size - radius)));
                var d = MathF.Sqrt((cx * cx) + (cy * cy));
                // Distance inwards from the outer edge: inside the stroke while it is under the thickness.
                var fromEdge = radius - d;
                var outer = Mathx.Clamp01(fromEdge + 0.5f);
                var inner = Mathx.Clamp01(thickness - fromEdge + 0.5f);
                px[(y * size) + x] = new Color(1f, 1f, 1f, outer * inner);
            }
        }
        tex.Apply();
        return Sprite.Create(tex, border: new System.Numerics.Vector4(radius, radius, radius, radius), name: name);
    }
}
