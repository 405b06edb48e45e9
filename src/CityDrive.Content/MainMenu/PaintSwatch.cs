using CityDrive.Engine;

namespace CityDrive.Content.MainMenu;

/// <summary>The paint screen's swatch: shows the colour the three sliders make, as they move.</summary>
public sealed class PaintSwatch : Behaviour
{
    public Image? swatch;
    public Slider? red;
    public Slider? green;
    public Slider? blue;

    protected override void Update()
    {
        if (swatch == null)
            return;
        var c = new Color(red?.value ?? 0f, green?.value ?? 0f, blue?.value ?? 0f);
        if (swatch.color != c)
            swatch.color = c;
    }
}
