namespace CityDrive.Content.City;

public enum RoadSpotKind
{
    /// <summary>Across the whole road at its centre: a gate the car drives through.</summary>
    Checkpoint,

    /// <summary>On a lane centre.</summary>
    Coin,

    /// <summary>Across a long straight of a fast road.</summary>
    SpeedCamera,

    /// <summary>On a parking strip at the roadside, clear of parked cars.</summary>
    JobZone,
}
