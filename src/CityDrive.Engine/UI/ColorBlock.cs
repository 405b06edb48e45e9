namespace CityDrive.Engine;

/// <summary>The tints a control gives its target graphic in each state, and how fast it changes between them.</summary>
public record struct ColorBlock(
    Color normalColor,
    Color highlightedColor,
    Color pressedColor,
    Color selectedColor,
    Color disabledColor,
    float colorMultiplier = 1f,
    float fadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
