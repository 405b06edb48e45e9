using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Every player setting of the run: read once from the store when first asked for, applied at once when changed
/// (mixer volumes, input bindings, the renderer's quality), and written back under <see cref="SettingKeys"/>. A stored
/// value out of its range is logged and read as its default; nothing is written until the player changes it.
/// </summary>
public sealed partial class GameSettings : RuntimeSystem
{
    public const float MinSteering = 0.25f;
    public const float MaxSteering = 4f;
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;
    public const int MaxWindowSide = 7680;
    public const int MinFrameRateCap = 30;
    public const int MaxFrameRateCap = 240;

    /// <summary>What a machine with a GPU starts at; the host lowers it on software GL.</summary>
    public const QualityTier GpuDefaultQuality = QualityTier.Ultra;

    private readonly ApplySettings qualityMap = new();
    private QualityTier machineQuality = GpuDefaultQuality;
    private bool qualityStored;

    private bool effectsOn = true;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private float engineVolume = 1f;
    private float tyresVolume = 1f;
    private QualityTier quality = GpuDefaultQuality;
    private int frameRateCap;
    private bool vsync = true;
    private DisplayMode displayMode = DisplayMode.Windowed;
    private int windowWidth = 1280;
    private int windowHeight = 720;
    private bool pauseOnFocusLoss = true;
    private float steeringSensitivity = 1f;
    private float steeringReturn = 1f;
    private CameraView cameraView = CameraView.Close;
    private SpeedUnit speedUnits = SpeedUnit.Kmh;
    private int touchControls;
    private int adsFrequency;

    /// <summary>The settings of the running runtime, read from its store on first use.</summary>
    public static GameSettings Current => GameRuntime.RequireCurrent().GetSystem<GameSettings>();

    /// <summary>The settings screen is up: the scenes' back-key handlers leave the key to it.</summary>
    public bool ScreenOpen { get; set; }

    /// <summary>Goes up on every change (screens and the host compare it to know when to look again).</summary>
    public int version { get; private set; }

    public bool EffectsOn { get => effectsOn; set => Set(ref effectsOn, value, SettingKeys.Sound, value ? 1 : 0); }

    public float MusicVolume { get => musicVolume; set => Set(ref musicVolume, Clamp01(value), SettingKeys.Music); }

    public float EffectsVolume { get => effectsVolume; set => Set(ref effectsVolume, Clamp01(value), SettingKeys.EffectsVolume); }

    public float EngineVolume { get => engineVolume; set => Set(ref engineVolume, Clamp01(value), SettingKeys.EngineVolume); }

    public float TyresVolume { get => tyresVolume; set => Set(ref tyresVolume, Clamp01(value), SettingKeys.TyresVolume); }

    public QualityTier Quality
    {
        get => quality;
        set
        {
            qualityStored = true;
            Set(ref quality, qualityMap.GetQualityLevel((int)value), SettingKeys.QualityLevel, (int)qualityMap.GetQualityLevel((int)value));
        }
    }

    public QualityPreset QualityPreset => QualityPreset.Of(quality);

    /// <summary>Frames per second the host waits for (0: no cap beyond vsync).</summary>
    public int FrameRateCap { get => frameRateCap; set => Set(ref frameRateCap, ValidCap(value) ? value : 0, SettingKeys.FrameRateCap, ValidCap(value) ? value : 0); }

    public bool VSync { get => vsync; set => Set(ref vsync, value, SettingKeys.VSync, value ? 1 : 0); }

    public DisplayMode DisplayMode
    {
        get => displayMode;
        set
        {
            var v = value is >= DisplayMode.Windowed and <= DisplayMode.Borderless ? value : DisplayMode.Windowed;
            Set(ref displayMode, v, SettingKeys.DisplayMode, (int)v);
        }
    }

    public int WindowWidth { get => windowWidth; set => Set(ref windowWidth, Math.Clamp(value, MinWindowWidth, MaxWindowSide), SettingKeys.WindowWidth, Math.Clamp(value, MinWindowWidth, MaxWindowSide)); }

