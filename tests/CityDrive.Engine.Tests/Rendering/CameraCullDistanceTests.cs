/*
 * Checks how Camera stores its per-layer cull distances: arrays are copied both ways, and bad
 * input is logged and read back as 0, no limit. The GameRuntime field is rebuilt for each test,
 * because xUnit creates a new instance per test.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class CameraCullDistanceTests : IDisposable
{
    private readonly GameRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Cull_distances_are_copied_in_and_out()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        Assert.All(cam.layerCullDistances, d => Assert.Equal(0f, d));
        var d = new float[32];
        d[9] = 240f;
        cam.layerCullDistances = d;
        d[9] = 1f;
        Assert.Equal(240f, cam.LayerCullDistance(9));
        cam.layerCullDistances[9] = 5f;
        Assert.Equal(240f, cam.LayerCullDistance(9));
        // Layers run from 0 to 31; an index just outside either end reads as 0 instead of
        // throwing.
        Assert.Equal(0f, cam.LayerCullDistance(-1));
        Assert.Equal(0f, cam.LayerCullDistance(32));
    }

    [Theory]
    [InlineData(31, 0f, "needs 32 entries")]
    [InlineData(32, -5f, "is not a distance")]
    [InlineData(32, float.NaN, "is not a distance")]
    [InlineData(32, float.PositiveInfinity, "is not a distance")]
    public void Bad_distances_are_reported_and_read_as_no_limit(int length, float bad, string message)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var d = new float[length];
        Array.Fill(d, 100f);
        if (length == 32)
            d[3] = bad;
        using var cap = Log.Capture();
        cam.layerCullDistances = d;
        Assert.True(cap.Contains(LogLevel.Warning, message));
        Assert.Equal(0f, cam.LayerCullDistance(3));
        // One bad entry costs only itself, so layer 4 keeps 100, while a 31-entry array is refused
        // whole.
        Assert.Equal(length == 32 ? 100f : 0f, cam.LayerCullDistance(4));
    }
}
