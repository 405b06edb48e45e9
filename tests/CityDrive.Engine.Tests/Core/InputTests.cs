/*
 * Feeds a headless host scripted keys, pad and pointer state and checks what the static Input
 * class reports back. The tests write device state into host.Input, call Step so that a frame
 * samples it, and only then read Input. State that is not written again, such as a held key,
 * carries over to the next step, while pointer motion and the wheel last for one frame. xUnit
 * builds a new instance for each test, so no test sees another's host.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Core;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Key_axis_eases_in_snaps_through_zero_and_falls_back()
    {
        // One frame of 0.05 s moves the axis by 0.15, a rate of 3 per second. Full deflection
        // takes seven such frames, so the ten further ones reach exactly 1.
        host.FrameTime = 0.05f;
        host.Input[Key.D] = true;
        host.Step();
        Assert.Equal(0.15f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        host.StepFrames(10);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        host.Input[Key.D] = false;
        host.Input[Key.LeftArrow] = true;
        host.Step();
        // Reversing starts from zero, not from +1.
        Assert.Equal(-0.15f, Input.GetAxis("Horizontal"), 3);
        host.Input[Key.LeftArrow] = false;
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Sticks_and_triggers_are_read_raw_beyond_the_dead_zone()
    {
        host.Input.GamepadConnected = true;
        host.Input.GamepadAxes[(int)GamepadAxis.LeftX] = 0.1f;
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        // A stick is not eased: -1 arrives in the first frame, where a key would have got only to
        // -0.15.
        host.Input.GamepadAxes[(int)GamepadAxis.LeftX] = -1f;
        host.Input.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0.6f;
        host.Step();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.Equal(0.6f, Input.GetAxis("Vertical"), 3);
        Assert.Equal(-1f, Input.tilt);
    }

    [Fact]
    public void Presses_last_one_frame_and_the_gamepad_east_button_is_the_back_key()
    {
        host.Input[Key.Space] = true;
        host.Step();
        Assert.True(Input.GetButtonDown("Jump"));
        host.Step();
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
        host.Input[Key.Space] = false;
        host.Step();
        Assert.True(Input.GetButtonUp("Jump"));

        host.Input.GamepadConnected = true;
        host.Input.GamepadButtons[(int)GamepadButton.East] = true;
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Pointer_motion_is_per_frame_and_held_input_reads_nothing()
    {
        // Motion is scaled by 0.1 and Y is flipped, so (20, -10) reads as 2 and 1.
        host.Input.PointerDelta = new System.Numerics.Vector2(20, -10);
        host.Input.PointerButtons[0] = true;
        host.Step();
        Assert.Equal(2f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(1f, Input.GetAxis("Mouse Y"), 3);
        Assert.True(Input.GetMouseButtonDown(0));
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        // The button is still down in host.Input. Holding input makes it read as released, which
        // also produces the button-up edge.
        host.Runtime.Input.Held = true;
        host.Step();
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Key_edges_any_key_and_the_wheel_hold_for_one_frame_and_pad_axes_read_raw()
    {
        host.Input[Key.A] = true;
        host.Step();
        Assert.Equal((true, true, false), (Input.GetKeyDown(Key.A), Input.anyKeyDown, Input.GetKeyUp(Key.A)));
        host.Step();
        Assert.Equal((true, false, false), (Input.GetKey(Key.A), Input.anyKeyDown, Input.GetKeyUp(Key.A)));
        host.Input[Key.A] = false;
        host.Step();
        Assert.Equal((false, false, true), (Input.GetKey(Key.A), Input.anyKeyDown, Input.GetKeyUp(Key.A)));
        host.Step();
        Assert.False(Input.GetKeyUp(Key.A));

        host.Input.Scroll = 2f;
        host.Step();
        Assert.Equal(2f, Input.mouseScrollDelta);
        host.Step();
        Assert.Equal(0f, Input.mouseScrollDelta);

        // Raw: no dead zone, and nothing while no pad is connected.
        host.Input.GamepadAxes[(int)GamepadAxis.LeftY] = 0.1f;
        host.Step();
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftY));
        host.Input.GamepadConnected = true;
        host.Step();
        Assert.Equal(0.1f, Input.GetGamepadAxis(GamepadAxis.LeftY), 4);
    }
}
