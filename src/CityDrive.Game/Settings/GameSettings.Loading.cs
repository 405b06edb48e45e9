/*
 * Fills the settings fields from the store when the system is attached, checking each value's
 * range on the way. Load assigns the fields directly instead of going through the property
 * setters, so a bad value is logged and replaced in memory but stays as it was in the store.
 * OnAttached calls Changed afterwards, which applies everything in one go.
 */
using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

public sealed partial class GameSettings
{
    private void Load()
    {
        var sound = Runtime.Prefs.GetInt(SettingKeys.Sound, 1);
        effectsOn = sound == 1;
        // Only exactly 1 plays effects; say so when the store holds something else than the two values we write.
        if (sound is not (0 or 1))
            Log.Warning($"Setting \"{SettingKeys.Sound}\" is {sound}, neither 0 nor 1; effects stay off");

        musicVolume = ReadFloat(SettingKeys.Music, 1f, 0f, 1f);
        effectsVolume = ReadFloat(SettingKeys.EffectsVolume, 1f, 0f, 1f);
        engineVolume = ReadFloat(SettingKeys.EngineVolume, 1f, 0f, 1f);
        tyresVolume = ReadFloat(SettingKeys.TyresVolume, 1f, 0f, 1f);

        // Any stored level counts as the player's choice, even one out of range, and stops
        // SetMachineDefaultQuality from replacing it later. A stored 7, for example, is read as
        // High and logged, because the mapped level no longer equals 7.
        qualityStored = Runtime.Prefs.HasKey(SettingKeys.QualityLevel);
        if (qualityStored)
        {
            var q = Runtime.Prefs.GetInt(SettingKeys.QualityLevel, (int)machineQuality);
            quality = qualityMap.GetQualityLevel(q);
            if ((int)quality != q)
                Log.Warning($"Setting \"{SettingKeys.QualityLevel}\" is {q}, not a level 0..5; reading level {(int)quality}");
        }
        else
        {
            quality = machineQuality;
        }

        // Checked apart from ReadInt because the valid values have a gap: 0 or 30..240. A stored
        // 60 is kept, while 20 becomes 0.
        var cap = Runtime.Prefs.GetInt(SettingKeys.FrameRateCap, 0);
        if (!ValidCap(cap))
        {
            Log.Warning($"Setting \"{SettingKeys.FrameRateCap}\" is {cap}, neither 0 nor {MinFrameRateCap}..{MaxFrameRateCap}; no cap");
            cap = 0;
        }
        frameRateCap = cap;
        vsync = ReadInt(SettingKeys.VSync, 1, 0, 1) == 1;
        displayMode = (DisplayMode)ReadInt(SettingKeys.DisplayMode, 0, 0, 2);
        windowWidth = ReadInt(SettingKeys.WindowWidth, 1280, MinWindowWidth, MaxWindowSide);
        windowHeight = ReadInt(SettingKeys.WindowHeight, 720, MinWindowHeight, MaxWindowSide);
        pauseOnFocusLoss = ReadInt(SettingKeys.PauseOnFocusLoss, 1, 0, 1) == 1;
        steeringSensitivity = ReadFloat(SettingKeys.SteeringSensitivity, 1f, MinSteering, MaxSteering);
        steeringReturn = ReadFloat(SettingKeys.SteeringReturn, 1f, MinSteering, MaxSteering);
        cameraView = (CameraView)ReadInt(SettingKeys.CameraView, 0, 0, 1);
        speedUnits = (SpeedUnit)ReadInt(SettingKeys.SpeedUnits, 0, 0, 1);
        touchControls = ReadInt(SettingKeys.TouchControls, 0, 0, 2);
        adsFrequency = ReadInt(SettingKeys.AdsFrequency, 0, 0, 2);
        LoadBindings();
    }

    /// <summary>
    /// Out of range means the fallback, not the nearest limit: a stored window width of 500 gives
    /// 1280, while the WindowWidth setter would clamp it to 640. The enum casts in Load rely on
    /// this check.
    /// </summary>
    private int ReadInt(string key, int fallback, int min, int max)
    {
        var v = Runtime.Prefs.GetInt(key, fallback);
        if (v >= min && v <= max)
            return v;
        Log.Warning($"Setting \"{key}\" is {v}, outside {min}..{max}; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// Works like ReadInt, with both limits included: a stored steering sensitivity of 5 gives 1,
    /// not 4. NaN and infinities also end in the fallback.
    /// </summary>
    private float ReadFloat(string key, float fallback, float min, float max)
    {
        var v = Runtime.Prefs.GetFloat(key, fallback);
        if (float.IsFinite(v) && v >= min && v <= max)
            return v;
        Log.Warning($"Setting \"{key}\" is {v.ToString(CultureInfo.InvariantCulture)}, outside {Text(min)}..{Text(max)}; using {Text(fallback)}");
        return fallback;
    }
}
