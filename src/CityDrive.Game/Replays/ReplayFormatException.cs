namespace CityDrive.Game.Replays;

/// <summary>A replay file that cannot be read as one (damaged or cut short).</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
