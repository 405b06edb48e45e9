using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The garage's time-of-day button says what the next drive will be: "Day" with the sun or "Night" with the moon,
/// following the stored "SelectedMode" (0 day, anything else night) as soon as the mode panel writes it.
/// </summary>
public sealed class ModeButtonCaption : Behaviour
{
    public const string DayText = "Time: Day";
    public const string NightText = "Time: Night";

    public Text? label;
    public Image? icon;
    public Sprite? daySprite;
    public Sprite? nightSprite;

    [NonSerialized] private int shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var night = Prefs.GetInt(GameConstants.SelectedMode, 0) != 0 ? 1 : 0;
        if (night == shown)
            return;
        shown = night;
        if (label != null)
            label.text = night == 1 ? NightText : DayText;
        if (icon != null)
            icon.sprite = night == 1 ? nightSprite : daySprite;
    }
}
