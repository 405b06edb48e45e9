/*
 * Speed units, numbered as the "SpeedUnits" preference stores them; renumbering would misread
 * saved choices.
 */
namespace CityDrive.Game;

public enum SpeedUnit
{
    Kmh = 0,
    Mph = 1,
}
