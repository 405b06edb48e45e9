namespace CityDrive.Engine;

/// <summary>
/// Something a canvas draws. Its final colour is <see cref="color"/> times <see cref="tint"/> (set by a control's
/// state: highlighted, pressed, disabled) with <see cref="fadeAlpha"/> on top. Raycast targets catch the pointer:
/// the topmost one under it receives the press, and its parents' controls handle it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    [NonSerialized] private Color stateTint = Color.White;
    [NonSerialized] private float extraAlpha = 1f;

    public RectTransform rectTransform => UiComponents.RectOf(gameObject);

    /// <summary>Colour multiplier owned by the control this graphic belongs to (button states).</summary>
    public Color tint
    {
        get => stateTint;
        set => stateTint = value;
    }

    /// <summary>Extra opacity owned by controls (a toggle hides its check mark with 0).</summary>
    public float fadeAlpha
    {
        get => extraAlpha;
        set => extraAlpha = Mathx.Clamp01(value);
    }

    /// <summary>The colour the painter uses.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * stateTint;
            return c.WithAlpha(c.a * extraAlpha);
        }
    }

    internal override void EngineAwake() => UiComponents.RectOf(gameObject);
}
