/*
 * Checks which objects are told about a collision, what the record says, and when contacts begin,
 * survive or end. Recorder components on the objects collect the hooks while the scene is stepped,
 * and the tests then compare the two sides' records. Catch goes further and changes the scene from
 * inside a hook. Layer and detection-mode tests cover the cases where bodies should pass through
 * each other.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class CollisionTests : IDisposable
{
    /// <summary>
    /// A fresh scene per test case, as xUnit creates the class anew each time, so layer rules set
    /// by one test don't reach another.
    /// </summary>
    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void Both_sides_hear_a_landing_with_contacts_normals_and_the_impact_speed()
    {
        var ground = s.Ground().gameObject.AddComponent<Recorder>();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 3.5f, 0f), 10f);
        var crateSide = crate.gameObject.AddComponent<Recorder>();

        s.Seconds(3f);
        var hit = Assert.Single(crateSide.Enters);
        var seen = Assert.Single(ground.Enters);
        Assert.Equal("Ground", hit.collider.name);
        Assert.Same(crate.gameObject, seen.gameObject);
        Assert.Same(crate, seen.rigidbody);
        Assert.True(hit.contactCount is >= 1 and <= 4);
        foreach (var c in hit.contacts)
        {
            // The normal points towards the object being told: up for the crate, and down for the
            // ground below.
            Assert.Equal(1f, c.normal.Y, 3);
            Assert.InRange(c.point.Y, -0.15f, 0.05f);
            Assert.Same(crate.GetComponent<Collider>(), c.thisCollider);
            Assert.Equal("Ground", c.otherCollider.name);
        }
        Assert.All(seen.contacts, c => Assert.Equal(-1f, c.normal.Y, 3));
        // Dropped 3 m: it arrives at about √(2·g·3) = 7.7 m/s, and the ground is what moves up relative to it.
        Assert.InRange(hit.relativeVelocity.Y, 6.5f, 8f);
        Assert.Equal(-hit.relativeVelocity.Y, seen.relativeVelocity.Y, 4);
        // Stopping 10 kg at about 7.7 m/s takes some 77 N·s; the range leaves room for how the
        // solver spreads the landing.
        Assert.InRange(hit.impulse.Y, 50f, 110f);

        Assert.True(crate.IsSleeping());
        // Falling asleep on the ground must not count as leaving it; only the move up below ends
        // the contact.
        Assert.Empty(crateSide.Exits);
        crate.position = new Vector3(0f, 5f, 0f);
        s.Steps(2);
        Assert.Single(crateSide.Exits);
        Assert.Single(ground.Exits);
        Assert.Empty(crateSide.Exits[0].contacts);
    }

    [Fact]
    public void A_moving_fixed_collider_hits_with_its_real_speed_and_pushes()
    {
        s.Ground();
        var parked = s.DynamicBox("Parked", new Vector3(0f, 0.5f, 6f), 500f);
        var parkedSide = parked.gameObject.AddComponent<Recorder>();
        var mover = s.Box("Chased", new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1f, 3f));
        s.Seconds(1f);
        for (var i = 0; i < 60; i++)
        {
            // 0.2 m per 0.02 s step is 10 m/s. With no body to carry a velocity, the speed in the
            // record has to come from these moves.
            mover.transform.position += new Vector3(0f, 0f, 0.2f);
            s.Steps(1);
        }
        // The filter leaves out the parked crate's own landing on the ground.
        var hit = Assert.Single(parkedSide.Enters, c => c.collider.name == "Chased");
        Assert.Null(hit.rigidbody);
        Assert.InRange(hit.relativeVelocity.Z, 8f, 11f);
        Assert.True(parked.transform.position.Z > 8f, $"pushed to {parked.transform.position}");
    }

    /// <summary>Hands the object it is on over to physics when something tagged "VehicleBody" hits it.</summary>
    private sealed class Catch : Behaviour
    {
        public readonly List<string> Hits = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Hits.Add(collision.collider.name + "@" + GameRuntime.Current!.GetSystem<PhysicsWorld>().StepCount);
            // The check for an existing body keeps a later hit from adding a second one.
            if (collision.collider.CompareTag("VehicleBody") && GetComponent<Rigidbody>() == null)
                gameObject.AddComponent<Rigidbody>().mass = 900f;
        }
    }

    [Fact]
    public void A_body_added_in_a_collision_hook_keeps_the_contact_and_gets_pushed()
    {
        s.Ground();
        var chased = s.Box("Chased", new Vector3(0f, 0.6f, 10f), new Vector3(1.8f, 1.2f, 4f));
        var catcher = chased.gameObject.AddComponent<Catch>();
        var player = s.DynamicBox("Player", new Vector3(0f, 0.6f, 0f), 1500f);
        player.gameObject.tag = "VehicleBody";
        var playerSide = player.gameObject.AddComponent<Recorder>();
        s.Seconds(0.5f);
        player.velocity = new Vector3(0f, 0f, 15f);
        // The player's front has about 7.5 m to go, roughly half a second at 15 m/s, so 2 s is a
        // generous limit.
        Assert.True(s.Host.StepUntil(() => chased.attachedRigidbody != null, 2f));

        // Until then it was fixed geometry and stopped the player like a wall; now the player can shove it.
        player.velocity = new Vector3(0f, 0f, 10f);
        s.Seconds(0.5f);
        // One hit by the player (the contact survives the hand-over); as a body it now also lands on the ground.
        Assert.Single(catcher.Hits, h => h.StartsWith("Player@", StringComparison.Ordinal));
        // The player must come first: while both the chased box and the ground lack a body, their
        // touching is not reported.
        Assert.StartsWith("Player@", catcher.Hits[0], StringComparison.Ordinal);
        Assert.Contains(catcher.Hits, h => h.StartsWith("Ground@", StringComparison.Ordinal));
        Assert.Single(playerSide.Enters, c => c.collider == chased);
        // Sharing momentum, 1500 kg at 10 m/s and 900 kg at rest would move on at 6.25 m/s;
        // friction takes some of that, hence the lower bound of 3.
        Assert.True(chased.attachedRigidbody!.velocity.Z > 3f, $"chased car moves at {chased.attachedRigidbody.velocity}");
        Assert.True(chased.transform.position.Z > 11f);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        s.Ground();
        var root = new GameObject("Car");
        root.transform.position = new Vector3(0f, 2f, 0f);
        var rootSide = root.AddComponent<Recorder>();
        root.AddComponent<Rigidbody>().mass = 100f;
        var shell = s.Box("Shell", Vector3.Zero, new Vector3(2f, 0.5f, 4f), root.transform);
        shell.transform.localPosition = Vector3.Zero;
        var shellSide = shell.gameObject.AddComponent<Recorder>();

        s.Seconds(2f);
        // The root has no collider of its own and hears the landing through its body, once, while
        // the child hears the same landing as its collider's owner.
        Assert.Single(rootSide.Enters);
        var hit = Assert.Single(shellSide.Enters);
        Assert.Same(shell, hit.thisCollider);
        Assert.All(hit.contacts, c => Assert.Same(shell, c.thisCollider));
    }

    /// <summary>
    /// At 90 m/s the ball covers 1.8 m per step, but it touches the barrier only between about z
    /// 9.75 and 10.25. Stepping from 9.0 to 10.8, discrete detection never sees an overlap.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void Only_continuous_detection_stops_a_fast_body_at_a_thin_barrier(CollisionDetectionMode mode, bool passesThrough)
    {
        s.Box("Barrier", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.1f));
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.collisionDetectionMode = mode;
        s.Steps(1);
        rb.velocity = new Vector3(0f, 0f, 90f);
        s.Seconds(0.5f);
        Assert.Equal(passesThrough, ball.transform.position.Z > 10f);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        s.Ground().gameObject.layer = 8;
        var crate = s.DynamicBox("Crate", new Vector3(0f, 2f, 0f));
        crate.gameObject.layer = 9;
        var side = crate.gameObject.AddComponent<Recorder>();
        s.World.IgnoreLayerCollision(9, 8);
        s.Seconds(1.5f);
        // Free fall for 1.5 s covers about 11 m, so a crate that isn't held is far below this
        // mark.
        Assert.True(crate.transform.position.Y < -2f);
        Assert.Empty(side.Log);
    }
}
