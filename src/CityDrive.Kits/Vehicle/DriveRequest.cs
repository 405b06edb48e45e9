namespace CityDrive.Kits.Vehicle;

/// <summary>The driver's controls and the car's speed, as the drivetrain sees them for one step.</summary>
public struct DriveRequest
{
    /// <summary>Accelerator pedal 0..1.</summary>
    public float throttle;

    /// <summary>Brake pedal 0..1 (held at a standstill it selects reverse).</summary>
    public float brake;

    public bool handbrake;

    /// <summary>Speed of the body along its heading, m/s (negative when rolling backwards).</summary>
    public float forwardSpeed;

    /// <summary>The driver has let go (a cut-scene, a finished level): brake to a stop and hold, never select reverse.</summary>
    public bool parked;
}
