namespace CityDrive.Engine;

/// <summary>How a host shows its window: the player's display choice as the host applies it.</summary>
public enum WindowMode
{
    Windowed = 0,
    Fullscreen = 1,
    Borderless = 2,
}
