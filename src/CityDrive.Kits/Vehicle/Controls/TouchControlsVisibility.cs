namespace CityDrive.Kits.Vehicle;

/// <summary>When the on-screen driving controls are drawn. The numbers are the ones saved choices use.</summary>
public enum TouchControlsVisibility
{
    /// <summary>
    /// Drawn once the pointer drives with them, faded out again when the keys or a gamepad drive. While faded they
    /// still answer the pointer, so the first press on a pedal both drives and brings them back.
    /// </summary>
    Automatic = 0,

    /// <summary>Always drawn.</summary>
    Shown = 1,

    /// <summary>Never drawn and never pressed: keyboard and gamepad only.</summary>
    Hidden = 2,
}
