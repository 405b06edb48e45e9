namespace CityDrive.Game;

/// <summary>The six graphics quality levels, lowest to highest.</summary>
public enum QualityTier
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    VeryHigh = 4,
    Ultra = 5,
}
