namespace CityDrive.Kits.Vehicle;

/// <summary>The four wheels of a car, in the order the controller keeps its arrays.</summary>
public enum WheelPosition
{
    FrontLeft = 0,
    FrontRight = 1,
    RearLeft = 2,
    RearRight = 3,
}
