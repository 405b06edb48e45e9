/*
 * Translates engine input names into raylib's by array lookup: an engine enum value cast to int is
 * the index, and the entry is the raylib value. The key table is filled by code when the type
 * initialises, while the two gamepad tables are written out by position. Reordering or inserting
 * engine enum members therefore shifts the gamepad tables' meaning without a compile error.
 */
using Raylib_cs;
using EngineGamepadAxis = CityDrive.Engine.GamepadAxis;
using EngineGamepadButton = CityDrive.Engine.GamepadButton;
using Key = CityDrive.Engine.Key;

namespace CityDrive.Desktop.Platform;

/// <summary>The engine's device names in raylib's terms, as tables indexed by the engine enums.</summary>
public static class KeyMap
{
    /// <summary>Raylib key for each <see cref="Key"/>; Null for <see cref="Key.None"/>.</summary>
    public static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>
    /// Position is the only link to the engine enum, so the trailing names must stay in the order
    /// of its numeric values.
    /// </summary>
    public static readonly Raylib_cs.GamepadButton[] GamepadButtons =
    [
        Raylib_cs.GamepadButton.RightFaceDown, // South
        Raylib_cs.GamepadButton.RightFaceRight, // East
        Raylib_cs.GamepadButton.RightFaceLeft, // West
        Raylib_cs.GamepadButton.RightFaceUp, // North
        Raylib_cs.GamepadButton.LeftTrigger1, // LeftShoulder
        Raylib_cs.GamepadButton.RightTrigger1, // RightShoulder
        Raylib_cs.GamepadButton.MiddleLeft, // Back
        Raylib_cs.GamepadButton.MiddleRight, // Start
        Raylib_cs.GamepadButton.LeftThumb, // LeftStick
        Raylib_cs.GamepadButton.RightThumb, // RightStick
        Raylib_cs.GamepadButton.LeftFaceUp, // DpadUp
        Raylib_cs.GamepadButton.LeftFaceDown, // DpadDown
        Raylib_cs.GamepadButton.LeftFaceLeft, // DpadLeft
        Raylib_cs.GamepadButton.LeftFaceRight, // DpadRight
    ];

    public static readonly Raylib_cs.GamepadAxis[] GamepadAxes =
    [
        Raylib_cs.GamepadAxis.LeftX,
        Raylib_cs.GamepadAxis.LeftY,
        Raylib_cs.GamepadAxis.RightX,
        Raylib_cs.GamepadAxis.RightY,
        Raylib_cs.GamepadAxis.LeftTrigger,
        Raylib_cs.GamepadAxis.RightTrigger,
    ];

    public static bool IsTrigger(EngineGamepadAxis a) => a is EngineGamepadAxis.LeftTrigger or EngineGamepadAxis.RightTrigger;

    /// <summary>
    /// Bounds check for the table above: it has 14 entries, so 13 passes and 14 is refused before
    /// it could index past the end.
    /// </summary>
    public static bool Covers(EngineGamepadButton b) => (int)b < GamepadButtons.Length;

    private static KeyboardKey[] BuildKeys()
    {
        // New array elements are zero, which is raylib's Null key, so an engine key left
        // unassigned below maps to Null.
        var map = new KeyboardKey[(int)Key.Count];
        // Copies offsets within a run, so both enums must keep these letters contiguous and in the
        // same order: Key.C is A + 2 and lands on KeyboardKey.C.
        for (var k = Key.A; k <= Key.Z; k++)
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        // Same offset rule for digits: Alpha7 becomes Zero + 7, which is KeyboardKey.Seven.
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
            map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++)
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        return map;
    }
}
