using System.Numerics;
using CityDrive.Desktop.Platform;
using CityDrive.Engine;
using Raylib_cs;
using Camera = CityDrive.Engine.Camera;
using Material = CityDrive.Engine.Material;
using Mesh = CityDrive.Engine.Mesh;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Draws the engine's world: every enabled camera by ascending depth (to the screen or its render texture), with its
/// clear flags, the sky, merged static geometry, dynamic meshes, contact shadows and sorted transparent surfaces.
/// Call <see cref="Render"/> between BeginDrawing and the UI. Steady frames allocate nothing.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Contact shadows further than this from the camera are not drawn.</summary>
    public const float ShadowDistance = 120f;

    /// <summary>An object higher than this above the surface under it casts no contact shadow.</summary>
    public const float ShadowMaxHeight = 5f;

    private readonly GpuResources gpu;
    private readonly SurfacePrograms?[] programsByFog = new SurfacePrograms?[4];
    private SurfacePrograms? genericPrograms;
    private SurfacePrograms programs;
    private readonly SurfaceProgram sky;
    private readonly StaticBatcher batcher = new(RaylibChunkUploader.Instance);
    private readonly List<GpuChunk> ownChunks = new(2);
    /// <summary>Columns and rows of the sky's grid: its colour is worked out at the grid's corners.</summary>
    private const int SkyColumns = 8;

    private const int SkyRows = 48;

    private readonly Raylib_cs.Mesh skyGrid;
    private readonly List<Camera> cameras = new(4);
    private readonly List<DynamicEntry> dynamics = new(256);
    private readonly List<ShadowEntry> shadows = new(64);
    private readonly List<DrawItem> opaque = new(512);
    private readonly List<DrawItem> transparent = new(64);
    private readonly LocalLights localLights = new();
    private readonly DynamicBatcher merger = new();
    private readonly List<MergeCandidate> mergeable = new(256);
    private readonly FlushPolicy flushes = new(GlInfo.IsSoftwareRenderer(GlInfo.Renderer()));
    private RenderWorld? renderWorld;
    private RenderSettingsData? frameSettings;
    private Light? frameSun;
    // Between Prepare and Draw; and whether Prepare drew the cameras that draw into textures.
    private bool preparing;
    private bool texturesDrawn;
    private int boundLightMask = -1;
    private SurfaceProgram? boundLightProgram;
    private Material? lastMaterial;
    private int lastMaterialVersion;
    private SurfaceProgram? lastProgram;

    // The camera being drawn: world to clip, row vectors as the engine multiplies.
    private Matrix4x4 viewProjection;
    private float emissionStrength = 1f;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        // Linear fog is what the scenes use: built now, so the first frame of a drive compiles nothing.
        programs = ProgramsFor(0);
        sky = new SurfaceProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        sky.SetTextures(gpu.White, gpu.Black);

        var writer = new MeshChunkWriter(RaylibChunkUploader.Instance);
        writer.Add(SkyGrid(), Matrix4x4.Identity, ownChunks);
        writer.Flush(ownChunks);
        skyGrid = ownChunks[0].Mesh;
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Whether work is handed to a software rasteriser every few draws (on by default; see <see cref="FlushPolicy"/>).</summary>
    internal bool EarlyFlushes
    {
        get => flushes.Enabled && !flushes.Paused;
        set => flushes.Paused = !value;
    }

    /// <summary>
    /// Programs built for the frame's fog and for surfaces that do not glow (on by default); off, one generic set
    /// reads the fog from uniforms and skips the glow by a branch. The benches weigh the two.
    /// </summary>
    internal bool SpecialisedPrograms { get; set; } = true;

    /// <summary>Materials this dull or duller are lit at their vertices when nothing else asks for more (see <see cref="VertexLighting"/>).</summary>
    public const float VertexLitBelow = 0.3f;

    /// <summary>
    /// Light dull surfaces without glow or local lights at their vertices (on by default): the same picture on the flat
    /// faces the city is made of, and a third less work per pixel on software GL. Off, every lit surface is lit per pixel.
    /// </summary>
    public bool VertexLighting { get; set; } = true;

    /// <summary>
    /// Cull the window's camera in <see cref="Prepare"/> (on by default); off, every camera is culled as it is drawn.
    /// The benches weigh the two.
    /// </summary>
    internal bool PrepareAhead { get; set; } = true;

    /// <summary>The merged static geometry as last built (the benchmark draws it bare for comparison).</summary>
    internal IReadOnlyList<StaticChunk> StaticChunks => batcher.Chunks;

    /// <summary>
    /// True when a camera of <paramref name="runtime"/> clears the whole window with a colour, so clearing it before
    /// <see cref="Render"/> is work for nothing: on software GL that clear is a pass of its own over every pixel, as
    /// the cameras drawing into textures come between it and the first draw.
    /// </summary>
    public static bool ClearsWindow(GameRuntime runtime)
    {
        foreach (var c in runtime.GetSystem<RenderWorld>().Cameras)
        {
            if (c.isActiveAndEnabled && c.targetTexture == null && c.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
                && c.rect.x <= 0f && c.rect.y <= 0f && c.rect.x + c.rect.width >= 1f && c.rect.y + c.rect.height >= 1f)
                return true;
        }
        return false;
    }

    /// <summary>Draws every camera of <paramref name="runtime"/>'s world: <see cref="Prepare"/>, then <see cref="Draw"/>.</summary>
    public void Render(GameRuntime runtime)
    {
        Prepare(runtime);
        Draw();
    }

    /// <summary>
    /// The part of a frame that does not draw into the window: gathers what to draw, draws the cameras that render
    /// into textures, and culls the one camera that draws into the window (its draws come in <see cref="Draw"/>).
    /// The host calls it before showing the previous frame, so that on software GL it overlaps the rasteriser's
    /// work on that frame: nothing here touches the window's picture.
    /// </summary>
    public void Prepare(GameRuntime runtime)
    {
        gpu.BeginFrame();
        Stats.BeginFrame();
        flushes.BeginFrame();
        merger.BeginFrame();
        var world = renderWorld = runtime.GetSystem<RenderWorld>();
        var settings = frameSettings = runtime.RenderSettings;
        var renderers = world.Renderers;

        SortCameras(world.Cameras);
        FitBatchCells();
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (batcher.Update(renderers))
        {
            Stats.StaticRebuilds = batcher.Rebuilds;
            Stats.LastRebuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            SizeCullingBuffers();
        }
        Stats.StaticChunks = batcher.Chunks.Count;
        Stats.StaticRenderers = batcher.StaticRendererCount;
        var sun = frameSun = world.FindSun();
        GatherDynamic(renderers);
        var quality = runtime.GetSystem<RenderQuality>();
        resolutionScale = quality.resolutionScale;
        if (quality.shadows)
            GatherShadows(sun);
        else
            shadows.Clear();

        emissionStrength = MathF.Max(0f, settings.emissionStrength);
        programs = SpecialisedPrograms ? ProgramsFor(SurfacePrograms.FogKey(settings)) : genericPrograms ??= new SurfacePrograms(null, gpu.White, gpu.Black);

        prepared = null;
        texturesDrawn = PrepareAhead;
        if (PrepareAhead)
        {
            Camera? window = null;
            var windows = 0;
            foreach (var cam in cameras)
            {
                if (cam.targetTexture != null)
                    RenderCamera(cam, settings, sun);
                else if (windows++ == 0)
                    window = cam;
            }
            // With one camera on the window (the usual case) its culling is done now; several are culled as they draw.
            if (windows == 1)
                PrepareWindowCamera(window!, settings);
        }
        preparing = true;
    }

    /// <summary>Draws the cameras that draw into the window, after <see cref="Prepare"/> (and after the previous frame was shown).</summary>
    public void Draw()
    {
        if (!preparing || renderWorld == null)
            return;
        preparing = false;
        var settings = frameSettings!;
        foreach (var cam in cameras)
        {
            if (cam.targetTexture == null || !texturesDrawn)
                RenderCamera(cam, settings, frameSun);
        }
        prepared = null;
        renderWorld = null;
        frameSettings = null;
        frameSun = null;
        Stats.Flushes = flushes.Flushes;
        Stats.Batches = merger.Batches;

        if ((gpu.Frame & 127) == 0)
            gpu.ReleaseIdle();
    }

    public void Dispose()
    {
        batcher.Dispose();
        merger.Dispose();
        GpuResources.UnloadChunks(ownChunks);
        foreach (var p in programsByFog)
            p?.Dispose();
        genericPrograms?.Dispose();
        sky.Dispose();
    }

    /// <summary>The viewport in clip space as a grid, counter-clockwise as GL sees it (the sky shader ignores the matrices).</summary>
    private static Mesh SkyGrid()
    {
        var vertices = new Vector3[(SkyColumns + 1) * (SkyRows + 1)];
        var normals = new Vector3[vertices.Length];
        for (var j = 0; j <= SkyRows; j++)
        {
            for (var i = 0; i <= SkyColumns; i++)
            {
                vertices[(j * (SkyColumns + 1)) + i] = new Vector3((2f * i / SkyColumns) - 1f, (2f * j / SkyRows) - 1f, 0f);
                normals[(j * (SkyColumns + 1)) + i] = Vector3.UnitZ;
            }
        }
        var triangles = new int[SkyColumns * SkyRows * 6];
        var t = 0;
        for (var j = 0; j < SkyRows; j++)
        {
            for (var i = 0; i < SkyColumns; i++)
            {
                var a = (j * (SkyColumns + 1)) + i;
                var d = a + SkyColumns + 1;
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = d + 1;
                triangles[t++] = a;
                triangles[t++] = d + 1;
                triangles[t++] = d;
            }
        }
        return new Mesh("SkyGrid") { vertices = vertices, normals = normals, triangles = triangles };
    }

    /// <summary>The programs of one fog mode (-1 off, 0 linear, 1 exponential, 2 squared), built on first use.</summary>
    private SurfacePrograms ProgramsFor(int fog) => programsByFog[fog + 1] ??= new SurfacePrograms(fog, gpu.White, gpu.Black);

    private void SortCameras(ReadOnlySpan<Camera> all)
    {
        cameras.Clear();
        foreach (var c in all)
        {
            if (!c.isActiveAndEnabled || c.rect.width <= 0f || c.rect.height <= 0f)
                continue;
            // Insertion keeps equal depths in registration order.
            var i = cameras.Count;
            cameras.Add(c);
            while (i > 0 && cameras[i - 1].depth > c.depth)
            {
                cameras[i] = cameras[i - 1];
                i--;
            }
            cameras[i] = c;
        }
    }

    /// <summary>Per layer, the shortest distance a camera that draws it stops at: the batcher cuts cells to fit.</summary>
    private void FitBatchCells()
    {
        for (var layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            var shortest = 0f;
            foreach (var cam in cameras)
            {
                var d = cam.LayerCullDistance(layer);
                if ((cam.cullingMask & (1 << layer)) != 0 && d > 0f && (shortest == 0f || d < shortest))
                    shortest = d;
            }
            batcher.FitCells(layer, shortest);
        }
    }

    private void GatherDynamic(ReadOnlySpan<MeshRenderer> renderers)
    {
        dynamics.Clear();
        foreach (var r in renderers)
        {
            if (StaticBatcher.IsStaticCandidate(r) || r.sharedMaterials.Length == 0)
                continue;
            var mesh = r.meshFilter?.sharedMesh;
            if (mesh == null || mesh.vertexCount == 0)
                continue;
            var gm = gpu.GetMesh(mesh);
            if (gm.Chunks.Count == 0)
                continue;
            var world = r.transform.localToWorldMatrix;
            var layer = r.gameObject.layer;
            var far = mesh.lowDetail is { vertexCount: > 0 } low ? gpu.GetMesh(low) : null;
            dynamics.Add(new DynamicEntry
            {
                Renderer = r,
                Mesh = gm,
                LowDetail = far is { Chunks.Count: > 0 } ? far : null,
                LowDetailBelow = mesh.lowDetailBelow,
                Drawn = gm,
                World = world,
                WorldBounds = gm.Bounds.Transformed(world),
                Layer = layer,
                LayerBit = 1 << layer,
            });
        }
        Stats.DynamicRenderers = dynamics.Count;
    }

    private void GatherShadows(Light? sun)
    {
        shadows.Clear();
        var support = batcher.Support;
        // Shadows lean away from the sun a little, so they show beside an object and not only under it.
        var lean = Vector2.Zero;
        if (sun != null)
        {
            var d = sun.direction;
            var flat = new Vector2(d.X, d.Z);
            if (flat.LengthSquared() > 1e-8f && d.Y < -0.05f)
                lean = flat / MathF.Max(0.35f, -d.Y);
        }
        foreach (var d in dynamics)
        {
            var r = d.Renderer;
            var first = r.sharedMaterials[0];
            if (!r.castShadows || first == null || first.isTransparent)
                continue;
            var bottom = d.WorldBounds.min.Y;
            var local = d.Mesh.Bounds;
            var c = Vector3.Transform(local.center, d.World);
            var ground = support.TryGroundBelow(c.X, c.Z, bottom + 0.3f, out var gy) ? gy : bottom;
            var height = MathF.Max(0f, bottom - ground);
            if (height > ShadowMaxHeight)
                continue;

            // The footprint follows the object's heading, so a car turned 45 degrees keeps a car-shaped shadow.
            var m = d.World;
            var ax = new Vector3(m.M11, m.M12, m.M13) * local.extents.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * local.extents.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * local.extents.Z;
            var f = new Vector3(m.M31, 0f, m.M33);
            if (f.LengthSquared() < 1e-8f)
                f = new Vector3(m.M21, 0f, m.M23);
            f = f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
            var right = new Vector3(f.Z, 0f, -f.X);
            var halfR = MathF.Abs(Vector3.Dot(ax, right)) + MathF.Abs(Vector3.Dot(ay, right)) + MathF.Abs(Vector3.Dot(az, right));
            var halfF = MathF.Abs(Vector3.Dot(ax, f)) + MathF.Abs(Vector3.Dot(ay, f)) + MathF.Abs(Vector3.Dot(az, f));
            if (halfR < 0.01f || halfF < 0.01f)
                continue;
            // Wider than the object, more so the higher it floats: the penumbra spreads.
            var spread = 1.45f + (height * 0.15f);
            halfR = (halfR * spread) + 0.15f;
            halfF = (halfF * spread) + 0.15f;
            var y = ground + 0.02f;
            var shift = lean * MathF.Min(1.5f, (d.WorldBounds.max.Y - ground) * 0.3f);
            c.X += shift.X;
            c.Z += shift.Y;
            var world = new Matrix4x4(
                right.X * halfR, 0f, right.Z * halfR, 0f,
                0f, 1f, 0f, 0f,
                f.X * halfF, 0f, f.Z * halfF, 0f,
                c.X, y, c.Z, 1f);
            var reach = halfR + halfF;
            shadows.Add(new ShadowEntry
            {
                World = world,
                Bounds = new Bounds(new Vector3(c.X, y, c.Z), new Vector3(reach * 2f, 0.1f, reach * 2f)),
                Strength = 0.7f * (1f - (height / ShadowMaxHeight)),
                LayerBit = d.LayerBit,
            });
        }
    }
}
