using System.Numerics;
using System.Text;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop.Platform;

/// <summary>Fills the engine's raw device state from raylib once per frame, before the runtime steps.</summary>
public sealed class InputReader
{
    private readonly StringBuilder typed = new(16);
    private bool seenFirstFrame;

    public void Read(InputState s)
    {
        var focused = Raylib.IsWindowFocused();
        var keys = KeyMap.Keys;
        for (var i = 1; i < keys.Length; i++)
            s.Keys[i] = focused && Raylib.IsKeyDown(keys[i]);

        s.PointerPosition = Raylib.GetMousePosition();
        // raylib's first delta is the whole cursor position (it starts from 0,0): no real motion yet.
        s.PointerDelta = seenFirstFrame ? Raylib.GetMouseDelta() : Vector2.Zero;
        seenFirstFrame = true;
        s.PointerButtons[0] = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerButtons[1] = focused && Raylib.IsMouseButtonDown(MouseButton.Right);
        s.PointerButtons[2] = focused && Raylib.IsMouseButtonDown(MouseButton.Middle);
        s.Scroll += Raylib.GetMouseWheelMove();

        ReadGamepad(s);
        ReadText(s);
        s.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static void ReadGamepad(InputState s)
    {
        var connected = Raylib.IsGamepadAvailable(0);
        s.GamepadConnected = connected;
        var buttons = KeyMap.GamepadButtons;
        for (var i = 0; i < s.GamepadButtons.Length; i++)
            s.GamepadButtons[i] = connected && i < buttons.Length && Raylib.IsGamepadButtonDown(0, buttons[i]);
        var axes = KeyMap.GamepadAxes;
        for (var i = 0; i < s.GamepadAxes.Length; i++)
        {
            if (!connected || i >= axes.Length)
            {
                s.GamepadAxes[i] = 0f;
                continue;
            }
            s.GamepadAxes[i] = NormaliseAxis((Engine.GamepadAxis)i, Raylib.GetGamepadAxisMovement(0, axes[i]));
        }
    }

    /// <summary>raylib reads triggers -1 (released) .. 1 (pressed); the engine wants 0..1, and sticks -1..1.</summary>
    public static float NormaliseAxis(Engine.GamepadAxis axis, float raylibValue) =>
        KeyMap.IsTrigger(axis) ? Mathx.Clamp01((raylibValue + 1f) * 0.5f) : Mathx.Clamp(raylibValue, -1f, 1f);

    private void ReadText(InputState s)
    {
        var c = Raylib.GetCharPressed();
        if (c == 0)
            return;
        typed.Clear();
        typed.Append(s.TypedText);
        Span<char> utf16 = stackalloc char[2];
        while (c != 0)
        {
            if (c >= 32 && Rune.TryCreate(c, out var rune))
                typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
            c = Raylib.GetCharPressed();
        }
        s.TypedText = typed.ToString();
    }
}
