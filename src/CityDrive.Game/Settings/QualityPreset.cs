using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// What one quality level sets. Distances cap what a scene asks for: a small scene's short far plane stays short.
/// </summary>
public sealed record QualityPreset(
    QualityTier Tier,
    string Name,
    float ViewDistance,
    float ClutterDistance,
    bool Shadows,
    bool Multisampling,
    float ResolutionScale,
    TextureQuality Textures)
{
    /// <summary>Levels 0 to 5, lowest to highest.</summary>
    public static readonly IReadOnlyList<QualityPreset> All =
    [
        new(QualityTier.VeryLow, "Very low", 350f, 90f, false, false, 0.6f, TextureQuality.Bilinear),
        new(QualityTier.Low, "Low", 500f, 140f, false, false, 0.75f, TextureQuality.Bilinear),
        new(QualityTier.Medium, "Medium", 700f, 190f, true, false, 1f, TextureQuality.Trilinear),
        new(QualityTier.High, "High", 1000f, 240f, true, false, 1f, TextureQuality.Trilinear),
        new(QualityTier.VeryHigh, "Very high", 1200f, 320f, true, true, 1f, TextureQuality.Trilinear),
        new(QualityTier.Ultra, "Ultra", 1500f, 420f, true, true, 1f, TextureQuality.Anisotropic),
    ];

    public static QualityPreset Of(QualityTier tier) => All[(int)tier];
}
