namespace CityDrive.Engine;

/// <summary>
/// What a host shakes when the game vibrates the device: a desktop host rumbles the gamepad. Called once when a
/// vibration starts, on the main thread; a host without a motor installs none.
/// </summary>
public interface IVibrationMotor
{
    /// <summary>Runs the motor for <paramref name="seconds"/>; a host without the device at hand does nothing.</summary>
    void Rumble(float seconds);
}
