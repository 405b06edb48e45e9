namespace CityDrive.Content.City;

public enum RoofKind
{
    Flat,

    /// <summary>A pitched roof whose ridge runs along the longer side.</summary>
    Gable,

    /// <summary>A flat roof with a plant room on top.</summary>
    FlatWithPlantRoom,
}
