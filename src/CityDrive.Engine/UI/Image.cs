namespace CityDrive.Engine;

/// <summary>
/// A coloured rectangle, or a sprite tinted by the colour. Sliced images keep the sprite's border corners at their
/// pixel size (in canvas units, divided by <see cref="pixelsPerUnitMultiplier"/>); filled images show the part
/// <see cref="fillAmount"/> (0..1) of the picture given by <see cref="fillMethod"/> and <see cref="fillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;
    private int origin;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Radial fills sweep clockwise (on screen) when true.</summary>
    public bool fillClockwise = true;

    /// <summary>A sliced image without its centre draws only the frame.</summary>
    public bool fillCenter = true;

    /// <summary>Keeps the sprite's proportions inside the rect (simple and filled images), centred.</summary>
    public bool preserveAspect;

    /// <summary>Larger values draw slice borders thinner.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Shown part of a filled image, 0..1 (values outside are clamped).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f;
    }

    /// <summary>Where a fill starts: see <see cref="FillMethod"/>. Out-of-range values wrap around; linear fills use 0 and 1.</summary>
    public int fillOrigin
    {
        get => origin;
        set => origin = ((value % 4) + 4) % 4;
    }
}
