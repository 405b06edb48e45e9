namespace CityDrive.Kits.Vehicle;

/// <summary>
/// One behaviour of the car: how much the tyres grip front and rear, how the handbrake and the throttle can break
/// the rear loose, and how much the assists (traction control, ABS, stability control, counter-steer) step in.
/// Grip values multiply the tyres' own stiffness; assist values run from 0 (off) to 1 (full).
/// </summary>
public sealed record DrivingPreset
{
    public required string name { get; init; }

    public float frontGrip { get; init; } = 1f;

    public float rearGrip { get; init; } = 1f;

    /// <summary>Rear grip once the tyre slides (the drop after the peak): low values let slides run on.</summary>
    public float rearSlideGrip { get; init; } = 1f;

    /// <summary>Rear sideways grip while the handbrake is held.</summary>
    public float handbrakeRearGrip { get; init; } = 0.5f;

    /// <summary>Rear sideways grip the car keeps while it is drifting on the throttle after a handbrake pull.</summary>
    public float driftRearGrip { get; init; } = 1f;

    /// <summary>How fast the rear grip comes back after a slide, per second.</summary>
    public float gripRecovery { get; init; } = 2f;

    public float tractionControl { get; init; } = 1f;

    public float abs { get; init; } = 1f;

    /// <summary>Yaw control that catches the car when the tail steps out.</summary>
    public float stability { get; init; } = 1f;

    /// <summary>How much the front wheels turn into a slide by themselves.</summary>
    public float counterSteer { get; init; }

    /// <summary>Share of the drive going to the rear wheels (0 front-wheel drive, 1 rear-wheel drive).</summary>
    public float rearTorqueShare { get; init; } = 0.5f;

    public float torqueScale { get; init; } = 1f;

    /// <summary>Rear slip angle (degrees) a drift settles at; the yaw aid holds the car near it.</summary>
    public float driftAngle { get; init; }

    /// <summary>
    /// Push along the direction of travel while drifting on full throttle, m/s². Spinning rear tyres drive a
    /// real car through a slide; the tyre model gives mostly sideways grip there, so this puts the drive back.
    /// </summary>
    public float driftThrust { get; init; }
}
