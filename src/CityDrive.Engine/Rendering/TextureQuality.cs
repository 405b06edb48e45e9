namespace CityDrive.Engine;

/// <summary>How smooth textures are sampled: plain bilinear, with mipmaps, or with mipmaps and anisotropic filtering.</summary>
public enum TextureQuality
{
    Bilinear = 0,
    Trilinear = 1,
    Anisotropic = 2,
}
