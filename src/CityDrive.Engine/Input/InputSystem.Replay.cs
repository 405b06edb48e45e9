namespace CityDrive.Engine;

/// <summary>Hooks for a replay: the latched frame out, the carry-over into the next frame in.</summary>
public sealed partial class InputSystem
{
    /// <summary>Copies the state the game reads this frame (after taps were latched and a hold applied).</summary>
    public void CopyLatched(InputState into) => into.CopyFrom(frame);

    /// <summary>Makes the next frame begin as after <paramref name="lastFrame"/>, with the eased axes at these values.</summary>
    internal void RestoreCarryOver(InputState lastFrame, float h, float v)
    {
        frame.CopyFrom(lastFrame);
        horizontal = h;
        vertical = v;
    }
}
