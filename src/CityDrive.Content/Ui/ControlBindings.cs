namespace CityDrive.Content.Ui;

/// <summary>
/// Every key, pointer and gamepad binding of the game, in one table: the controls screen shows it line by line.
/// A binding added to the input code belongs here too.
/// </summary>
public static class ControlBindings
{
    public const string Driving = "Driving";
    public const string Menus = "Menus";
    public const string Garage = "Garage camera";
    public const string Window = "Window";

    /// <summary>Shown where a device has no binding for the action.</summary>
    public const string None = "—";

    public static readonly IReadOnlyList<ControlBinding> All = new ControlBinding[]
    {
        new(Driving, "Accelerate", "W, Up", "left stick up, right trigger"),
        new(Driving, "Brake, reverse", "S, Down", "left stick down, left trigger"),
        new(Driving, "Steer", "A / D, Left / Right", "left stick, d-pad"),
        new(Driving, "Handbrake", "Space", "A (south button)"),
        new(Driving, "Exit dialog", "Escape", "B (east button)"),
        new(Driving, "Touch controls: automatic, shown, hidden", "T", None),
        new(Driving, "Camera: chase, cockpit, bonnet, high chase", "C", "Y (north button)"),
        new(Menus, "Press a button", "left mouse button, Enter", "A (south button)"),
        new(Menus, "Move between buttons", "Tab, Shift+Tab, arrows", "d-pad"),
        new(Menus, "Back, exit dialog", "Escape", "B (east button)"),
        new(Garage, "Turn round the car", "drag with the left mouse button", None),
        new(Garage, "Zoom", "mouse wheel", None),
        new(Window, "Fullscreen", "F11", None),
    };
}
