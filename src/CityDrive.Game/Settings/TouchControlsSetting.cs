using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>
/// Applies the stored "TouchControls" choice to the on-screen driving controls, and lets <see cref="ToggleKey"/> step
/// through automatic, always shown and hidden (saved at once), with a short notice of the new choice. Read every frame,
/// so a settings screen that writes the key takes effect at once. A stored value out of range is logged and read as
/// automatic; it is left in the store until the player chooses again.
/// </summary>
public sealed class TouchControlsSetting : Behaviour
{
    public const Key ToggleKey = Key.T;

    public const float NoticeSeconds = 2f;

    /// <summary>The controls to steer; when not wired, the ones shown in the game.</summary>
    public MobileControls? controls;

    /// <summary>Shown for <see cref="NoticeSeconds"/> after a toggle, with <see cref="noticeText"/> naming the choice.</summary>
    public GameObject? notice;

    public Text? noticeText;

    [NonSerialized] private int warnedValue = int.MinValue;
    [NonSerialized] private float noticeLeft;

    /// <summary>The stored choice, or automatic for a value that is not one.</summary>
    public TouchControlsVisibility Stored()
    {
        var value = Prefs.GetInt(SettingKeys.TouchControls, 0);
        if (value is >= 0 and <= 2)
            return (TouchControlsVisibility)value;
        if (value != warnedValue)
        {
            warnedValue = value;
            Log.Warning($"Settings: \"{SettingKeys.TouchControls}\" holds {value}, not 0, 1 or 2; the touch controls are automatic");
        }
        return TouchControlsVisibility.Automatic;
    }

    public static string Describe(TouchControlsVisibility v) => v switch
    {
        TouchControlsVisibility.Shown => "TOUCH CONTROLS: ALWAYS SHOWN",
        TouchControlsVisibility.Hidden => "TOUCH CONTROLS: HIDDEN",
        _ => "TOUCH CONTROLS: AUTOMATIC",
    };

    protected override void Start()
    {
        notice.SetShown(false);
        Apply(Stored());
    }

    protected override void Update()
    {
        var choice = Stored();
        if (Input.GetKeyDown(ToggleKey))
        {
            choice = (TouchControlsVisibility)(((int)choice + 1) % 3);
            Prefs.SetInt(SettingKeys.TouchControls, (int)choice);
            if (noticeText != null)
                noticeText.text = Describe(choice);
            notice.SetShown(true);
            noticeLeft = NoticeSeconds;
        }
        Apply(choice);
        if (noticeLeft > 0f)
        {
            noticeLeft -= Time.unscaledDeltaTime;
            if (noticeLeft <= 0f)
                notice.SetShown(false);
        }
    }

    private void Apply(TouchControlsVisibility choice)
    {
        var target = controls != null && !controls.isDestroyed ? controls : DrivingSettings.State.activeControls;
        if (target != null)
            target.visibility = choice;
    }
}
