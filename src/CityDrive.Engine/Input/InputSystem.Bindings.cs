namespace CityDrive.Engine;

public sealed partial class InputSystem
{
    // Menu actions and the keys and gamepad buttons the menus read for them.
    private static readonly (InputAction Action, Key Key, GamepadButton? Pad)[] MenuKeys =
    [
        (InputAction.Back, Key.Escape, GamepadButton.East),
        (InputAction.Submit, Key.Enter, GamepadButton.South),
        (InputAction.MenuUp, Key.UpArrow, GamepadButton.DpadUp),
        (InputAction.MenuDown, Key.DownArrow, GamepadButton.DpadDown),
        (InputAction.MenuLeft, Key.LeftArrow, GamepadButton.DpadLeft),
        (InputAction.MenuRight, Key.RightArrow, GamepadButton.DpadRight),
        (InputAction.MenuNext, Key.Tab, null),
    ];

    // The devices as they are, before menu actions are written over them: driving reads these.
    private readonly InputState physical = new();
    private readonly InputState physicalPrevious = new();
    private float steerSensitivity = Sensitivity;
    private float steerReturn = Gravity;

    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// While set, no key presses a menu action (a rebinding screen waiting for a key must not click the button it is
    /// on, nor leave the menu on Escape); <see cref="Raw"/> still sees everything.
    /// </summary>
    public bool SuppressMenuActions { get; set; }

    /// <summary>How fast keys turn the steering towards full lock, per second (gamepad sticks are read as they stand).</summary>
    public float SteerSensitivity
    {
        get => steerSensitivity;
        set => steerSensitivity = float.IsFinite(value) && value > 0f ? value : Sensitivity;
    }

    /// <summary>How fast the steering returns to straight when the keys are let go, per second.</summary>
    public float SteerReturn
    {
        get => steerReturn;
        set => steerReturn = float.IsFinite(value) && value > 0f ? value : Gravity;
    }

    /// <summary>The device state of this frame as the host read it, before the bindings applied (for rebinding screens).</summary>
    public InputState Raw => physical;

    /// <summary>A key went down this frame on the device itself, whatever it is bound to.</summary>
    public bool GetRawKeyDown(Key key) => physical[key] && !physicalPrevious[key];

    /// <summary>A gamepad input crossed into a press this frame on the device itself.</summary>
    public bool GetRawPadDown(PadInput pad) => InputBindings.Pressed(physical, pad) && !InputBindings.Pressed(physicalPrevious, pad);

    /// <summary>An action is held: any of its keys, or any of its gamepad inputs past half way.</summary>
    public bool GetAction(InputAction action) => BoundHeld(physical, action);

    private void KeepPhysical()
    {
        physicalPrevious.CopyFrom(physical);
        physical.CopyFrom(frame);
    }

    private bool BoundHeld(InputState s, InputAction action) =>
        Bindings.KeyHeld(s, action) || Bindings.PadValue(s, action) > 0.5f;

    private float SmoothBound(float value, InputAction positive, InputAction negative, float sensitivity, float gravity, float dt)
    {
        var keys = (Bindings.KeyHeld(physical, positive) ? 1f : 0f) - (Bindings.KeyHeld(physical, negative) ? 1f : 0f);
        var stick = Bindings.PadValue(physical, positive) - Bindings.PadValue(physical, negative);
        return Smooth(value, keys, stick, sensitivity, gravity, dt);
    }

    private float RawBound(InputAction positive, InputAction negative)
    {
        var keys = (Bindings.KeyHeld(physical, positive) ? 1f : 0f) - (Bindings.KeyHeld(physical, negative) ? 1f : 0f);
        return Combine(keys, Bindings.PadValue(physical, positive) - Bindings.PadValue(physical, negative));
    }

    private void RemapMenuActions()
    {
        foreach (var (_, key, pad) in MenuKeys)
        {
            frame[key] = false;
            if (pad is { } p)
                frame.GamepadButtons[(int)p] = false;
        }
        if (SuppressMenuActions)
            return;
        foreach (var (action, key, pad) in MenuKeys)
        {
            var byPad = Bindings.PadValue(physical, action) > 0.5f;
            // A gamepad press of a menu action is also its key: the back handlers only look at Escape.
            frame[key] |= Bindings.KeyHeld(physical, action) || byPad;
            if (pad is { } p)
                frame.GamepadButtons[(int)p] |= byPad;
        }
    }
}
