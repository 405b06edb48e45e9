using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Storm.Tests;

internal sealed partial class InputStorm
{
    // The keys the game listens to, then a few it does not; the rest of the keyboard comes up now and then too.
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Tab, Key.Space, Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.DownArrow,
        Key.LeftArrow, Key.RightArrow, Key.LeftShift, Key.RightShift, Key.LeftControl, Key.LeftAlt,
    ];

    private readonly List<Selectable> targets = new(64);

    /// <summary>One random event, then one frame of random length (or a short wait).</summary>
    private void Event()
    {
        var device = Host.Input;
        var roll = random.Below(100);
        switch (roll)
        {
            case < 24:
                {
                    var key = random.Chance(0.85f) ? Keys[random.Below(Keys.Length)] : (Key)random.Below((int)Key.Count);
                    device[key] = !device[key];
                    lastEvent = $"key {key} {(device[key] ? "down" : "up")}";
                    break;
                }
            case < 52:
                MovePointer(device);
                break;
            case < 66:
                {
                    var button = random.Chance(0.8f) ? 0 : 1 + random.Below(2);
                    device.PointerButtons[button] = !device.PointerButtons[button];
                    lastEvent = $"pointer button {button} {(device.PointerButtons[button] ? "down" : "up")} at {device.PointerPosition}";
                    break;
                }
            case < 71:
                device.Scroll += random.Range(-3f, 3f);
                lastEvent = $"wheel {device.Scroll:0.00}";
                break;
            case < 74:
                device.GamepadConnected = !device.GamepadConnected;
                lastEvent = $"gamepad {(device.GamepadConnected ? "plugged in" : "unplugged")}";
                break;
            case < 84:
                {
                    var b = random.Below((int)GamepadButton.Count);
                    device.GamepadButtons[b] = !device.GamepadButtons[b];
                    lastEvent = $"gamepad {(GamepadButton)b} {(device.GamepadButtons[b] ? "down" : "up")}";
                    break;
                }
            case < 92:
                {
                    var a = random.Below((int)GamepadAxis.Count);
                    var trigger = a is (int)GamepadAxis.LeftTrigger or (int)GamepadAxis.RightTrigger;
                    device.GamepadAxes[a] = random.Chance(0.2f) ? 0f : trigger ? random.Unit() : random.Range(-1f, 1f);
                    lastEvent = $"gamepad {(GamepadAxis)a} at {device.GamepadAxes[a]:0.00}";
                    break;
                }
            default:
                {
                    // Hands off for a moment: timers run, adverts load, scenes finish loading.
                    var frames = 10 + random.Below(50);
                    lastEvent = $"a wait of {frames} frames";
                    for (var i = 0; i < frames; i++)
                        Frame(HeadlessHost.DefaultFrameTime);
                    return;
                }
        }
        Frame(FrameTime());
    }

    /// <summary>Mostly a steady 60 fps, sometimes a hitch, sometimes the longest frame the host gives.</summary>
    private float FrameTime() => random.Below(10) switch
    {
        < 7 => HeadlessHost.DefaultFrameTime,
        < 9 => random.Range(0.001f, 0.1f),
        _ => 0.1f,
    };

    private void MovePointer(InputState device)
    {
        Vector2 to;
        if (random.Chance(0.6f) && PickTarget() is { } rect)
        {
            to = new Vector2(rect.x + (rect.width * random.Range(0.1f, 0.9f)), rect.y + (rect.height * random.Range(0.1f, 0.9f)));
        }
        else
        {
            // Anywhere, now and then a little off the window.
            to = new Vector2(random.Range(-20f, Width + 20f), random.Range(-20f, Height + 20f));
        }
        device.PointerDelta += to - device.PointerPosition;
        device.PointerPosition = to;
        lastEvent = $"pointer to ({to.X:0}, {to.Y:0})";
    }

    /// <summary>The screen rectangle of a button (or other control) that can be pressed now, if any.</summary>
    private Rect? PickTarget()
    {
        targets.Clear();
        foreach (var s in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (s.interactable && s.isActiveAndEnabled)
                targets.Add(s);
        }
        if (targets.Count == 0)
            return null;
        // Sorted by place, so the pick does not depend on the order objects were found in.
        targets.Sort(static (a, b) => string.CompareOrdinal(a.gameObject.GetPath(), b.gameObject.GetPath()));
        return targets[random.Below(targets.Count)].rectTransform.GetScreenRect();
    }
}
