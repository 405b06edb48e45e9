using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Raw device state for one frame, as the host read it (or a test scripted it). The input system turns it into
/// presses, releases and smoothed axes.
/// </summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PointerButtons = new bool[3];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>
    /// Keys pressed and released again since the last frame, so that they no longer read as held: the frame shows such
    /// a key down once and up the frame after, so a quick tap is never lost. The input system clears them.
    /// </summary>
    public readonly bool[] KeyTaps = new bool[(int)Key.Count];

    /// <summary>Pointer buttons pressed and released since the last frame (a quick click or touchpad tap), as <see cref="KeyTaps"/>.</summary>
    public readonly bool[] PointerTaps = new bool[3];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta;

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float Scroll;

    public bool GamepadConnected;

    /// <summary>Screen size in pixels, for the pointer-based tilt reading and UI scaling.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    /// <summary>Typed characters this frame (for text fields).</summary>
    public string TypedText = string.Empty;

    public bool this[Key key]
    {
        get => Keys[(int)key];
        set => Keys[(int)key] = value;
    }

    public void CopyFrom(InputState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.PointerButtons, PointerButtons, PointerButtons.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Array.Copy(other.KeyTaps, KeyTaps, KeyTaps.Length);
        Array.Copy(other.PointerTaps, PointerTaps, PointerTaps.Length);
        PointerPosition = other.PointerPosition;
        PointerDelta = other.PointerDelta;
        Scroll = other.Scroll;
        GamepadConnected = other.GamepadConnected;
        ScreenSize = other.ScreenSize;
        TypedText = other.TypedText;
    }

    /// <summary>Releases everything (a lost window focus, or a full-screen advert holding input).</summary>
    public void ReleaseAll()
    {
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        Array.Clear(KeyTaps);
        Array.Clear(PointerTaps);
        PointerDelta = Vector2.Zero;
        Scroll = 0f;
        TypedText = string.Empty;
    }
}
