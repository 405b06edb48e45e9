/*
 * Polls the gearbox each frame and formats its speed and gear into a label, doing nothing until
 * both references are set.
 */
using System.Globalization;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.CarRig;

/// <summary>The speed and gear under the rig's dials, rewritten only when a shown number changes.</summary>
public sealed class CarRigReadout : Behaviour
{
    public GearBox? gearBox;
    public Text? label;

    /// <summary>
    /// No real speed is expected to round to -1, so a standing car's 0 still triggers the first
    /// write.
    /// </summary>
    [NonSerialized] private int shownSpeed = -1;
    [NonSerialized] private int shownGear = -1;

    protected override void Update()
    {
        if (gearBox == null || label == null)
            return;
        var speed = (int)MathF.Round(gearBox.speed);
        var gear = gearBox.currentGear;
        // Returning here avoids building a new string every frame.
        if (speed == shownSpeed && gear == shownGear)
            return;
        shownSpeed = speed;
        shownGear = gear;
        label.text = string.Create(CultureInfo.InvariantCulture, $"{speed} km/h    gear {gear}");
    }
}
