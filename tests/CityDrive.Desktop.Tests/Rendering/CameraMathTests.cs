/*
 * Checks the matrices that carry world points to the screen, the frustum built from them and the
 * distance at which fog lets the far plane come in. The constructor sets up one turned and shifted
 * camera, and a new instance per test means that changes to it do not leak into the next. Most
 * checks send a point through Clip or Ndc and compare where it lands, including against the
 * engine's own WorldToScreenPoint.
 */
using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

public sealed class CameraMathTests : IDisposable
{
    private readonly GameRuntime runtime = new();
    private readonly Camera camera;

    public CameraMathTests()
    {
        // Position and angles are not zero, so a lost translation or a swapped axis shows up in
        // the results.
        var go = new GameObject("Cam");
        go.transform.position = new Vector3(3f, 2f, -5f);
        go.transform.rotation = Rotation.Euler(10f, 30f, 0f);
        camera = go.AddComponent<Camera>();
        camera.farClipPlane = 300f;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Vectors are rows here, so the view comes first and the projection second. The result is not
    /// yet divided by W.
    /// </summary>
    private Vector4 Clip(Vector3 world)
    {
        var vp = CameraMatrices.View(camera) * CameraMatrices.Projection(camera, 16f / 9f);
        return Vector4.Transform(new Vector4(world, 1f), vp);
    }

    /// <summary>
    /// Dividing by W gives screen positions from -1 to 1, with Y upwards. In perspective this makes
    /// sense only for points in front of the camera, where W is positive.
    /// </summary>
    private Vector2 Ndc(Vector3 world)
    {
        var c = Clip(world);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    [Fact]
    public void The_picture_is_not_mirrored()
    {
        var t = camera.transform;
        var ahead = t.position + (t.forward * 20f);
        var centre = Ndc(ahead);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.True(Ndc(ahead + t.right).X > 0.01f, "the camera's right must land on the right of the screen");
        Assert.True(Ndc(ahead + t.up).Y > 0.01f, "the camera's up must land at the top of the screen");
        var c = Clip(ahead);
        Assert.InRange(c.Z / c.W, -1f, 1f);
    }

    [Fact]
    public void Engine_fronts_stay_clockwise_on_screen()
    {
        // A quad facing the camera, built the engine way: its front triangle must wind clockwise in NDC,
        // which is why the renderer culls GL's counter-clockwise "front" side.
        var t = camera.transform;
        var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position + (t.forward * 10f));
        var quad = MeshBuilder.Quad(2f, 2f);
        var a = Ndc(Vector3.Transform(quad.vertices[quad.triangles[0]], m));
        var b = Ndc(Vector3.Transform(quad.vertices[quad.triangles[1]], m));
        var c = Ndc(Vector3.Transform(quad.vertices[quad.triangles[2]], m));
        // Twice the signed area, negative for clockwise with Y upwards: (0,0), (0,1), (1,0) gives
        // 0 * 0 - 1 * 1 = -1.
        var signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
        Assert.True(signedArea < 0f, "front face should be clockwise on screen");
    }

    [Fact]
    public void Matches_the_engine_camera_projection()
    {
        // The headless WorldToScreenPoint and the GL projection must put a point on the same pixel.
        runtime.Input.Device.ScreenSize = new Vector2(1600, 900);
        // A step of zero seconds, after the size is set and before the engine is asked for a
        // pixel. 1600 x 900 has the same 16:9 shape that Clip uses; another shape would move X.
        runtime.Step(0f);
        var p = camera.transform.position + (camera.transform.forward * 12f) + (camera.transform.right * 3f) - (camera.transform.up * 1.5f);
        var screen = camera.WorldToScreenPoint(p);
        var ndc = Ndc(p);
        // Maps -1..1 to pixels, so the middle of the view is (800, 450). Y is turned over because
        // pixel rows count down from the top.
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 1600f, 1);
        Assert.Equal(screen.Y, (1f - ndc.Y) * 0.5f * 900f, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(0f, 0f, 400f, false)]
    [InlineData(200f, 0f, 20f, false)]
    [InlineData(0f, -200f, 20f, false)]
    [InlineData(12f, 0f, 20f, true)]
    public void Frustum_keeps_what_the_camera_sees(float right, float up, float ahead, bool visible)
    {
        // The offsets are along the camera's own axes. The misses are a box behind it, one past
        // the 300 m far plane, one far to the right and one far below.
        var t = camera.transform;
        var centre = t.position + (t.right * right) + (t.up * up) + (t.forward * ahead);
        var f = Frustum.FromViewProjection(CameraMatrices.View(camera) * CameraMatrices.Projection(camera, 16f / 9f));
        Assert.Equal(visible, f.Intersects(new Bounds(centre, new Vector3(2f, 2f, 2f))));
    }

    [Fact]
    public void Orthographic_cameras_see_a_box_of_their_size()
    {
        // The size is half the height of the view, so 10 m up reaches the top edge; half the width
        // is 10 * 16 / 9, about 17.8 m.
        camera.orthographic = true;
        camera.orthographicSize = 10f;
        var t = camera.transform;
        Assert.Equal(1f, Ndc(t.position + (t.forward * 5f) + (t.up * 10f)).Y, 4);
        Assert.Equal(1f, Ndc(t.position + (t.forward * 5f) + (t.right * 10f * 16f / 9f)).X, 4);
    }

    /// <summary>
    /// Linear fog ends at 900 m, plus a centimetre. The others divide by the density: 6.91 / 0.002
    /// = 3455 m and 2.63 / 0.002 = 1315 m, where exp(-6.91) and exp(-2.63²) both leave about a
    /// thousandth of the colour. Without fog, or with a plain colour as background, the reach is
    /// infinite.
    /// </summary>
    [Theory]
    [InlineData(true, FogMode.Linear, CameraClearFlags.Skybox, 900.01f)]
    [InlineData(true, FogMode.Exponential, CameraClearFlags.Skybox, 6.91f / 0.002f)]
    [InlineData(true, FogMode.ExponentialSquared, CameraClearFlags.Skybox, 2.63f / 0.002f)]
    [InlineData(false, FogMode.Linear, CameraClearFlags.Skybox, float.PositiveInfinity)]
    [InlineData(true, FogMode.Linear, CameraClearFlags.SolidColor, float.PositiveInfinity)]
    public void The_far_plane_comes_in_to_where_the_fog_hides_everything(bool fog, FogMode mode, CameraClearFlags clear, float reach)
    {
        var settings = new RenderSettingsData { fog = fog, fogMode = mode, fogStartDistance = 150f, fogEndDistance = 900f, fogDensity = 0.002f };
        camera.farClipPlane = 5000f;
        camera.clearFlags = clear;
        var got = SceneRenderer.FogReach(camera, settings);
        Assert.Equal(reach, got, 2);

        // Past the reach the projection puts a point behind the far plane; the camera's own far plane otherwise.
        var t = camera.transform;
        // With an infinite reach this is the camera's own 5000 m, so the same two points, 5 m on
        // either side, serve all cases.
        var far = MathF.Min(camera.farClipPlane, got);
        var vp = CameraMatrices.View(camera) * CameraMatrices.Projection(camera, 16f / 9f, got);
        var inside = Vector4.Transform(new Vector4(t.position + (t.forward * (far - 5f)), 1f), vp);
        var beyond = Vector4.Transform(new Vector4(t.position + (t.forward * (far + 5f)), 1f), vp);
        // A point is before the far plane while Z is at most W, which can be tested without
        // dividing.
        Assert.True(inside.Z <= inside.W);
        Assert.True(beyond.Z > beyond.W);
    }

    [Fact]
    public void A_fog_with_no_usable_reach_keeps_the_camera_far_plane()
    {
        // A density of 0 hides nothing at any distance, so there is no reach. The fog switch and
        // the clear flags keep their defaults here, and the finite result at the end depends on
        // those letting fog count.
        var settings = new RenderSettingsData { fogMode = FogMode.Exponential, fogDensity = 0f };
        Assert.Equal(float.PositiveInfinity, SceneRenderer.FogReach(camera, settings));
        settings.fogMode = FogMode.Linear;
        settings.fogStartDistance = 400f;
        settings.fogEndDistance = 100f;
        // The shader fogs everything past the start when the end lies before it.
        Assert.Equal(400.01f, SceneRenderer.FogReach(camera, settings), 2);
    }
}
