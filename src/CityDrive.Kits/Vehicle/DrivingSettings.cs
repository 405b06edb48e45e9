using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// The driving kit's global settings: the mobile control mode and the behaviour preset every car uses. Read and
/// written through here by menus and the gameplay set-up; they live with the running game.
/// </summary>
public static class DrivingSettings
{
    // Outside a running game (pure tests, tools) the settings still exist, just not per game.
    private static readonly DrivingSettingsState Detached = new();

    public static DrivingSettingsState State => GameRuntime.Current?.GetSystem<DrivingSettingsState>() ?? Detached;

    public static MobileControlMode mobileControlMode
    {
        get => State.mobileControlMode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                Log.Warning($"Mobile control mode {(int)value} does not exist; using touch buttons");
                value = MobileControlMode.TouchButtons;
            }
            State.mobileControlMode = value;
        }
    }

    /// <summary>Behaviour preset index: 0 grippy and stable (careers), 1 loose rear, 2 drift (free roaming).</summary>
    public static int behaviorPreset
    {
        get => State.behaviorPreset;
        set => State.behaviorPreset = value;
    }

    public static DrivingPreset preset => DrivingPresets.Get(State.behaviorPreset);
}
