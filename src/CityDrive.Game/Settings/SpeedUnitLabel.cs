using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Keeps a text showing the speed unit the player chose ("KM/H" or "MPH").</summary>
public sealed class SpeedUnitLabel : Behaviour
{
    public Text? label;

    [NonSerialized] private int shownVersion = -1;

    protected override void Update()
    {
        var settings = GameSettings.Current;
        if (label == null || settings.version == shownVersion)
            return;
        shownVersion = settings.version;
        label.text = settings.SpeedUnitLabel;
    }
}
