using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Maps a number to a graphics quality level (the settings read "QualityLevel" through it).</summary>
public sealed class ApplySettings : Behaviour
{
    /// <summary>The level numbered <paramref name="index"/> (0 to 5); <see cref="QualityTier.High"/> for anything else.</summary>
    public QualityTier GetQualityLevel(int index) => index is >= 0 and <= 5 ? (QualityTier)index : QualityTier.High;

    /// <summary>Kept for the settings screen's "auto" choice; the game always runs at the level the host picks.</summary>
    public void UseAutoQualitySettings()
    {
    }
}
