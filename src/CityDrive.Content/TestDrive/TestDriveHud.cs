/*
 * Shows the car's state as one text label on its own canvas. Build creates the canvas and label
 * and wires them to the component, and Update then reads the car each frame. The values are
 * rounded first and compared with those last shown, so small changes in the car cost no new
 * string.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.TestDrive;

/// <summary>A read-out in the top-left corner: speed, gear, engine speed, and the drift angle while sliding.</summary>
public sealed class TestDriveHud : Behaviour
{
    public CarController? car;
    public Text? label;

    /// <summary>
    /// No reading can give a gear of int.MinValue or a drift of -1, so the first Update with a car
    /// and label writes the text.
    /// </summary>
    [NonSerialized] private int shownSpeed = -1;
    [NonSerialized] private int shownGear = int.MinValue;
    [NonSerialized] private int shownRpm = -1;
    [NonSerialized] private int shownDrift = -1;

    public static TestDriveHud Build(CarController car)
    {
        var canvasGo = new GameObject("Test Drive HUD");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        canvas.allowsNavigation = false;
        var textGo = new GameObject("Readout");
        textGo.transform.SetParent(canvasGo.transform, worldPositionStays: false);
        var rect = textGo.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(24f, 18f), new Vector2(520f, 90f));
        var text = textGo.AddComponent<Text>();
        text.fontSize = 30;
        text.bold = true;
        text.outline = true;
        text.raycastTarget = false;
        var hud = canvasGo.AddComponent<TestDriveHud>();
        hud.car = car;
        hud.label = text;
        return hud;
    }

    protected override void Update()
    {
        if (car == null || label == null)
            return;
        var units = GameSettings.Current;
        // Rounded before the cast, which alone would cut 99.7 down to 99.
        var speed = (int)MathF.Round(units.ToShownSpeed(car.speed));
        var gear = car.gear;
        // Shown in steps of 100, so 3449 becomes 3400 and the text does not flicker with each
        // small change.
        var rpm = (int)(MathF.Round(car.engineRpm / 100f) * 100f);
        // Zero means no drift line. An angle of -12.6 shows as 13, and 4.9 counts as not sliding.
        var drift = MathF.Abs(car.driftAngle) > 5f ? (int)MathF.Round(MathF.Abs(car.driftAngle)) : 0;
        // Rebuild the string only when a shown number changes.
        if (speed == shownSpeed && gear == shownGear && rpm == shownRpm && drift == shownDrift)
            return;
        shownSpeed = speed;
        shownGear = gear;
        shownRpm = rpm;
        shownDrift = drift;
        var g = gear < 0 ? "R" : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.text = drift > 0
            ? $"{speed} {units.SpeedUnitLabel.ToLowerInvariant()}   {g}   {rpm} rpm\ndrift {drift}°"
            : $"{speed} {units.SpeedUnitLabel.ToLowerInvariant()}   {g}   {rpm} rpm";
    }
}
