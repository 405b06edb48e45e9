/*
 * Follows one OccluderSet through adding boxes and switching its object and component off and on,
 * reading the result from RenderWorld. Version numbers are only compared as growing, never as
 * exact values.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class OccluderSetTests : IDisposable
{
    private readonly GameRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_world_lists_active_sets_only_and_a_set_keeps_only_solid_boxes()
    {
        var world = RenderWorld.Current;
        var go = new GameObject("City");
        var set = go.AddComponent<OccluderSet>();
        Assert.Equal(1, world.Occluders.Length);

        var v0 = set.version;
        set.Add(new Bounds(Vector3.Zero, new Vector3(10f, 20f, 10f)));
        // This box is flat, the next has a NaN centre and the last an infinite size; all three are
        // dropped, leaving the first.
        set.Add(new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f)));
        set.Add(new Bounds(new Vector3(float.NaN, 0f, 0f), Vector3.One));
        set.Add(new Bounds(Vector3.Zero, new Vector3(float.PositiveInfinity, 1f, 1f)));
        Assert.Single(set.Boxes);
        Assert.True(set.version > v0);

        var joined = world.OccluderSetVersion;
        go.SetActive(false);
        Assert.Equal(0, world.Occluders.Length);
        // The object is still inactive here; the set is listed again after SetActive(true).
        set.enabled = true;
        go.SetActive(true);
        Assert.Equal(1, world.Occluders.Length);
        set.enabled = false;
        Assert.Equal(0, world.Occluders.Length);
        Assert.True(world.OccluderSetVersion > joined);
    }
}
