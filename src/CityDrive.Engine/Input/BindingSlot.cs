namespace CityDrive.Engine;

/// <summary>One of the places a key or a gamepad input can sit: an action's first or second binding.</summary>
public readonly record struct BindingSlot(InputAction Action, int Slot);
