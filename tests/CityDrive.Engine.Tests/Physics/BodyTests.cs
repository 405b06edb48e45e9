/*
 * Runs rigid bodies in a small physics scene and checks their motion, mass properties, constraints
 * and sleep. A test builds colliders and bodies, advances the scene by steps or seconds, then
 * reads transforms and body state. Changes to hierarchy are followed by a step before their effect
 * on attachment is checked. The expected numbers rest on a step of 0.02 s, so changing that step
 * would upset the speeds and velocity changes below.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class BodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no bodies or settings carry
    /// over between cases; Dispose ends the scene afterwards.
    /// </summary>
    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The rest height is the distance from the shape's centre to its lowest point: half of 1 for
    /// the box, the radius for the sphere and for the capsule lying along X, and half the Y scale
    /// of 2 for the scaled box.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.4f)]
    [InlineData("capsule on its side", 0.3f)]
    [InlineData("scaled box", 1f)]
    public void A_falling_body_comes_to_rest_on_the_ground_at_its_own_height(string shape, float restHeight)
    {
        s.Ground(top: 2f);
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0f, 6f, 0f);
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().radius = 0.4f;
                break;
            case "capsule on its side":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 0.3f;
                capsule.height = 2f;
                capsule.direction = 0;
                break;
            default:
                go.transform.localScale = new Vector3(3f, 2f, 3f);
                go.AddComponent<BoxCollider>();
                break;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 50f;

        s.Seconds(5f);
        // The ground's top is at 2, so subtracting it leaves the height of the centre. The range
        // allows 2 cm of sinking but only 5 mm of hovering.
        Assert.InRange(go.transform.position.Y - 2f, restHeight - 0.02f, restHeight + 0.005f);
        Assert.True(rb.IsSleeping());
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void A_body_added_at_run_time_to_a_moving_collider_takes_over_its_motion()
    {
        s.Ground();
        var chased = s.Box("Chased", new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 4f));
        for (var i = 0; i < 20; i++)
        {
            // The collider has no body and is moved through its transform: 0.3 m per 0.02 s step
            // is 15 m/s, the speed the new body must start with.
            chased.transform.position += new Vector3(0f, 0f, 0.3f);
            s.Steps(1);
        }
        Assert.Null(chased.attachedRigidbody);

        var rb = chased.gameObject.AddComponent<Rigidbody>();
        rb.mass = 900f;
        Assert.Same(rb, chased.attachedRigidbody);
        Assert.InRange(rb.velocity.Z, 14f, 16f);
        Assert.Equal(900f, rb.mass);
        var z = chased.transform.position.Z;

        // Now it is simulated: it coasts on, slides on the ground, and stops by friction.
        s.Seconds(0.5f);
        // The transform is no longer moved by the test, so this distance can only come from the
        // velocity taken over.
        Assert.True(chased.transform.position.Z > z + 2f);
        s.Seconds(4f);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.InRange(chased.transform.position.Y, 0.55f, 0.61f);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_as_fixed_geometry()
    {
        s.Ground();
        var platform = s.DynamicBox("Platform", new Vector3(0f, 3f, 0f), 10f, 2f);
        EngineObject.DestroyImmediate(platform);
        // The component is still used after its destruction to reach its object; only the body is
        // gone, while the collider stays.
        Assert.Null(platform.GetComponent<BoxCollider>()!.attachedRigidbody);
        var crate = s.DynamicBox("Crate", new Vector3(0f, 5f, 0f));
        s.Seconds(3f);
        Assert.Equal(3f, platform.GetComponent<Transform>()!.position.Y);
        // The platform is 2 m high and centred at 3, so its top is at 4 and the 1 m crate rests
        // with its centre near 4.5.
        Assert.InRange(crate.transform.position.Y, 4.47f, 4.505f);
    }

    [Fact]
    public void A_collider_put_under_a_body_moves_with_it_until_it_is_taken_off_again()
    {
        var rb = s.DynamicBox("Cart", new Vector3(0f, 5f, 0f), 10f);
        rb.useGravity = false;
        var crate = s.Box("Load", new Vector3(3f, 5f, 0f), Vector3.One);
        s.Steps(1);
        crate.transform.SetParent(rb.transform, true);
        s.Steps(1);
        Assert.Same(rb, crate.attachedRigidbody);
        // Two equal unit boxes, one at the body's origin and one 3 m to the right, balance
        // halfway, at 1.5.
        Assert.Equal(new Vector3(1.5f, 0f, 0f), rb.centerOfMass);

        rb.velocity = new Vector3(0f, 0f, 2f);
        s.Seconds(1f);
        Assert.Equal(2f, crate.transform.position.Z, 0.05f);
        // The ray looks for the collider where the transform now is, which proves that the physics
        // shape moved along and not just the transform.
        Assert.True(Physics.Raycast(new Vector3(3f, 10f, crate.transform.position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.collider);

        crate.transform.SetParent(null, true);
        s.Steps(1);
        Assert.Null(crate.attachedRigidbody);
        Assert.Equal(Vector3.Zero, rb.centerOfMass);
        s.Seconds(1f);
        // The cart still has its speed of 2 m/s and nothing brakes it here, so a load that was
        // still attached would be near 4 by now.
        Assert.Equal(2f, crate.transform.position.Z, 0.05f);
    }

    public static TheoryData<RigidbodyConstraints> Freezes => new()
    {
        RigidbodyConstraints.FreezeAll,
        RigidbodyConstraints.FreezeRotation,
        RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation,
        RigidbodyConstraints.FreezePositionX,
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_hold_against_an_off_centre_push(RigidbodyConstraints frozen)
    {
        var rb = s.DynamicBox("Crate", new Vector3(0f, 5f, 0f), 10f);
        // Gravity is on just where Y is frozen, so that the freeze has to hold against it;
        // elsewhere a fall would only disturb the test.
        rb.useGravity = frozen.HasFlag(RigidbodyConstraints.FreezePositionY);
        s.Steps(1);
        rb.constraints = frozen;
        var start = rb.transform.position;
        // On 10 kg the impulse gives 3 m/s along X if that axis is free. The offset (0, 0.5, 0.5)
        // yields an angular impulse of (10, 15, -15), so it tries to turn the crate about all
        // three axes.
        rb.AddForceAtPosition(new Vector3(30f, 0f, 20f), rb.transform.position + new Vector3(0f, 0.5f, 0.5f), ForceMode.Impulse);
        s.Seconds(1f);

        var moved = rb.transform.position - start;
        var turned = Rotation.Angle(Quaternion.Identity, rb.transform.rotation);
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionX))
            Assert.Equal(0f, moved.X, 4);
        else
            Assert.True(moved.X > 1f);
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionY))
            Assert.Equal(0f, moved.Y, 4);
        // One rotation flag can stand for all three, since the cases that freeze rotation freeze
        // it whole. The angle is in degrees: a threshold of 5 could not be reached in radians.
        if (frozen.HasFlag(RigidbodyConstraints.FreezeRotationX))
            Assert.Equal(0f, turned, 2);
        else
            Assert.True(turned > 5f);
    }

    /// <summary>
    /// For a push of 4 on a mass of 4 over one 0.02 s step: an impulse gives 4/4 = 1, a velocity
    /// change 4, a force 4/4·0.02 = 0.02, and an acceleration 4·0.02 = 0.08.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        { ForceMode.Impulse, 1f },
        { ForceMode.VelocityChange, 4f },
        { ForceMode.Force, 0.02f },
        { ForceMode.Acceleration, 0.08f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Force_modes_change_the_velocity_by_the_right_amount(ForceMode mode, float expectedDv)
    {
        var rb = s.DynamicBox("Crate", new Vector3(0f, 5f, 0f), 4f);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        s.Steps(1);
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        s.Steps(1);
        Assert.Equal(expectedDv, rb.velocity.X, 4);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_it_is_set()
    {
        var root = new GameObject("Barbell");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        s.Box("Light", new Vector3(-1f, 0f, 0f), Vector3.One, root.transform);
        s.Box("Heavy", new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 3f), root.transform);
        // Colliders weigh in by volume: (-1·1 + 2·3) / 4 = 1.25. It is read without a step, so
        // adding colliders must show up at once.
        Assert.Equal(new Vector3(1.25f, 0f, 0f), rb.centerOfMass);
        Assert.Equal(rb.centerOfMass, rb.worldCenterOfMass);

        rb.centerOfMass = new Vector3(-1f, 0f, 0f);
        root.transform.position = new Vector3(0f, 0f, 5f);
        s.Steps(1);
        Assert.Equal(new Vector3(-1f, 0f, 5f), rb.worldCenterOfMass);
        // Spin about the new centre: the light box stays put.
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        s.Seconds(0.5f);
        // The spin covers about 1 radian in this time. The light box is centred on the new centre
        // of mass, so its position stays while the root swings round it.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 5f), root.transform.Find("Light")!.position) < 1e-3f);

        rb.ResetCenterOfMass();
        Assert.Equal(1.25f, rb.centerOfMass.X, 4);
        Assert.Equal(0f, rb.centerOfMass.Y, 4);
    }

    /// <summary>
    /// Y up, Z forward, X right: a positive turn about Y brings forward round to the right, and the right-hand end of a
    /// bar round towards the back. A kinematic bar turned by call over 1 s sweeps a crate standing behind that end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_turned_by_call_turns_the_left_handed_way(bool kinematic)
    {
        s.Ground();
        var bar = s.Box("Bar", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 0.4f));
        var rb = bar.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = false;
        rb.constraints = kinematic ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeAll;
        var crate = s.DynamicBox("Crate", new Vector3(1.5f, 0.25f, -0.6f), 5f, 0.5f);
        s.Seconds(0.5f);

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Targets grow by π/100 per step. This call and the 49 in the loop, each followed by a
        // step, make a quarter turn in 50 steps, which is 1 s.
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 100f));
        // Kinematic: on its way during the next step; dynamic: there at once.
        Assert.Equal(kinematic ? 0f : MathF.PI / 100f, 2f * MathF.Asin(bar.transform.rotation.Y), 4);
        for (var i = 2; i <= 50; i++)
        {
            s.Steps(1);
            rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * i / 100f));
        }
        s.Steps(1);
        var forward = bar.transform.forward;
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-3f, $"forward {forward}");
        Assert.True(Quaternion.Dot(quarter, bar.transform.rotation) > 0.9999f);
        if (kinematic)
            Assert.True(crate.transform.position.Z < -1.2f, $"the crate was not swept back: {crate.transform.position}");
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_asked()
    {
        s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), 5f);
        s.Seconds(3f);
        Assert.True(crate.IsSleeping());
        crate.WakeUp();
        s.Steps(1);
        Assert.False(crate.IsSleeping());
        s.Steps(5);
        // Six steps after waking it must still be awake: being at rest may not send it back to
        // sleep at once.
        Assert.False(crate.IsSleeping());
        s.Seconds(3f);
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void A_kinematic_body_moved_by_call_pushes_a_dynamic_one_and_arrives_exactly()
    {
        s.Ground();
        var pusher = s.Box("Pusher", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 1f));
        var rb = pusher.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var crate = s.DynamicBox("Crate", new Vector3(0f, 0.5f, 2f), 5f);
        s.Seconds(1f);
        for (var i = 1; i <= 50; i++)
        {
            // Each target lies 0.1 m further, which is 5 m/s. The faces start 1 m apart, so the
            // crate is met after about 10 steps.
            rb.MovePosition(new Vector3(0f, 1f, 0.1f * i));
            s.Steps(1);
        }
        // Compared without tolerance: the pusher has to land on its last target, whatever the
        // crate's resistance.
        Assert.Equal(new Vector3(0f, 1f, 5f), pusher.transform.position);
        Assert.True(crate.transform.position.Z > 5.4f, $"crate at {crate.transform.position}");
    }
}
