namespace CityDrive.Engine;

/// <summary>What the player can bind a key or a gamepad input to.</summary>
public enum InputAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,

    /// <summary>The back key: leaves a menu, opens the exit dialog while driving.</summary>
    Back,
    Submit,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,

    /// <summary>Moves the menu selection on (Shift held: back).</summary>
    MenuNext,
    Count,
}
