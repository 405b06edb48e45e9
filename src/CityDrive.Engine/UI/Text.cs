using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// A text label. <see cref="fontSize"/> is in canvas units, so text grows and shrinks with the canvas. Lines break at
/// '\n'; with <see cref="wrap"/> long lines also break between words to fit the rect's width. Text that does not
/// fit vertically overflows, centred as <see cref="alignment"/> says.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;

    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public bool bold;

    /// <summary>Extra space between lines, as a multiple of the font size (1 = normal).</summary>
    public float lineSpacing = 1f;

    /// <summary>A rim around every glyph, for text over busy 3D scenes.</summary>
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.75f);
    public float outlineWidth = 1.5f;

    /// <summary>A drop shadow offset down and right.</summary>
    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 shadowOffset = new(1.5f, 1.5f);

    public string text
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }
}
