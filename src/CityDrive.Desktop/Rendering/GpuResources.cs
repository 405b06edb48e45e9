using System.Numerics;
using CityDrive.Engine;
using Raylib_cs;
using EngineTexture = CityDrive.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using Mesh = CityDrive.Engine.Mesh;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, textures and camera targets, made on first use and refreshed when the engine
/// object's version moves. One instance lives while the window is open (<see cref="Shared"/>); the UI painter draws
/// engine textures and camera targets through it. Things unused for a while are released (a scene change leaves
/// nothing behind).
/// </summary>
public sealed partial class GpuResources : IDisposable
{
    /// <summary>Frames a resource may go unused before it is released.</summary>
    public const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> textures = new(64, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, TargetEntry> targets = new(4, ReferenceEqualityComparer.Instance);
    private readonly MeshChunkWriter writer = new(RaylibChunkUploader.Instance);
    private readonly List<object> releaseScratch = new();
    private byte[] pixelScratch = Array.Empty<byte>();
    private bool disposed;

    /// <summary>Needs an open window (a GL context).</summary>
    public GpuResources()
    {
        White = UploadSolid(255, 255, 255, 255);
        Black = UploadSolid(0, 0, 0, 255);
        Shared = this;
    }

    /// <summary>The instance of the open window, or null when none is open.</summary>
    public static GpuResources? Shared { get; private set; }

    /// <summary>A 1×1 white texture (materials without a main texture).</summary>
    public GpuTexture White { get; }

    /// <summary>A 1×1 black texture (materials without an emission map: raylib would keep the previous draw's).</summary>
    public GpuTexture Black { get; }

    /// <summary>Counts frames; advanced by the renderer at the start of each frame.</summary>
    public int Frame { get; private set; }

    /// <summary>Camera pictures shown a frame late, from a finished target (on by default; the benches weigh it).</summary>
    internal bool ShowFinishedTargets { get; set; } = true;

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    /// <summary>
    /// The GPU copy of an engine texture, uploaded once per <see cref="EngineTexture.version"/>. Its first row is the
    /// image's top, so raylib's 2D calls draw it upright as it is.
    /// </summary>
    public GpuTexture GetTexture(EngineTexture tex)
    {
        if (!textures.TryGetValue(tex, out var e))
        {
            e = new TextureEntry { Gpu = Upload(tex), Version = tex.version };
            textures[tex] = e;
        }
        else if (e.Version != tex.version)
        {
            Update(e.Gpu, tex);
            e.Version = tex.version;
        }
        e.LastUsedFrame = Frame;
        return e.Gpu;
    }

    /// <summary>
    /// The colour texture a camera rendered into <paramref name="rt"/> for this frame, or false when no camera drew it
    /// this frame. Where the camera also drew it last frame, that finished picture is given: a software rasteriser
    /// makes the sampling draw wait until every queued draw before it is done, so showing the picture of this frame
    /// would hold the interface until the whole world had been rasterised. Render textures are bottom-up: draw them
    /// with a negative source height.
    /// </summary>
    public bool TryGetRenderTexture(RenderTexture rt, out GpuTexture tex)
    {
        var shown = targets.TryGetValue(rt, out var e) ? e.Flip.Shown(Frame, ShowFinishedTargets) : -1;
        if (shown >= 0 && !e!.Valid[shown])
            shown = e.Flip.Rendered;
        if (shown >= 0 && e!.Valid[shown])
        {
            tex = e.Targets[shown].Texture;
            e.LastUsedFrame = Frame;
            return true;
        }
        tex = default;
        return false;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var m in meshes.Values)
            UnloadChunks(m.Chunks);
        meshes.Clear();
        foreach (var t in textures.Values)
            UnloadOwn(t.Gpu);
        textures.Clear();
        foreach (var t in targets.Values)
            t.Unload();
        targets.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Black);
        if (Shared == this)
            Shared = null;
    }

    internal void BeginFrame() => Frame++;

    /// <summary>The uploaded chunks of a mesh, refreshed when its version moved.</summary>
    internal GpuMesh GetMesh(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            meshes[mesh] = g;
        }
        if (g.Version != mesh.version)
        {
            UnloadChunks(g.Chunks);
            writer.ResetCounters();
            writer.Add(mesh, Matrix4x4.Identity, g.Chunks);
            writer.Flush(g.Chunks);
            if (writer.BadTriangles > 0)
                Log.Warning($"Mesh \"{mesh.name}\": {writer.BadTriangles} triangles point past its {mesh.vertexCount} vertices and are not drawn");
            g.Version = mesh.version;
            g.Bounds = mesh.bounds;
            g.TriangleCount = 0;
            foreach (var c in g.Chunks)
                g.TriangleCount += c.TriangleCount;
        }
        g.LastUsedFrame = Frame;
        return g;
    }

    /// <summary>
    /// The GPU target a camera draws <paramref name="rt"/> into this frame (created at the texture's size). A texture
    /// drawn every frame alternates between two targets, so the interface can show the one finished last frame.
    /// </summary>
    internal RenderTexture2D GetTarget(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var e))
        {
            e = new TargetEntry();
            targets[rt] = e;
        }
        var i = e.Flip.BeginWrite(Frame);
        if (!e.Valid[i] && !e.Failed)
        {
            e.Targets[i] = Raylib.LoadRenderTexture(rt.width, rt.height);
            Raylib.SetTextureFilter(e.Targets[i].Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Targets[i].Texture, TextureWrap.Clamp);
            e.Valid[i] = e.Targets[i].Id != 0;
            if (!e.Valid[i])
            {
                e.Failed = true;
                Log.Error($"Render texture \"{rt.name}\" ({rt.width}x{rt.height}) could not be created; its camera draws nothing");
            }
        }
        e.LastUsedFrame = Frame;
        return e.Targets[i];
    }

    internal bool IsTargetValid(RenderTexture rt) => targets.TryGetValue(rt, out var e) && e.Valid[e.Flip.Writing];

    internal void MarkRendered(RenderTexture rt)
    {
        if (targets.TryGetValue(rt, out var e))
            e.Flip.MarkRendered(Frame);
    }

    /// <summary>After a window resize the GL state of render targets is not to be trusted: make them anew on next use.</summary>
    public void InvalidateRenderTargets()
    {
        foreach (var t in targets.Values)
        {
            t.Unload();
            t.Failed = false;
            t.Flip.Reset();
        }
    }

    /// <summary>Releases what has not been used for <see cref="IdleFramesBeforeRelease"/> frames.</summary>
    internal void ReleaseIdle()
    {
        var oldest = Frame - IdleFramesBeforeRelease;
        releaseScratch.Clear();
        foreach (var kv in meshes)
        {
            if (kv.Value.LastUsedFrame < oldest)
                releaseScratch.Add(kv.Key);
        }
        foreach (var kv in textures)
        {
            if (kv.Value.LastUsedFrame < oldest)
                releaseScratch.Add(kv.Key);
        }
        foreach (var kv in targets)
        {
            if (kv.Value.LastUsedFrame < oldest)
                releaseScratch.Add(kv.Key);
        }
        foreach (var key in releaseScratch)
        {
            switch (key)
            {
                case Mesh m when meshes.Remove(m, out var g):
                    UnloadChunks(g.Chunks);
                    break;
                case EngineTexture t when textures.Remove(t, out var e):
                    UnloadOwn(e.Gpu);
                    break;
                case RenderTexture r when targets.Remove(r, out var e):
                    e.Unload();
                    break;
            }
        }
        releaseScratch.Clear();
    }

    /// <summary>A texture that failed to upload stands in as <see cref="White"/>, which is not the entry's to free.</summary>
    private void UnloadOwn(GpuTexture t)
    {
        if (t.Id != 0 && t.Id != White.Id)
            Raylib.UnloadTexture(t);
    }

    internal static void UnloadChunks(List<GpuChunk> chunks)
    {
        foreach (var c in chunks)
            Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
    }

    private sealed class TextureEntry
    {
        public GpuTexture Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    /// <summary>A camera's render texture: up to two GPU targets, the one drawn last and the one drawn before it.</summary>
    private sealed class TargetEntry
    {
        public readonly RenderTexture2D[] Targets = new RenderTexture2D[2];
        public readonly bool[] Valid = new bool[2];

        /// <summary>A target could not be made: the camera draws nothing rather than retry every frame.</summary>
        public bool Failed;

        public readonly TargetFlip Flip = new();

        public int LastUsedFrame;

        public void Unload()
        {
            for (var i = 0; i < 2; i++)
            {
                if (Valid[i])
                    Raylib.UnloadRenderTexture(Targets[i]);
                Valid[i] = false;
            }
        }
    }
}
