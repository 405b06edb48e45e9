namespace CityDrive.Game;

/// <summary>What <see cref="MouseLook2"/> turns: yaw and pitch, yaw only, or pitch only.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}
