namespace CityDrive.Content.Vehicles;

/// <summary>Parts a catalogue car carries on top of the common saloon body.</summary>
[Flags]
public enum VehicleExtras
{
    None = 0,

    /// <summary>Rear wing, side skirts, front splitter and a gloss black roof.</summary>
    Aero = 1,

    /// <summary>Roof rails with a cargo box, and a bull bar in front.</summary>
    Expedition = 2,

    /// <summary>Twin stripes over bonnet, roof and boot, a splitter and a rear diffuser.</summary>
    Stripes = 4,
}
