namespace CityDrive.Kits.Vehicle;

/// <summary>What the drivetrain needs to know about one wheel this step.</summary>
public struct WheelReading
{
    /// <summary>Wheel speed in revolutions per minute (positive rolling forwards).</summary>
    public float rpm;

    public bool grounded;

    /// <summary>Speed of the ground under the wheel along the wheel's heading, m/s (positive forwards).</summary>
    public float groundSpeed;

    /// <summary>
    /// The most brake torque the tyre can pass to the road right now (peak grip × load × radius, N·m); 0 when
    /// unknown or airborne. The ABS keeps the brake at or under it.
    /// </summary>
    public float gripTorque;
}
