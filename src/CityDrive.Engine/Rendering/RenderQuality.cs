namespace CityDrive.Engine;

/// <summary>
/// The renderer's quality switches that are not per camera: contact shadows, multisampling and texture sampling.
/// The game's graphics settings write them; the host's renderer reads them every frame, so a change shows at once.
/// </summary>
public sealed class RenderQuality : RuntimeSystem
{
    public bool shadows { get; set; } = true;

    /// <summary>Multisampling where the window has samples; a window opened without them cannot gain them.</summary>
    public bool multisampling { get; set; } = true;

    public TextureQuality textureQuality { get; set; } = TextureQuality.Trilinear;

    public static RenderQuality Current => GameRuntime.RequireCurrent().GetSystem<RenderQuality>();
}
