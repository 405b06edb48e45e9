namespace CityDrive.Game;

/// <summary>
/// The stored keys of the settings screen. "Sound", "Music" and "QualityLevel" are the game's long-standing keys;
/// the README's preferences section lists every key with its type, default and range.
/// </summary>
public static class SettingKeys
{
    /// <summary>Int: 1 effects on; any other value off.</summary>
    public const string Sound = GameConstants.Sound;

    /// <summary>Float 0..1: music volume.</summary>
    public const string Music = GameConstants.Music;

    public const string EffectsVolume = "EffectsVolume";
    public const string EngineVolume = "EngineVolume";
    public const string TyresVolume = "TyresVolume";

    /// <summary>Int 0..5, read through <see cref="ApplySettings.GetQualityLevel"/>.</summary>
    public const string QualityLevel = GameConstants.QualityLevel;

    /// <summary>Int: 0 no cap, else 30..240 frames per second.</summary>
    public const string FrameRateCap = "FrameRateCap";
    public const string VSync = "VSync";

    /// <summary>Int: 0 windowed, 1 full screen, 2 borderless.</summary>
    public const string DisplayMode = "DisplayMode";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string PauseOnFocusLoss = "PauseOnFocusLoss";

    /// <summary>Float 0.25..4: how fast keys steer, times the standard rate.</summary>
    public const string SteeringSensitivity = "SteeringSensitivity";

    /// <summary>Float 0.25..4: how fast the steering returns to straight, times the standard rate.</summary>
    public const string SteeringReturn = "SteeringReturn";

    /// <summary>Int: 0 close chase camera, 1 far chase camera.</summary>
    public const string CameraView = "CameraView";

    /// <summary>Int: 0 km/h, 1 mph.</summary>
    public const string SpeedUnits = "SpeedUnits";

    /// <summary>Int: when the on-screen driving controls show. 0 automatic (default), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";

    /// <summary>Int: 0 normal, 1 fewer adverts, 2 none (only rewarded videos the player asks for).</summary>
    public const string AdsFrequency = Kits.Ads.AdPacing.PreferenceKey;

    /// <summary>Int key of one binding: "Bind" + action + "Key1"/"Key2"/"Pad1"/"Pad2".</summary>
    public static string Binding(Engine.InputAction action, bool pad, int slot) =>
        "Bind" + action.ToString() + (pad ? "Pad" : "Key") + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
