/*
 * Stored by number, so Load's 0..2 range must match these values.
 */
namespace CityDrive.Game;

public enum DisplayMode
{
    Windowed = 0,
    Fullscreen = 1,
    Borderless = 2,
}
