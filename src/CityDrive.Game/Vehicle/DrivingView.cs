namespace CityDrive.Game;

/// <summary>The views of the player's car the camera key steps through, in that order. The numbers are the stored ones.</summary>
public enum DrivingView
{
    Chase = 0,
    Cockpit = 1,
    Bonnet = 2,
    HighChase = 3,
}
