namespace CityDrive.Game;

/// <summary>Where the driving camera sits behind the car.</summary>
public enum CameraView
{
    Close = 0,
    Far = 1,
}
