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

    private float scale = 1f;

    /// <summary>The 3D view of a full-window camera is drawn at this fraction of the window's pixels (0.5..1), the interface at full size.</summary>
    public float resolutionScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Mathx.Clamp(value, 0.5f, 1f) : 1f;
    }

    public static RenderQuality Current => GameRuntime.RequireCurrent().GetSystem<RenderQuality>();
}
