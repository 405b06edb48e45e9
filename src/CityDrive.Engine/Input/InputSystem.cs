using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Turns the host's raw device state into what the game reads: keys and buttons with their press and release
/// frames, and the named axes, smoothed the way players expect from keys and left raw for sticks.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>How fast a key-driven axis moves towards its target, per second.</summary>
    public const float Sensitivity = 3f;

    /// <summary>How fast a key-driven axis falls back to 0 when released, per second.</summary>
    public const float Gravity = 3f;

    public const float StickDeadZone = 0.19f;

    /// <summary>Pointer pixels to "Mouse X"/"Mouse Y" units.</summary>
    public const float PointerAxisScale = 0.1f;

    private readonly InputState previous = new();
    private readonly InputState frame = new();
    private float horizontal;
    private float vertical;

    /// <summary>The host (or a test) writes the device state here before each frame.</summary>
    public InputState Device { get; } = new();

    /// <summary>While held (a full-screen advert is up), the game sees no input at all.</summary>
    public bool Held { get; set; }

    internal InputState Frame => frame;

    internal InputState Previous => previous;

    public float Horizontal => horizontal;

    public float Vertical => vertical;

    internal void BeginFrame(float unscaledDt)
    {
        previous.CopyFrom(frame);
        frame.CopyFrom(Device);
        // A press the host saw released again before this frame reads as down now and up in the next frame.
        for (var i = 0; i < frame.Keys.Length; i++)
            frame.Keys[i] |= frame.KeyTaps[i];
        for (var i = 0; i < frame.PointerButtons.Length; i++)
            frame.PointerButtons[i] |= frame.PointerTaps[i];
        Array.Clear(Device.KeyTaps);
        Array.Clear(Device.PointerTaps);
        if (Held)
            frame.ReleaseAll();
        KeepPhysical();
        horizontal = SmoothBound(horizontal, InputAction.SteerRight, InputAction.SteerLeft, steerSensitivity, steerReturn, unscaledDt);
        vertical = SmoothBound(vertical, InputAction.Accelerate, InputAction.Brake, Sensitivity, Gravity, unscaledDt);
        // Menus read fixed keys (Enter, Escape, the arrows, Tab); the bindings decide what presses them.
        RemapMenuActions();
        // Motion and wheel are per frame; the host adds up what it saw since the last one.
        Device.PointerDelta = Vector2.Zero;
        Device.Scroll = 0f;
        Device.TypedText = string.Empty;
    }

    public bool GetKey(Key key) => frame.Keys[(int)key];

    public bool GetKeyDown(Key key) => frame.Keys[(int)key] && !previous.Keys[(int)key];

    public bool GetKeyUp(Key key) => !frame.Keys[(int)key] && previous.Keys[(int)key];

    public bool GetPointerButton(int button) => (uint)button < 3 && frame.PointerButtons[button];

    public bool GetPointerButtonDown(int button) => (uint)button < 3 && frame.PointerButtons[button] && !previous.PointerButtons[button];

    public bool GetPointerButtonUp(int button) => (uint)button < 3 && !frame.PointerButtons[button] && previous.PointerButtons[button];

    public bool GetGamepadButton(GamepadButton b) => frame.GamepadConnected && frame.GamepadButtons[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => GetGamepadButton(b) && !previous.GamepadButtons[(int)b];

    public float GetGamepadAxis(GamepadAxis a) => frame.GamepadConnected ? frame.GamepadAxes[(int)a] : 0f;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => frame.PointerDelta.X * PointerAxisScale,
        "Mouse Y" => -frame.PointerDelta.Y * PointerAxisScale,
        "Mouse ScrollWheel" => frame.Scroll * PointerAxisScale,
        _ => UnknownAxis(name),
    };

    /// <summary>Axis without smoothing: -1, 0 or 1 for keys, the stick's value beyond its dead zone.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawBound(InputAction.SteerRight, InputAction.SteerLeft),
        "Vertical" => RawBound(InputAction.Accelerate, InputAction.Brake),
        _ => GetAxis(name),
    };

    public bool GetButton(string name) => ButtonState(name, frame);

    public bool GetButtonDown(string name) => ButtonState(name, frame) && !ButtonState(name, previous);

    public bool GetButtonUp(string name) => !ButtonState(name, frame) && ButtonState(name, previous);

    public Vector2 PointerPosition => frame.PointerPosition;

    public Vector2 PointerDelta => frame.PointerDelta;

    public float Scroll => frame.Scroll;

    public Vector2 ScreenSize => frame.ScreenSize;

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < frame.Keys.Length; i++)
            {
                if (frame.Keys[i] && !previous.Keys[i])
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The tilt reading of a phone lying in the hands, -1 (left) to 1 (right): a gamepad's left stick when one is
    /// pushed, otherwise the pointer's horizontal place across the window.
    /// </summary>
    public float Tilt
    {
        get
        {
            var stick = Bindings.PadValue(physical, InputAction.SteerRight) - Bindings.PadValue(physical, InputAction.SteerLeft);
            if (stick != 0f)
                return stick;
            var w = MathF.Max(1f, frame.ScreenSize.X);
            return Mathx.Clamp(((frame.PointerPosition.X / w) * 2f) - 1f, -1f, 1f);
        }
    }

    private bool ButtonState(string name, InputState s) => name switch
    {
        "Jump" => BoundHeld(ReferenceEquals(s, frame) ? physical : physicalPrevious, InputAction.Handbrake),
        "Submit" => s[Key.Enter] || (s.GamepadConnected && s.GamepadButtons[(int)GamepadButton.South]),
        "Cancel" => s[Key.Escape] || (s.GamepadConnected && s.GamepadButtons[(int)GamepadButton.East]),
        "Fire1" => s.PointerButtons[0] || s[Key.LeftControl] || s[Key.RightControl],
        "Fire2" => s.PointerButtons[1] || s[Key.LeftAlt] || s[Key.RightAlt],
        "Fire3" => s.PointerButtons[2] || s[Key.LeftShift] || s[Key.RightShift],
        _ => false,
    };

    internal static float DeadZone(float v)
    {
        var a = MathF.Abs(v);
        if (a < StickDeadZone)
            return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    private static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private static float Smooth(float value, float keyTarget, float stick, float sensitivity, float gravity, float dt)
    {
        // An analog stick is read as it stands; keys ease in and out.
        if (MathF.Abs(stick) > MathF.Abs(keyTarget))
            return stick;
        if (keyTarget == 0f)
            return Mathx.MoveTowards(value, 0f, gravity * dt);
        if (value != 0f && MathF.Sign(value) != MathF.Sign(keyTarget))
            value = 0f; // snap through zero when reversing, so steering answers at once
        return Mathx.MoveTowards(value, keyTarget, sensitivity * dt);
    }

    private static float UnknownAxis(string name)
    {
        Log.Warning($"Input axis \"{name}\" is not defined; reading 0");
        return 0f;
    }
}
