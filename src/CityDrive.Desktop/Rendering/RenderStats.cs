namespace CityDrive.Desktop.Rendering;

/// <summary>What the renderer did in the last frame (the benchmark and the log read it).</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }

    /// <summary>Mesh draw calls, sky and shadows included.</summary>
    public int DrawCalls { get; internal set; }

    public long Triangles { get; internal set; }

    /// <summary>Merged static chunks that exist (drawn or not).</summary>
    public int StaticChunks { get; internal set; }

    public int StaticRenderers { get; internal set; }

    public int DynamicRenderers { get; internal set; }

    public int Shadows { get; internal set; }

    /// <summary>Point and spot lights shaded with, most in any one camera.</summary>
    public int LocalLights { get; internal set; }

    /// <summary>Times the queued work was handed to a software rasteriser early in the last frame.</summary>
    public int Flushes { get; internal set; }

    /// <summary>Meshes merged from small dynamic ones in the last frame (shadows included).</summary>
    public int Batches { get; internal set; }

    /// <summary>How often the static batches were rebuilt since the renderer started.</summary>
    public int StaticRebuilds { get; internal set; }

    internal void BeginFrame()
    {
        Cameras = 0;
        DrawCalls = 0;
        Triangles = 0;
        Shadows = 0;
        LocalLights = 0;
    }
}
