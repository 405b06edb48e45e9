namespace CityDrive.Content.Ui;

/// <summary>The menus' pictures; every one is drawn in code (<see cref="MenuIcons"/>).</summary>
public enum MenuIcon
{
    Lock,
    Coin,
    Sun,
    Moon,
    Paint,
    Wheel,
    Play,
    Gamepad,
    Star,
    Grid,
    Shield,
    Flag,
    TrafficLight,
    Parking,
    MapPin,
    Power,
    Check,
    Close,
    Back,
    Next,
    Car,
    Gear,
}
