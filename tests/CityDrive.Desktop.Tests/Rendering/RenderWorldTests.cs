/*
 * Tests what the renderer asks of the scene: which renderers and cameras take part, which light is
 * the sun, and, through StaticSupport, what ground lies under a point. Objects made in a test show
 * up in RenderWorld.Current as they are activated, disabled or destroyed. xUnit creates the class
 * anew for each test, so each has its own GameRuntime, disposed afterwards, and exact counts hold.
 */
using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly GameRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static MeshRenderer Renderer(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(name);
        return r;
    }

    [Fact]
    public void Renderers_join_and_leave_with_their_active_state()
    {
        var world = RenderWorld.Current;
        var a = Renderer("a");
        var b = Renderer("b");
        var child = Renderer("child");
        child.transform.SetParent(b.transform);
        Assert.Equal(3, world.Renderers.Length);

        // Only growth is checked, so the test does not depend on how many steps one change adds.
        var v = world.RendererSetVersion;
        b.gameObject.SetActive(false);
        // The child leaves along with its parent b, though its own active flag was not touched.
        Assert.Equal(new[] { a }, world.Renderers.ToArray());
        Assert.True(world.RendererSetVersion > v);

        b.gameObject.SetActive(true);
        a.enabled = false;
        // b and its child are back, while a is out through its enabled flag alone.
        Assert.Equal(2, world.Renderers.Length);
        Assert.DoesNotContain(a, world.Renderers.ToArray());

        EngineObject.DestroyImmediate(child.gameObject);
        Assert.Equal(new[] { b }, world.Renderers.ToArray());
        Assert.Same(b.GetComponent<MeshFilter>(), b.meshFilter);
    }

    [Fact]
    public void Main_camera_is_the_lowest_depth_tagged_one()
    {
        Assert.Null(Camera.main);
        var far = new GameObject("far") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        far.depth = 5f;
        var near = new GameObject("near") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        near.depth = -1f;
        // This camera has the lowest depth of the three, so it would win if the tag were ignored.
        new GameObject("untagged").AddComponent<Camera>().depth = -10f;
        Assert.Same(near, Camera.main);
        near.gameObject.SetActive(false);
        Assert.Same(far, Camera.main);
        // Counts far and the untagged camera: the tag matters for Camera.main, not for being
        // listed.
        Assert.Equal(2, RenderWorld.Current.Cameras.Length);
    }

    [Fact]
    public void Sun_is_the_chosen_light_else_the_first_directional()
    {
        var world = RenderWorld.Current;
        Assert.Null(world.FindSun());
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        var first = new GameObject("first").AddComponent<Light>();
        var chosen = new GameObject("chosen").AddComponent<Light>();
        // The lamp was created earlier but is a point light, so it is passed over.
        Assert.Same(first, world.FindSun());
        runtime.RenderSettings.sun = chosen;
        Assert.Same(chosen, world.FindSun());
        // The light is still assigned as the sun, but a disabled one must not be returned.
        chosen.enabled = false;
        Assert.Same(first, world.FindSun());
    }

    [Fact]
    public void Ground_support_is_the_highest_top_below_the_object()
    {
        var s = new StaticSupport();
        s.Add(Bounds.FromMinMax(new Vector3(-500f, -1f, -500f), new Vector3(500f, 0f, 500f)));
        s.Add(Bounds.FromMinMax(new Vector3(10f, 0f, 10f), new Vector3(14f, 3f, 14f)));
        s.Add(Bounds.FromMinMax(new Vector3(10f, 3f, 10f), new Vector3(11f, 6f, 11f)));

        // x = 12 lies outside the tower at 10..11, so the best top under 3.2 is the roof at 3.
        // From a height of 2 that roof is overhead, and the ground at 0 is found.
        Assert.True(s.TryGroundBelow(12f, 12f, 3.2f, out var onRoof));
        Assert.Equal(3f, onRoof);
        Assert.True(s.TryGroundBelow(12f, 12f, 2f, out var under));
        Assert.Equal(0f, under);
        Assert.True(s.TryGroundBelow(-300f, 200f, 0.3f, out var field));
        Assert.Equal(0f, field);
        // x = 900 is past the slab's edge at 500; in the next check the slab's top at 0 lies above
        // the start height of -2.
        Assert.False(s.TryGroundBelow(900f, 0f, 10f, out _));
        Assert.False(s.TryGroundBelow(0f, 0f, -2f, out _));
    }
}
