using CityDrive.Engine;

namespace CityDrive.Content.Settings;

/// <summary>A button of the controls page showing one binding; pressing it waits for the new key or gamepad input.</summary>
public sealed record BindingButton(Text Label, BindingSlot Slot, bool Pad);
