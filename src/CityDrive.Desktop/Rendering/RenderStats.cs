namespace CityDrive.Desktop.Rendering;

/// <summary>What the renderer did in the last frame (the benchmark and the log read it).</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }

    /// <summary>Mesh draw calls, sky and shadows included.</summary>
    public int DrawCalls { get; internal set; }

    public long Triangles { get; internal set; }

    /// <summary>The part of <see cref="DrawCalls"/> that drew merged static chunks.</summary>
    public int StaticDraws { get; internal set; }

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

    /// <summary>How long the last rebuild of the static batches took (a scene's first frame waits for it).</summary>
    public double LastRebuildMilliseconds { get; internal set; }

    /// <summary>Static chunks left out whole by layer, distance or view in the last frame (all cameras).</summary>
    public int CulledChunks { get; internal set; }

    /// <summary>Ground tiles of drawn chunks left out as out of view or past their distance.</summary>
    public int CulledTiles { get; internal set; }

    /// <summary>Tiles (or whole chunks) left out as hidden behind occluders.</summary>
    public int OccludedTiles { get; internal set; }

    /// <summary>Moving meshes left out as hidden behind occluders.</summary>
    public int OccludedDynamic { get; internal set; }

    /// <summary>Moving meshes drawn as their low-detail stand-in (all cameras).</summary>
    public int LowDetailDrawn { get; internal set; }

    /// <summary>Occluder boxes drawn into occlusion buffers.</summary>
    public int Occluders { get; internal set; }

    /// <summary>Times a chunk's index buffer was rewritten to hold another set of tiles.</summary>
    public int IndexUploads { get; internal set; }

    /// <summary>Stopwatch ticks spent culling static geometry (occlusion buffers included).</summary>
    public long CullTicks { get; internal set; }

    /// <summary>The part of <see cref="CullTicks"/> spent drawing occluders.</summary>
    public long OcclusionTicks { get; internal set; }

    public double CullMilliseconds => CullTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    internal void BeginFrame()
    {
        CulledChunks = 0;
        CulledTiles = 0;
        OccludedTiles = 0;
        OccludedDynamic = 0;
        LowDetailDrawn = 0;
        Occluders = 0;
        IndexUploads = 0;
        CullTicks = 0;
        OcclusionTicks = 0;
        Cameras = 0;
        DrawCalls = 0;
        StaticDraws = 0;
        Triangles = 0;
        Shadows = 0;
        LocalLights = 0;
    }
}
