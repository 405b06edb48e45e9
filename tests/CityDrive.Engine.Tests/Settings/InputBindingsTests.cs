/*
 * Exercises InputBindings alone for swaps and resets, then through a HeadlessHost, where keys are
 * pressed on the fake input and take effect as frames are stepped. The host tests rebind first,
 * then press, step and read.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Settings;

public sealed class InputBindingsTests
{
    private static readonly BindingSlot Accelerate = new(InputAction.Accelerate, 0);

    [Fact]
    public void A_key_in_use_within_driving_swaps_a_key_shared_with_menus_does_not_and_reset_restores_all()
    {
        var b = new InputBindings();
        Assert.Equal(new BindingSlot(InputAction.Brake, 0), b.KeyConflict(Accelerate, Key.S));
        // S belongs to Brake, so the two slots trade: Accelerate gets S and Brake gets W, the key
        // Accelerate gave up.
        b.SetKey(Accelerate, Key.S);
        Assert.Equal((Key.S, Key.W), (b.GetKey(InputAction.Accelerate, 0), b.GetKey(InputAction.Brake, 0)));

        // Enter is a menu key: while driving it is free, so nothing moves.
        Assert.Null(b.KeyConflict(Accelerate, Key.Enter));
        b.SetKey(Accelerate, Key.Enter);
        Assert.Equal(Key.Enter, b.GetKey(InputAction.Submit, 0));

        // Pads swap by the same rule: the trigger was Accelerate's, which receives South from
        // Handbrake in return.
        b.SetPad(new BindingSlot(InputAction.Handbrake, 0), PadInput.RightTrigger);
        Assert.Equal(PadInput.South, b.GetPad(InputAction.Accelerate, 0));
        b.ResetToDefaults();
        // Count serves as the exclusive end of the enum, so the loop covers each action from
        // Accelerate up to it.
        for (var a = InputAction.Accelerate; a < InputAction.Count; a++)
        {
            for (var s = 0; s < InputBindings.Slots; s++)
            {
                Assert.Equal(InputBindings.DefaultKey(a, s), b.GetKey(a, s));
                Assert.Equal(InputBindings.DefaultPad(a, s), b.GetPad(a, s));
            }
        }
    }

    [Fact]
    public void A_rebound_key_drives_the_axes_and_the_old_key_no_longer_does()
    {
        using var host = new HeadlessHost();
        host.Runtime.Input.Bindings.SetKey(Accelerate, Key.I);
        host.Input[Key.W] = true;
        host.StepFrames(10);
        Assert.Equal(0f, host.Runtime.Input.Vertical);
        host.Input[Key.W] = false;
        host.Input[Key.I] = true;
        host.StepFrames(10);
        // Vertical is eased over frames, hence a threshold after ten steps, while the raw axis is
        // already at 1.
        Assert.True(host.Runtime.Input.Vertical > 0.4f);
        Assert.Equal(1f, host.Runtime.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Menus_read_the_back_key_where_it_is_bound_and_nothing_while_menus_are_suppressed()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        input.Bindings.SetKey(new BindingSlot(InputAction.Back, 0), Key.Backspace);
        host.Input[Key.Escape] = true;
        host.Step();
        // Asking for Escape means asking for the back action, so the physical Escape key no longer
        // answers once Back is on Backspace.
        Assert.False(input.GetKey(Key.Escape));
        host.Input[Key.Escape] = false;
        host.Input[Key.Backspace] = true;
        host.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
        // Released and stepped so that the gamepad button is the only thing that can hold back
        // down next.
        host.Input[Key.Backspace] = false;
        host.Step();

        // The gamepad's east button is the back key too, until it is bound elsewhere.
        host.Input.GamepadConnected = true;
        host.Input.GamepadButtons[(int)GamepadButton.East] = true;
        host.Step();
        Assert.True(input.GetKey(Key.Escape));
        input.SuppressMenuActions = true;
        host.Step();
        Assert.False(input.GetKey(Key.Escape));
        // Suppression hides only the menu reading; the action itself still reports the held
        // button.
        Assert.True(input.GetAction(InputAction.Back));
    }
}