    public int WindowHeight { get => windowHeight; set => Set(ref windowHeight, Math.Clamp(value, MinWindowHeight, MaxWindowSide), SettingKeys.WindowHeight, Math.Clamp(value, MinWindowHeight, MaxWindowSide)); }

    public bool PauseOnFocusLoss { get => pauseOnFocusLoss; set => Set(ref pauseOnFocusLoss, value, SettingKeys.PauseOnFocusLoss, value ? 1 : 0); }

    /// <summary>Times the standard rate at which keys turn the steering.</summary>
    public float SteeringSensitivity { get => steeringSensitivity; set => Set(ref steeringSensitivity, ClampSteering(value), SettingKeys.SteeringSensitivity); }

    public float SteeringReturn { get => steeringReturn; set => Set(ref steeringReturn, ClampSteering(value), SettingKeys.SteeringReturn); }

    public CameraView CameraView
    {
        get => cameraView;
        set
        {
            var v = value == CameraView.Far ? CameraView.Far : CameraView.Close;
            Set(ref cameraView, v, SettingKeys.CameraView, (int)v);
        }
    }

    public SpeedUnit SpeedUnits
    {
        get => speedUnits;
        set
        {
            var v = value == SpeedUnit.Mph ? SpeedUnit.Mph : SpeedUnit.Kmh;
            Set(ref speedUnits, v, SettingKeys.SpeedUnits, (int)v);
        }
    }

    /// <summary>0 automatic, 1 always shown, 2 hidden.</summary>
    public int TouchControls { get => touchControls; set => Set(ref touchControls, Math.Clamp(value, 0, 2), SettingKeys.TouchControls, Math.Clamp(value, 0, 2)); }

    /// <summary>0 normal, 1 fewer, 2 none but the rewarded videos asked for.</summary>
    public int AdsFrequency { get => adsFrequency; set => Set(ref adsFrequency, Math.Clamp(value, 0, 2), SettingKeys.AdsFrequency, Math.Clamp(value, 0, 2)); }

    /// <summary>
    /// The level a machine starts at when the player never chose one (the host calls this once it knows who renders).
    /// A stored choice stays.
    /// </summary>
    public void SetMachineDefaultQuality(QualityTier tier)
    {
        machineQuality = qualityMap.GetQualityLevel((int)tier);
        if (qualityStored || machineQuality == quality)
            return;
        quality = machineQuality;
        Log.Info($"Graphics quality {(int)quality} ({QualityPreset.Name}) chosen for this machine");
        Changed();
    }

    /// <summary>A speed in km/h in the unit the player reads.</summary>
    public float ToShownSpeed(float kmh) => speedUnits == SpeedUnit.Mph ? kmh / KmPerMile : kmh;

    /// <summary>"KM/H" or "MPH".</summary>
    public string SpeedUnitLabel => speedUnits == SpeedUnit.Mph ? "MPH" : "KM/H";

    public const float KmPerMile = 1.609344f;

    protected override void OnAttached()
    {
        // Made after a scene is up (the first call can come from one): that scene's fog is the one to cap.
        sceneFogStart = Runtime.RenderSettings.fogStartDistance;
        sceneFogEnd = Runtime.RenderSettings.fogEndDistance;
        Load();
        Changed();
    }

    private static bool ValidCap(int v) => v == 0 || v is >= MinFrameRateCap and <= MaxFrameRateCap;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private static float ClampSteering(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSteering, MaxSteering) : 1f;

    private void Set<T>(ref T field, T value, string key, int stored)
    {
        if (EqualityComparer<T>.Default.Equals(field, value) && Runtime.Prefs.HasKey(key))
            return;
        field = value;
        Runtime.Prefs.SetInt(key, stored);
        Changed();
    }

    private void Set(ref float field, float value, string key)
    {
        if (field == value && Runtime.Prefs.HasKey(key))
            return;
        field = value;
        Runtime.Prefs.SetFloat(key, value);
        Changed();
    }

    private void Changed()
    {
        version++;
        Apply();
    }

    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
