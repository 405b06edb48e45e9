namespace CityDrive.Game;

/// <summary>
/// What the skid marks, gearbox and sounds of a car need from whatever drives it: whether the player drives it now,
/// and how far the throttle is pressed (-1..1). The stand-alone rig is one; the driving kit's cars reach it through
/// <see cref="KitCarLink"/>.
/// </summary>
public interface IDrivenCar
{
    bool controlled { get; }

    float throttle { get; }
}
