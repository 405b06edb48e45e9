namespace CityDrive.Engine;

/// <summary>A gamepad input an action can be bound to: a button, one direction of a stick, or a trigger.</summary>
public enum PadInput
{
    None = 0,
    South, East, West, North,
    LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
    RightStickUp, RightStickDown, RightStickLeft, RightStickRight,
    LeftTrigger, RightTrigger,
    Count,
}
