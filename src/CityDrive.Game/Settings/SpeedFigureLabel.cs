using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// A text that starts with a speed ("185 km/h  ·  1300 kg"): written again in the player's unit whenever the
/// settings change, so a unit chosen on the settings screen shows on the screen behind it at once.
/// </summary>
public sealed class SpeedFigureLabel : Behaviour
{
    public Text? label;

    /// <summary>The speed in km/h.</summary>
    public float kmh;

    /// <summary>What follows the unit.</summary>
    public string after = string.Empty;

    [NonSerialized] private int shownVersion = -1;

    public static string Format(float kmh, GameSettings settings) =>
        settings.ToShownSpeed(kmh).ToString("0", CultureInfo.InvariantCulture) + " " + settings.SpeedUnitLabel.ToLowerInvariant();

    protected override void Update()
    {
        var settings = GameSettings.Current;
        if (label == null || settings.version == shownVersion)
            return;
        shownVersion = settings.version;
        label.text = Format(kmh, settings) + after;
    }
}
