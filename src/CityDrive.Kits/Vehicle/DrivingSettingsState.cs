using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// The driving kit's global settings of one running game (every car of the game reads the same ones). Kept per
/// runtime, so two games in one process (tests) do not share them; <see cref="DrivingSettings"/> is the way in.
/// </summary>
public sealed class DrivingSettingsState : RuntimeSystem
{
    private int preset;

    public MobileControlMode mobileControlMode { get; set; } = MobileControlMode.TouchButtons;

    /// <summary>Behaviour preset 0..2; anything else is logged and read as 0.</summary>
    public int behaviorPreset
    {
        get => preset;
        set
        {
            if ((uint)value >= (uint)DrivingPresets.Count)
            {
                Log.Warning($"Driving preset {value} does not exist; using preset 0");
                value = 0;
            }
            if (preset != value)
                version++;
            preset = value;
        }
    }

    /// <summary>Raised whenever the preset changes, so cars re-tune their tyres.</summary>
    public int version { get; private set; }

    /// <summary>The on-screen controls shown right now (at most one set per game), or null.</summary>
    public MobileControls? activeControls { get; internal set; }
}
