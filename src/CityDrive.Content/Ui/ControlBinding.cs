namespace CityDrive.Content.Ui;

/// <summary>One line of the controls screen: what it does, and the keys and gamepad inputs that do it.</summary>
public sealed record ControlBinding(string Group, string Action, string Keyboard, string Gamepad);
