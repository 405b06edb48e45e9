namespace CityDrive.Kits.Vehicle;

/// <summary>What the drivetrain asks of one wheel this step, in N·m.</summary>
public struct WheelCommand
{
    /// <summary>Drive torque, positive forwards.</summary>
    public float motorTorque;

    /// <summary>Brake torque, always positive (it opposes the wheel's rotation).</summary>
    public float brakeTorque;
}
