using System.Numerics;
using System.Runtime.CompilerServices;
using CityDrive.Engine;
using Raylib_cs;
using Camera = CityDrive.Engine.Camera;
using Material = CityDrive.Engine.Material;

namespace CityDrive.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    // The window camera culled in Prepare and what for.
    private Camera? prepared;
    private float preparedAspect;
    private CameraView preparedView;

    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private void RenderCamera(Camera cam, RenderSettingsData settings, Light? sun)
    {
        var rt = cam.targetTexture;
        int tw, th;
        var scaled = false;
        if (rt != null)
        {
            var target = gpu.GetTarget(rt);
            if (!gpu.IsTargetValid(rt))
                return;
            Raylib.BeginTextureMode(target);
            tw = rt.width;
            th = rt.height;
        }
        else if (BeginScaled(cam, out tw, out th))
        {
            scaled = true;
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            tw = Raylib.GetRenderWidth();
            th = Raylib.GetRenderHeight();
        }

        var (x0, glY, w, h) = Viewport(cam, tw, th);
        if (w > 0 && h > 0)
        {
            Stats.Cameras++;
            Rlgl.Viewport(x0, glY, w, h);
            Clear(cam, settings, x0, glY, w, h, tw, th);
            DrawWorld(cam, settings, sun, w / (float)h);
            Rlgl.Viewport(0, 0, tw, th);
        }

        if (rt != null)
        {
            Raylib.EndTextureMode();
            gpu.MarkRendered(rt);
        }
        else if (scaled)
        {
            EndScaled();
        }
    }

    /// <summary>The camera's viewport in a target of <paramref name="tw"/> by <paramref name="th"/>: left, bottom (as GL counts), width, height.</summary>
    private static (int X, int Y, int W, int H) Viewport(Camera cam, int tw, int th)
    {
        // The camera's rect has its origin at the top-left; GL viewports start at the bottom-left.
        var x0 = (int)MathF.Round(Mathx.Clamp01(cam.rect.x) * tw);
        var y0 = (int)MathF.Round(Mathx.Clamp01(cam.rect.y) * th);
        var x1 = (int)MathF.Round(Mathx.Clamp01(cam.rect.x + cam.rect.width) * tw);
        var y1 = (int)MathF.Round(Mathx.Clamp01(cam.rect.y + cam.rect.height) * th);
        return (x0, th - y1, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Culls the window's camera ahead of its drawing (see <see cref="Prepare"/>), for the viewport it will be drawn
    /// in; <see cref="DrawWorld"/> uses the result when the camera and its aspect are still the same.
    /// </summary>
    private void PrepareWindowCamera(Camera cam, RenderSettingsData settings)
    {
        var tw = Raylib.GetRenderWidth();
        var th = Raylib.GetRenderHeight();
        if (ScaledSize(cam, tw, th, out var sw, out var sh))
        {
            tw = sw;
            th = sh;
        }
        var (_, _, w, h) = Viewport(cam, tw, th);
        if (w <= 0 || h <= 0)
            return;
        var aspect = w / (float)h;
        var view = View(cam, settings, aspect);
        BeginOcclusion(cam, view.CamPos, view.Frustum, aspect, view.Reach);
        Collect(cam, view.Frustum, view.CamPos, view.Reach);
        prepared = cam;
        preparedAspect = aspect;
        preparedView = view;
    }

    /// <summary>What a camera sees this frame: its matrices, frustum, position and how far it draws.</summary>
    private readonly record struct CameraView(Matrix4x4 View, Matrix4x4 Projection, Matrix4x4 ViewProjection, Frustum Frustum, Vector3 CamPos, float Reach, float HalfHeight);

    private CameraView View(Camera cam, RenderSettingsData settings, float aspect)
    {
        var view = CameraMatrices.View(cam);
        var reach = FogReach(cam, settings);
        var proj = CameraMatrices.Projection(cam, aspect, reach);
        var vp = view * proj;
        viewProjection = vp;
        var halfHeight = cam.orthographic ? cam.orthographicSize : MathF.Tan(Mathx.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        viewHalfHeight = halfHeight;
        return new CameraView(view, proj, vp, Frustum.FromViewProjection(vp), cam.transform.position, reach, halfHeight);
    }

    private const uint GlDepthBufferBit = 0x100;
    private static readonly unsafe delegate* unmanaged<uint, void> glClear = (delegate* unmanaged<uint, void>)Platform.GlInfo.Export("glClear");

    private static unsafe void Clear(Camera cam, RenderSettingsData settings, int x, int y, int w, int h, int tw, int th)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing)
            return;
        var partial = x != 0 || y != 0 || w != tw || h != th;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (cam.clearFlags == CameraClearFlags.Skybox && !partial && glClear != null)
        {
            // The sky is drawn over every pixel the opaque pass leaves: clearing the colour first would be a pass
            // over the whole picture for nothing (a software rasteriser writes every pixel of a clear).
            glClear(GlDepthBufferBit);
            return;
        }
        // A solid clear keeps its alpha: a render texture shown in the UI may want a see-through background.
        var solid = cam.clearFlags == CameraClearFlags.SolidColor;
        var c = solid ? cam.backgroundColor : settings.skyHorizonColor;
        Rlgl.ClearColor(c.R8, c.G8, c.B8, solid ? c.A8 : (byte)255);
        if (cam.clearFlags == CameraClearFlags.DepthOnly)
        {
            // glClear honours the colour mask: this clears depth alone.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }
        if (partial)
            Rlgl.DisableScissorTest();
    }

    private void DrawWorld(Camera cam, RenderSettingsData settings, Light? sun, float aspect)
    {
        // Culled ahead when the host prepared this frame before showing the last one.
        var ahead = ReferenceEquals(prepared, cam) && preparedAspect == aspect;
        CameraView v;
        if (ahead)
        {
            v = preparedView;
            viewProjection = v.ViewProjection;
            viewHalfHeight = v.HalfHeight;
        }
        else
        {
            v = View(cam, settings, aspect);
        }
        var (view, proj, frustum, camPos, reach) = (v.View, v.Projection, v.Frustum, v.CamPos, v.Reach);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        // Mirroring Z keeps the picture, so the game's clockwise fronts stay clockwise on screen: GL's default
        // counter-clockwise front is our back, and that is the side to cull.
        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms(cam, settings, sun, aspect, camPos, frustum, MathF.Min(cam.farClipPlane, reach));
        lastMaterial = null;
        lastProgram = null;

        Rlgl.EnableDepthTest();
        if (!ahead)
        {
            BeginOcclusion(cam, camPos, frustum, aspect, reach);
            Collect(cam, frustum, camPos, reach);
        }

        // Opaque first, near to far, without blending (cheaper on software GL and alpha stays 1).
        Rlgl.DisableColorBlend();
        foreach (var item in opaque)
            DrawOne(item);
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            // After the opaque pass the depth test leaves only the open sky to shade.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Draw(skyGrid, sky, Matrix4x4.Identity, SkyColumns * SkyRows * 2);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        DrawShadows(cam.cullingMask, frustum, camPos, reach);
        foreach (var item in transparent)
            DrawOne(item);
        Rlgl.EnableDepthMask();
        // The rasteriser gets this camera's picture while the next camera or the interface is submitted.
        Rlgl.DrawRenderBatchActive();
        flushes.Now();

        // Leave GL as raylib's own drawing expects it.
        Rlgl.DisableVertexArray();
        SurfaceProgram.Unbind();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// How far this camera sees before the fog hides everything in the fog's own colour: the far plane and the
    /// distance culling stop there. Only under the sky, whose horizon meets the fog, is that invisible; with another
    /// clear, or no fog, the camera's own far plane holds.
    /// </summary>
    internal static float FogReach(Camera cam, RenderSettingsData settings)
    {
        if (!settings.fog || cam.clearFlags != CameraClearFlags.Skybox)
            return float.PositiveInfinity;
        var density = MathF.Max(0f, settings.fogDensity);
        var reach = settings.fogMode switch
        {
            // The shader's exponential fogs leave under 1/1000 of the colour here: below one step of eight bits.
            FogMode.Exponential => density > 0f ? 6.91f / density : float.PositiveInfinity,
            FogMode.ExponentialSquared => density > 0f ? 2.63f / density : float.PositiveInfinity,
            _ => MathF.Max(settings.fogStartDistance, settings.fogEndDistance) + 0.01f,
        };
        return float.IsFinite(reach) && reach > 0f ? reach : float.PositiveInfinity;
    }

    /// <summary>True when the nearest point of <paramref name="b"/> is past <paramref name="reach"/>.</summary>
    private static bool BeyondReach(in Bounds b, Vector3 camPos, float reach) =>
        Vector3.DistanceSquared(Vector3.Clamp(camPos, b.min, b.max), camPos) > reach * reach;

    /// <summary>How far <paramref name="cam"/> draws things on <paramref name="layer"/>: its cull distance, within the reach.</summary>
    private static float LayerReach(Camera cam, int layer, float reach)
    {
        var d = cam.LayerCullDistance(layer);
        return d > 0f ? MathF.Min(d, reach) : reach;
    }

    private void Collect(Camera cam, in Frustum frustum, Vector3 camPos, float reach)
    {
        opaque.Clear();
        transparent.Clear();
        var mask = cam.cullingMask;
        var chunks = batcher.Chunks;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var layerReach = LayerReach(cam, c.Layer, reach);
            if ((mask & (1 << c.Layer)) == 0 || BeyondReach(c.Gpu.Bounds, camPos, layerReach) || !frustum.Intersects(c.Gpu.Bounds))
            {
                Stats.CulledChunks++;
                continue;
            }
            var triangles = VisibleTriangles(c, frustum, camPos, layerReach, out var nearest);
            if (triangles == 0)
                continue;
            var item = new DrawItem
            {
                Chunk = c,
                Material = c.Material,
                World = Matrix4x4.Identity,
                Bounds = c.Gpu.Bounds,
                Distance = nearest,
                Flat = NearFirstOrder && c.Gpu.Bounds.size.Y < FlatBelow,
                Triangles = triangles,
            };
            (c.Material.isTransparent ? transparent : opaque).Add(item);
        }
        Stats.CullTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        mergeable.Clear();
        for (var k = 0; k < dynamics.Count; k++)
        {
            var d = dynamics[k];
            if ((mask & d.LayerBit) == 0 || BeyondReach(d.WorldBounds, camPos, LayerReach(cam, d.Layer, reach))
                || !frustum.Intersects(d.WorldBounds))
                continue;
            // A car round the corner, behind a block.
            if (occluding && occlusion.IsHidden(d.WorldBounds))
            {
                Stats.OccludedDynamic++;
                continue;
            }
            var dist = Vector3.DistanceSquared(camPos, d.WorldBounds.center);
            var low = LevelOfDetail && d.LowDetail != null
                && SmallInView(d.WorldBounds.size.Length(), dist, d.LowDetailBelow, cam.orthographic, viewHalfHeight);
            d.Drawn = low ? d.LowDetail! : d.Mesh;
            dynamics[k] = d;
            if (low)
                Stats.LowDetailDrawn++;
            var mats = d.Renderer.sharedMaterials;
            if (mats.Length == 1 && mats[0] is { isTransparent: false } only && DynamicBatcher.CanMerge(d.Drawn))
            {
                mergeable.Add(new MergeCandidate(k, RuntimeHelpers.GetHashCode(only), dist));
                continue;
            }
            foreach (var mat in mats)
            {
                if (mat == null)
                    continue;
                var item = new DrawItem { Mesh = d.Drawn, Material = mat, World = d.World, Bounds = d.WorldBounds, Distance = dist };
                (mat.isTransparent ? transparent : opaque).Add(item);
            }
        }
        Merge();
        opaque.Sort(DrawItem.FrontToBack);
        transparent.Sort(DrawItem.BackToFront);
    }

    /// <summary>
    /// Small opaque dynamic meshes of one material become one draw (a material used once draws as it is). Candidates
    /// are grouped by material, nearest first, so a batch that overflows keeps the near ones together.
    /// </summary>
    private void Merge()
    {
        if (mergeable.Count == 0)
            return;
        mergeable.Sort(MergeCandidate.ByMaterialThenDistance);
        var start = 0;
        while (start < mergeable.Count)
        {
            var material = dynamics[mergeable[start].Dynamic].Renderer.sharedMaterials[0];
            var end = start + 1;
            while (end < mergeable.Count && ReferenceEquals(dynamics[mergeable[end].Dynamic].Renderer.sharedMaterials[0], material))
                end++;
            if (end - start == 1)
            {
                var d = dynamics[mergeable[start].Dynamic];
                opaque.Add(new DrawItem { Mesh = d.Drawn, Material = material, World = d.World, Bounds = d.WorldBounds, Distance = mergeable[start].Distance });
            }
            else
            {
                MergeGroup(material, start, end);
            }
            start = end;
        }
    }

    private void MergeGroup(Material material, int start, int end)
    {
        var nearest = mergeable[start].Distance;
        merger.Begin();
        for (var i = start; i < end; i++)
        {
            var d = dynamics[mergeable[i].Dynamic];
            var src = d.Drawn.Chunks[0];
            if (!merger.Fits(src.Mesh.VertexCount, src.TriangleCount * 3))
            {
                AddBatch(material, nearest);
                nearest = mergeable[i].Distance;
                merger.Begin();
            }
            merger.Add(d.Drawn, d.World);
        }
        AddBatch(material, nearest);
    }

    private void AddBatch(Material material, float distance)
    {
        if (merger.End(out var chunk))
            opaque.Add(new DrawItem { IsBatch = true, Batch = chunk, Material = material, World = Matrix4x4.Identity, Bounds = chunk.Bounds, Distance = distance });
    }

    private void DrawOne(in DrawItem item)
    {
        var program = Apply(item.Material, item.Bounds);
        if (item.IsBatch)
        {
            Draw(item.Batch.Mesh, program, Matrix4x4.Identity, item.Batch.TriangleCount);
            return;
        }
        if (item.Chunk != null)
        {
            Stats.StaticDraws++;
            Draw(item.Chunk.Gpu.Mesh, program, Matrix4x4.Identity, item.Triangles);
            return;
        }
        foreach (var c in item.Mesh!.Chunks)
            Draw(c.Mesh, program, item.World, c.TriangleCount);
    }

    private void DrawShadows(int mask, in Frustum frustum, Vector3 camPos, float reach)
    {
        var limit = MathF.Min(ShadowDistance, reach);
        var reach2 = limit * limit;
        // All of a camera's shadows in one draw: each quad carries its strength in its colour's alpha.
        var any = false;
        foreach (var s in shadows)
        {
            if ((mask & s.LayerBit) == 0 || Vector3.DistanceSquared(camPos, s.Bounds.center) > reach2 || !frustum.Intersects(s.Bounds)
                || (occluding && occlusion.IsHidden(s.Bounds)))
                continue;
            if (!any || !merger.Fits(4, 6))
            {
                DrawShadowBatch();
                merger.Begin();
                any = true;
            }
            var w = s.World;
            merger.AddQuad(
                Vector3.Transform(new Vector3(-1f, 0f, -1f), w),
                Vector3.Transform(new Vector3(-1f, 0f, 1f), w),
                Vector3.Transform(new Vector3(1f, 0f, 1f), w),
                Vector3.Transform(new Vector3(1f, 0f, -1f), w),
                (byte)MathF.Round(Mathx.Clamp01(s.Strength) * 255f));
            Stats.Shadows++;
        }
        if (any)
            DrawShadowBatch();
    }

    private void DrawShadowBatch()
    {
        if (!merger.End(out var chunk))
            return;
        var shadow = programs.Shadow;
        shadow.Set(shadow.ShadowStrength, 1f);
        Draw(chunk.Mesh, shadow, Matrix4x4.Identity, chunk.TriangleCount);
    }

    /// <summary>
    /// One indexed draw of <paramref name="mesh"/> moved by <paramref name="world"/>. Not raylib's DrawMesh: that
    /// unbinds the program and every texture after each draw, and a software driver then validates its whole state
    /// again for the next one; here a program or texture is bound only when it changes.
    /// </summary>
    private unsafe void Draw(Raylib_cs.Mesh mesh, SurfaceProgram program, in Matrix4x4 world, int triangles)
    {
        program.Bind();
        if (world.IsIdentity)
            program.SetMatrices(viewProjection, Matrix4x4.Identity, Matrix4x4.Identity);
        else
            program.SetMatrices(world * viewProjection, world, Mathx.NormalMatrix(world));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
        flushes.Drew(triangles);
        Stats.DrawCalls++;
        Stats.Triangles += triangles;
    }

    /// <summary>
    /// Picks the program for a material on something within <paramref name="bounds"/> (the lit one with local lights
    /// only when one reaches it) and binds the material's textures and colours, skipping what is already bound.
    /// </summary>
    private SurfaceProgram Apply(Material m, in Bounds bounds)
    {
        var e = m.GetColor(Material.EmissionColor);
        var glow = emissionStrength > 0f && (e.r > 0f || e.g > 0f || e.b > 0f);
        var program = glow ? programs.Unlit : programs.UnlitMatte;
        if (m.shader is ShaderKind.Lit or ShaderKind.Transparent)
        {
            var mask = localLights.Count > 0 ? localLights.Touching(bounds) : 0;
            program = mask != 0 ? (glow ? programs.LitLocal : programs.LitLocalMatte)
                : glow ? programs.Lit
                : VertexLighting && m.smoothness <= VertexLitBelow ? programs.LitAtVertices
                : programs.LitMatte;
            if (mask != 0)
                BindLocalLights(program, mask);
        }
        if (ReferenceEquals(m, lastMaterial) && m.version == lastMaterialVersion && ReferenceEquals(program, lastProgram))
            return program;
        lastMaterial = m;
        lastMaterialVersion = m.version;
        lastProgram = program;

        var main = m.mainTexture;
        var emission = m.GetTexture(Material.EmissionMap);
        program.SetTextures(main != null ? gpu.GetTexture(main) : gpu.White, emission != null ? gpu.GetTexture(emission) : gpu.Black);
        program.Set(program.BaseColor, m.color);
        program.Set(program.TintColor, m.GetColor(Material.TintColor));
        program.Set(program.EmissionColor, new Vector3(e.r, e.g, e.b) * emissionStrength);
        program.Set(program.Smoothness, Mathx.Clamp01(m.smoothness));
        program.Set(program.Opaque, m.isTransparent ? 0f : 1f);
        var s = m.mainTextureScale;
        var o = m.mainTextureOffset;
        program.Set(program.UvTransform, new Vector4(s.X, s.Y, o.X, o.Y));
        return program;
    }

    /// <summary>
    /// Gives the local-light program only the camera's lights that reach the thing about to be drawn (bits of
    /// <paramref name="mask"/>): on software GL every light in the loop costs every pixel.
    /// </summary>
    private void BindLocalLights(SurfaceProgram p, int mask)
    {
        if (mask == boundLightMask && ReferenceEquals(p, boundLightProgram))
            return;
        boundLightMask = mask;
        boundLightProgram = p;
        var ll = localLights;
        ll.Gather(mask);
        p.Set(p.LocalLightCount, ll.DrawCount);
        p.Set(p.LocalPosInvRange2, ll.DrawPositionInvRange2, ll.DrawCount);
        p.Set(p.LocalConeFalloff, ll.DrawConeFalloff, ll.DrawCount);
        p.Set(p.LocalColorOffset, ll.DrawColorOffset, ll.DrawCount);
    }

    private void SetFrameUniforms(Camera cam, RenderSettingsData settings, Light? sun, float aspect, Vector3 camPos, in Frustum frustum, float far)
    {
        var sunDir = -Vector3.UnitY;
        var sunColor = Vector3.Zero;
        if (sun != null)
        {
            var d = sun.direction;
            sunDir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
            var i = MathF.Max(0f, sun.intensity);
            sunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * i;
        }
        var a = settings.ambientLight;
        var ambient = new Vector3(a.r, a.g, a.b);
        var fogMode = !settings.fog ? -1f : settings.fogMode switch
        {
            FogMode.Exponential => 1f,
            FogMode.ExponentialSquared => 2f,
            _ => 0f,
        };
        var fogParams = new Vector4(fogMode, settings.fogStartDistance, settings.fogEndDistance, MathF.Max(0f, settings.fogDensity));

        foreach (var p in programs.All)
        {
            p.Set(p.CameraPos, camPos);
            p.Set(p.FogParams, fogParams);
            p.SetRgb(p.FogColor, settings.fogColor);
        }
        // Hemisphere ambient: full from the sky above, dimmer bounce from the ground below.
        foreach (var p in programs.LitAll)
        {
            p.Set(p.SunDir, sunDir);
            p.Set(p.SunColor, sunColor);
            p.Set(p.AmbientSky, ambient * 1.1f);
            p.Set(p.AmbientGround, ambient * 0.6f);
        }

        localLights.Select(renderWorld!.Lights, camPos, cam.transform.forward, frustum, far, settings);
        Stats.LocalLights = Math.Max(Stats.LocalLights, localLights.Count);
        boundLightMask = -1;
        boundLightProgram = null;

        var t = cam.orthographic ? 0.5f : MathF.Tan(Mathx.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        var tr = cam.transform;
        sky.Set(sky.CamRight, tr.right * (t * aspect));
        sky.Set(sky.CamUp, tr.up * t);
        sky.Set(sky.CamForward, tr.forward);
        sky.SetRgb(sky.SkyTop, settings.skyTopColor);
        sky.SetRgb(sky.SkyHorizon, settings.skyHorizonColor);
        sky.SetRgb(sky.SkyGround, settings.skyHorizonColor * 0.85f);
        var fc = settings.fogColor;
        sky.Set(sky.SkyFog, new Vector4(fc.r, fc.g, fc.b, settings.fog ? 1f : 0f));
    }
}
