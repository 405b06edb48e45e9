/*
 * Sorts Landmark records by kind; a default Landmark reads as Tower.
 */
namespace CityDrive.Content.City;

public enum LandmarkKind
{
    Tower,
    Plaza,
    Fountain,
    Pond,
}
