namespace CityDrive.Kits.Vehicle;

/// <summary>The three behaviours the game picks between: 0 for the careers, 1 and 2 for free roaming.</summary>
public static class DrivingPresets
{
    /// <summary>Grippy and stable: all-wheel drive feel, assists on; the tail only slides when provoked hard.</summary>
    public static readonly DrivingPreset Grip = new()
    {
        name = "Grip",
        frontGrip = 1.1f,
        rearGrip = 1.2f,
        rearSlideGrip = 1f,
        handbrakeRearGrip = 0.7f,
        driftRearGrip = 1f,
        gripRecovery = 4f,
        tractionControl = 1f,
        abs = 1f,
        stability = 1f,
        counterSteer = 0f,
        rearTorqueShare = 0.55f,
        torqueScale = 1f,
        driftAngle = 0f,
    };

    /// <summary>Loose rear: rear drive, lighter assists; lift-off and power oversteer come easily but are catchable.</summary>
    public static readonly DrivingPreset Sport = new()
    {
        name = "Sport",
        frontGrip = 1.05f,
        rearGrip = 1f,
        rearSlideGrip = 0.85f,
        handbrakeRearGrip = 0.35f,
        driftRearGrip = 0.7f,
        gripRecovery = 1.5f,
        tractionControl = 0.3f,
        abs = 1f,
        stability = 0.6f,
        counterSteer = 0.35f,
        rearTorqueShare = 1f,
        torqueScale = 1.05f,
        driftAngle = 25f,
        driftThrust = 1.8f,
    };

    /// <summary>Drift: rear drive with the rear tyres easy to break loose and slides held on the throttle.</summary>
    public static readonly DrivingPreset Drift = new()
    {
        name = "Drift",
        frontGrip = 1.05f,
        rearGrip = 0.95f,
        rearSlideGrip = 0.75f,
        handbrakeRearGrip = 0.22f,
        driftRearGrip = 0.5f,
        gripRecovery = 0.6f,
        tractionControl = 0f,
        abs = 1f,
        stability = 0.3f,
        counterSteer = 0.65f,
        rearTorqueShare = 1f,
        torqueScale = 1.1f,
        driftAngle = 32f,
        driftThrust = 2.8f,
    };

    private static readonly DrivingPreset[] All = { Grip, Sport, Drift };

    public static int Count => All.Length;

    /// <summary>The preset at <paramref name="index"/>, or the grippy one for an index out of range.</summary>
    public static DrivingPreset Get(int index) => (uint)index < (uint)All.Length ? All[index] : Grip;
}
