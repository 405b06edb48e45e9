using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The paint screen: three sliders for red, green and blue. Moving any of them repaints the body of the car on show
/// at once and saves the colour, which is one colour for every car.
/// </summary>
public sealed class ColorSelection : Behaviour
{
    public Slider? redSlider;
    public Slider? greenSlider;
    public Slider? blueSlider;

    public void redColorChanged() => Paint();

    public void greenColorChanged() => Paint();

    public void blueColorChanged() => Paint();

    /// <summary>Puts the sliders where the saved colour is (0, 0, 0 before any paint).</summary>
    public void setLastSavedSliderValues()
    {
        // Quietly: restoring the sliders is not a new paint job.
        redSlider?.SetValueWithoutNotify(Saved(VehiclePaint.RedKey));
        greenSlider?.SetValueWithoutNotify(Saved(VehiclePaint.GreenKey));
        blueSlider?.SetValueWithoutNotify(Saved(VehiclePaint.BlueKey));
    }

    private static float Saved(string key)
    {
        var v = Prefs.GetFloat(key, 0f);
        return float.IsFinite(v) ? v : 0f;
    }

    private void Paint()
    {
        var r = redSlider?.value ?? 0f;
        var g = greenSlider?.value ?? 0f;
        var b = blueSlider?.value ?? 0f;
        VehiclePaint.ForEachBodyMaterial(m =>
        {
            m.color = new Color(r, g, b, m.color.a);
            Prefs.SetFloat(VehiclePaint.RedKey, r);
            Prefs.SetFloat(VehiclePaint.GreenKey, g);
            Prefs.SetFloat(VehiclePaint.BlueKey, b);
        });
    }
}
