using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Marks a screen that leads to the next one; it has no behaviour of its own.</summary>
public sealed class Nextscreenhandler : Behaviour
{
}
