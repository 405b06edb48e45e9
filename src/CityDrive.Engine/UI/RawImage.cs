namespace CityDrive.Engine;

/// <summary>
/// Shows a whole texture: a <see cref="Texture2D"/> made in code or a <see cref="RenderTexture"/> a camera draws
/// into (the minimap). <see cref="uvRect"/> picks the part shown, in 0..1 of the texture with the origin top-left.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public RenderTexture? renderTexture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
