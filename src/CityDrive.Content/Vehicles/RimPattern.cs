namespace CityDrive.Content.Vehicles;

/// <summary>The face of a rim, drawn by <see cref="RimTextures"/>.</summary>
public enum RimPattern
{
    FiveSpoke,
    MultiSpoke,
    Mesh,
    DeepDish,
    FiveStar,
    Turbine,
    SplitSpoke,
    Steel,
}
