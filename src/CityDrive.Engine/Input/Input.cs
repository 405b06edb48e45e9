using System.Numerics;

namespace CityDrive.Engine;

/// <summary>Input of the running runtime: keys, named axes and buttons, the pointer and the tilt reading.</summary>
public static class Input
{
    private static InputSystem Sys => GameRuntime.RequireCurrent().Input;

    public static bool GetKey(Key key) => Sys.GetKey(key);

    public static bool GetKeyDown(Key key) => Sys.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Sys.GetKeyUp(key);

    /// <summary>"Horizontal", "Vertical" (smoothed), "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => Sys.GetAxis(name);

    public static float GetAxisRaw(string name) => Sys.GetAxisRaw(name);

    /// <summary>"Jump", "Submit", "Cancel", "Fire1", "Fire2", "Fire3".</summary>
    public static bool GetButton(string name) => Sys.GetButton(name);

    public static bool GetButtonDown(string name) => Sys.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Sys.GetButtonUp(name);

    /// <summary>Pointer buttons: 0 left (or a touch), 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => Sys.GetPointerButton(button);

    public static bool GetMouseButtonDown(int button) => Sys.GetPointerButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Sys.GetPointerButtonUp(button);

    /// <summary>Pointer position in pixels, origin at the top-left of the window.</summary>
    public static Vector2 mousePosition => Sys.PointerPosition;

    public static float mouseScrollDelta => Sys.Scroll;

    public static bool anyKeyDown => Sys.AnyKeyDown;

    /// <summary>Tilt of the "device", -1 (left) .. 1 (right).</summary>
    public static float tilt => Sys.Tilt;

    public static Vector2 screenSize => Sys.ScreenSize;

    public static bool GetGamepadButton(GamepadButton b) => Sys.GetGamepadButton(b);

    public static bool GetGamepadButtonDown(GamepadButton b) => Sys.GetGamepadButtonDown(b);

    public static float GetGamepadAxis(GamepadAxis a) => Sys.GetGamepadAxis(a);
}
