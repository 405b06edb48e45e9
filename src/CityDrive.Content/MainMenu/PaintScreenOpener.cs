using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

/// <summary>
/// Each time the paint screen opens its sliders show the car's colour: the saved paint, or, before any was saved,
/// the colour of the body on show (so the first touch of a slider does not turn the car black).
/// </summary>
public sealed class PaintScreenOpener : Behaviour
{
    public ColorSelection? paint;

    protected override void OnEnable()
    {
        if (paint == null)
            return;
        if (VehiclePaint.Stored() != null)
        {
            paint.setLastSavedSliderValues();
            return;
        }
        var shown = Color.White;
        var found = false;
        VehiclePaint.ForEachBodyMaterial(m =>
        {
            if (!found)
                shown = m.color;
            found = true;
        });
        if (!found)
            return;
        paint.redSlider?.SetValueWithoutNotify(shown.r);
        paint.greenSlider?.SetValueWithoutNotify(shown.g);
        paint.blueSlider?.SetValueWithoutNotify(shown.b);
    }
}
