using System.Numerics;
using System.Text;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop.Platform;

/// <summary>
/// Fills the engine's raw device state from raylib once per frame, before the runtime steps. raylib only says what is
/// held when it polls, so a key or click pressed and released between two polls would vanish; such presses are found
/// in raylib's queue of pressed keys and by <see cref="MouseButtonEvents"/>, and handed on as taps.
/// </summary>
public sealed class InputReader
{
    private readonly StringBuilder typed = new(16);
    private readonly Dictionary<int, int> engineKeyOf = BuildReverseKeys();
    private bool seenFirstFrame;
    private readonly bool[] buttonWasDown = new bool[3];

    public void Read(InputState s)
    {
        var focused = Raylib.IsWindowFocused();
        var keys = KeyMap.Keys;
        for (var i = 1; i < keys.Length; i++)
            s.Keys[i] = focused && Raylib.IsKeyDown(keys[i]);
        ReadKeyTaps(s, focused);
        MouseButtonEvents.EnsureHooked(WindowHandle());

        s.PointerPosition = Raylib.GetMousePosition();
        // raylib's first delta is the whole cursor position (it starts from 0,0): no real motion yet.
        s.PointerDelta = seenFirstFrame ? Raylib.GetMouseDelta() : Vector2.Zero;
        seenFirstFrame = true;
        s.PointerButtons[0] = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerButtons[1] = focused && Raylib.IsMouseButtonDown(MouseButton.Right);
        s.PointerButtons[2] = focused && Raylib.IsMouseButtonDown(MouseButton.Middle);
        ReadPointerTaps(s, focused);
        s.Scroll += Raylib.GetMouseWheelMove();

        ReadGamepad(s);
        ReadText(s);
        s.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Keys raylib saw pressed since its last poll that are up again already.</summary>
    private void ReadKeyTaps(InputState s, bool focused)
    {
        for (var raylibKey = Raylib.GetKeyPressed(); raylibKey != 0; raylibKey = Raylib.GetKeyPressed())
        {
            if (focused && engineKeyOf.TryGetValue(raylibKey, out var i) && !s.Keys[i])
                s.KeyTaps[i] = true;
        }
    }

    /// <summary>A button pressed since the last poll that is up now and was up at the last poll: a click inside one frame.</summary>
    private void ReadPointerTaps(InputState s, bool focused)
    {
        for (var b = 0; b < buttonWasDown.Length; b++)
        {
            var down = s.PointerButtons[b];
            if (MouseButtonEvents.TakePressed(b) && focused && !down && !buttonWasDown[b])
                s.PointerTaps[b] = true;
            buttonWasDown[b] = down;
        }
    }

    private static unsafe IntPtr WindowHandle() => (IntPtr)Raylib.GetWindowHandle();

    private static Dictionary<int, int> BuildReverseKeys()
    {
        var map = new Dictionary<int, int>();
        var keys = KeyMap.Keys;
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i] != KeyboardKey.Null)
                map.TryAdd((int)keys[i], i);
        }
        return map;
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
