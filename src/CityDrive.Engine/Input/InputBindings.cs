namespace CityDrive.Engine;

/// <summary>
/// Which keys and gamepad inputs do what: two keyboard and two gamepad bindings per action. Driving actions and menu
/// actions are read at different times, so one key may serve both (the arrows steer and move through menus); within
/// driving, or within menus, a key does one thing, and binding it elsewhere swaps the two.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;

    private const int Actions = (int)InputAction.Count;

    private static readonly Key[] DefaultKeys =
    [
        Key.W, Key.UpArrow,
        Key.S, Key.DownArrow,
        Key.A, Key.LeftArrow,
        Key.D, Key.RightArrow,
        Key.Space, Key.None,
        Key.Escape, Key.None,
        Key.Enter, Key.None,
        Key.UpArrow, Key.None,
        Key.DownArrow, Key.None,
        Key.LeftArrow, Key.None,
        Key.RightArrow, Key.None,
        Key.Tab, Key.None,
    ];

    private static readonly PadInput[] DefaultPads =
    [
        PadInput.RightTrigger, PadInput.LeftStickUp,
        PadInput.LeftTrigger, PadInput.LeftStickDown,
        PadInput.LeftStickLeft, PadInput.DpadLeft,
        PadInput.LeftStickRight, PadInput.DpadRight,
        PadInput.South, PadInput.None,
        PadInput.East, PadInput.None,
        PadInput.South, PadInput.None,
        PadInput.DpadUp, PadInput.None,
        PadInput.DpadDown, PadInput.None,
        PadInput.DpadLeft, PadInput.None,
        PadInput.DpadRight, PadInput.None,
        PadInput.None, PadInput.None,
    ];

    private readonly Key[] keys = (Key[])DefaultKeys.Clone();
    private readonly PadInput[] pads = (PadInput[])DefaultPads.Clone();

    /// <summary>Goes up on every change, so a screen showing the bindings knows when to redraw.</summary>
    public int version { get; private set; }

    public static Key DefaultKey(InputAction action, int slot) => DefaultKeys[Index(action, slot)];

    public static PadInput DefaultPad(InputAction action, int slot) => DefaultPads[Index(action, slot)];

    public Key GetKey(InputAction action, int slot) => keys[Index(action, slot)];

    public PadInput GetPad(InputAction action, int slot) => pads[Index(action, slot)];

    /// <summary>Read while driving.</summary>
    public static bool IsDriving(InputAction a) => a <= InputAction.Back;

    /// <summary>Read by menus and dialogs.</summary>
    public static bool IsMenu(InputAction a) => a >= InputAction.Back && a < InputAction.Count;

    public static bool ShareContext(InputAction a, InputAction b) => (IsDriving(a) && IsDriving(b)) || (IsMenu(a) && IsMenu(b));

    /// <summary>The slot already holding <paramref name="key"/> where it would clash with <paramref name="target"/>, if any.</summary>
    public BindingSlot? KeyConflict(BindingSlot target, Key key) =>
        key == Key.None ? null : Find(target, s => keys[Index(s.Action, s.Slot)] == key);

    public BindingSlot? PadConflict(BindingSlot target, PadInput pad) =>
        pad == PadInput.None ? null : Find(target, s => pads[Index(s.Action, s.Slot)] == pad);

    /// <summary>Binds <paramref name="key"/>; a slot that clashes takes the key this slot had (a swap).</summary>
    public void SetKey(BindingSlot target, Key key)
    {
        if (key < Key.None || key >= Key.Count)
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        var i = Index(target.Action, target.Slot);
        if (KeyConflict(target, key) is { } other)
            keys[Index(other.Action, other.Slot)] = keys[i];
        keys[i] = key;
        version++;
    }

    public void SetPad(BindingSlot target, PadInput pad)
    {
        if (pad < PadInput.None || pad >= PadInput.Count)
            throw new ArgumentOutOfRangeException(nameof(pad), pad, "not a gamepad input");
        var i = Index(target.Action, target.Slot);
        if (PadConflict(target, pad) is { } other)
            pads[Index(other.Action, other.Slot)] = pads[i];
        pads[i] = pad;
        version++;
    }

    public void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, keys, keys.Length);
        Array.Copy(DefaultPads, pads, pads.Length);
        version++;
    }

    /// <summary>Any key bound to the action held in <paramref name="s"/>.</summary>
    internal bool KeyHeld(InputState s, InputAction action)
    {
        var i = Index(action, 0);
        return (keys[i] != Key.None && s[keys[i]]) || (keys[i + 1] != Key.None && s[keys[i + 1]]);
    }

    /// <summary>The strongest gamepad input bound to the action, 0..1.</summary>
    internal float PadValue(InputState s, InputAction action)
    {
        if (!s.GamepadConnected)
            return 0f;
        var i = Index(action, 0);
        return MathF.Max(Value(s, pads[i]), Value(s, pads[i + 1]));
    }

    internal static float Value(InputState s, PadInput p) => p switch
    {
        PadInput.None => 0f,
        < PadInput.LeftStickUp => s.GamepadButtons[(int)p - 1] ? 1f : 0f,
        PadInput.LeftStickUp => MathF.Max(0f, -InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.LeftY])),
        PadInput.LeftStickDown => MathF.Max(0f, InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.LeftY])),
        PadInput.LeftStickLeft => MathF.Max(0f, -InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.LeftX])),
        PadInput.LeftStickRight => MathF.Max(0f, InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.LeftX])),
        PadInput.RightStickUp => MathF.Max(0f, -InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.RightY])),
        PadInput.RightStickDown => MathF.Max(0f, InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.RightY])),
        PadInput.RightStickLeft => MathF.Max(0f, -InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.RightX])),
        PadInput.RightStickRight => MathF.Max(0f, InputSystem.DeadZone(s.GamepadAxes[(int)GamepadAxis.RightX])),
        PadInput.LeftTrigger => Mathx.Clamp01(s.GamepadAxes[(int)GamepadAxis.LeftTrigger]),
        PadInput.RightTrigger => Mathx.Clamp01(s.GamepadAxes[(int)GamepadAxis.RightTrigger]),
        _ => 0f,
    };

    /// <summary>Is a gamepad input pressed far enough to count as a press (a menu move, a capture while rebinding)?</summary>
    public static bool Pressed(InputState s, PadInput p) => s.GamepadConnected && Value(s, p) > 0.5f;

    private BindingSlot? Find(BindingSlot target, Func<BindingSlot, bool> holds)
    {
        for (var a = 0; a < Actions; a++)
        {
            var action = (InputAction)a;
            if (!ShareContext(action, target.Action))
                continue;
            for (var slot = 0; slot < Slots; slot++)
            {
                var s = new BindingSlot(action, slot);
                if (s != target && holds(s))
                    return s;
            }
        }
        return null;
    }

    private static int Index(InputAction action, int slot)
    {
        if (action < 0 || action >= InputAction.Count || (uint)slot >= Slots)
            throw new ArgumentOutOfRangeException(nameof(action), $"{action} slot {slot} is not a binding");
        return ((int)action * Slots) + slot;
    }
}
