/*
 * Checks that collider friction and bounciness shape the motion, that layer names and ignored
 * layer pairs follow their rules, and that an instantiated body lives independently of its source.
 * The motion tests build a scene through `PhysicsScene`, let it settle or fall, then compare
 * positions with loose limits, since they test the effect and not exact solver numbers. The layer
 * tests call the static `LayerMask` and `Physics` members, whose settings are not held by the
 * scene object.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class MaterialAndLayerTests : IDisposable
{
    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(0f, 0f, 19f)]
    [InlineData(0.6f, 0.6f, 2.4f)]
    public void Sliding_distance_follows_the_friction_of_both_colliders(float crateFriction, float groundFriction, float expectedSlide)
    {
        s.Ground().friction = groundFriction;
        var crate = s.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), 10f);
        crate.GetComponent<BoxCollider>()!.friction = crateFriction;
        // Lets the crate come to rest on the ground first, so the push starts from steady contact.
        s.Seconds(0.5f);
        crate.velocity = new Vector3(0f, 0f, 5f);
        s.Seconds(4f);
        // v²/(2·μ·g) with μ the average of the two: 5²/(2·0.6·9.81) = 2.1 m; frictionless: 5 m/s for 4 s.
        Assert.Equal(expectedSlide, crate.transform.position.Z, expectedSlide * 0.2f);
    }

    [Theory]
    [InlineData(0f, 0.15f)]
    [InlineData(0.8f, 1.4f)]
    public void A_bouncy_collider_bounces_back_up(float bounciness, float minRebound)
    {
        s.Ground();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 4.5f, 0f);
        ball.AddComponent<SphereCollider>().bounciness = bounciness;
        var rb = ball.AddComponent<Rigidbody>();
        var peak = 0f;
        // A fall of at most 4.5 units takes no more than √(2·4.5/9.81) = 0.96 s, so the first
        // impact is over before the peak is measured and the drop height cannot count as a
        // rebound.
        s.Seconds(1f);
        for (var i = 0; i < 60; i++)
        {
            s.Steps(1);
            peak = MathF.Max(peak, ball.transform.position.Y);
        }
        // The two cases test opposite sides: without bounce the centre must stay below 0.15 + 0.5
        // = 0.65, with 0.8 it must rise above 1.4.
        if (bounciness == 0f)
            Assert.True(peak < minRebound + 0.5f, $"peak {peak}");
        else
            Assert.True(peak > minRebound, $"peak {peak}");
        Assert.True(rb.velocity.Length() < 20f);
    }

    [Fact]
    public void Layer_names_are_looked_up_both_ways_and_free_layers_can_be_named()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal((1 << 4) | (1 << 5), LayerMask.GetMask("Water", "UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));

        using var log = Log.Capture();
        Assert.False(LayerMask.SetName(4, "Cars"));
        Assert.False(LayerMask.SetName(32, "Cars"));
        Assert.Equal(1 << 0, LayerMask.GetMask("Default", "typo"));
        // One warning each for renaming layer 4, which already has a name, for layer 32, which is
        // past the last one, and for the unknown name "typo", which is skipped while "Default"
        // still gives its bit.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("layer", StringComparison.OrdinalIgnoreCase)));

        Assert.True(LayerMask.SetName(29, "PhysicsTestLayer"));
        Assert.Equal(29, LayerMask.NameToLayer("PhysicsTestLayer"));
        LayerMask mask = LayerMask.GetMask("PhysicsTestLayer");
        Assert.True(mask.Contains(29));
        // A name may belong to one layer only, so giving layer 30 the name held by 29 is refused.
        Assert.False(LayerMask.SetName(30, "PhysicsTestLayer"));
        Assert.True(LayerMask.SetName(29, string.Empty));
    }

    [Fact]
    public void Ignoring_a_layer_pair_is_symmetric_and_can_be_undone()
    {
        // Set as (3, 7) and read as (7, 3), then undone the other way round, so either order must
        // reach the same entry.
        Physics.IgnoreLayerCollision(3, 7);
        Assert.True(Physics.GetIgnoreLayerCollision(7, 3));
        Assert.False(Physics.GetIgnoreLayerCollision(3, 3));
        Physics.IgnoreLayerCollision(7, 3, false);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 7));
    }

    [Fact]
    public void An_instantiated_body_is_simulated_on_its_own()
    {
        s.Ground();
        var original = s.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), 10f);
        original.GetComponent<BoxCollider>()!.bounciness = 0.3f;
        var copy = EngineObject.Instantiate(original.gameObject, new Vector3(5f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        Assert.NotSame(original, copy);
        Assert.Equal(10f, copy.mass);
        Assert.Equal(0.3f, copy.GetComponent<BoxCollider>()!.bounciness);
        s.Seconds(3f);
        Assert.Equal(0.5f, copy.transform.position.Y, 0.02f);
        Assert.Equal(5f, copy.transform.position.X, 0.05f);
        Assert.Equal(0f, original.transform.position.X, 0.01f);
        // The crate and its copy; the ground has a collider but no `Rigidbody` and does not count.
        Assert.Equal(2, s.World.BodyCount);
    }
}
