/*
 * Compares rotation, transform, camera, interpolation and physics helpers with values worked out
 * by hand. The maths theories call static functions directly; tests with GameObjects first create
 * a HeadlessHost or PhysicsScene, which must stay alive while the objects are used. Expected
 * vectors follow +Z as forward, +X as right and +Y as up, so a positive yaw of 90 degrees takes
 * forward to right.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Engine.Tests.Simulation;

namespace CityDrive.Engine.Tests.Core;

/// <summary>
/// The left-handed conventions of the engine's rotation, transform, camera and body helpers: where a sign fault would
/// turn the chase camera or a push the wrong way.
/// </summary>
public sealed class TransformAndCameraMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)] // forward to right
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)] // right to up
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)] // half a turn
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)] // no turn
    [InlineData(3f, 0f, 0f, 0f, 0f, 0.5f)] // lengths do not matter
    public void From_to_rotation_turns_the_first_direction_onto_the_second(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        // Only the landing direction and the unit length are checked, not the axis: for opposite
        // directions many axes give a correct half turn.
        var q = Rotation.FromToRotation(from, to);
        Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        Assert.Equal(1f, q.Length(), 3);
    }

    [Fact]
    public void Rotate_towards_steps_by_at_most_the_given_angle_and_lands_on_the_target()
    {
        var from = Quaternion.Identity;
        var to = Rotation.Euler(0f, 90f, 0f);
        // 30 of the 90 degrees are used, which leaves 60. The later step of 75 is more than that,
        // so it has to stop at the target instead of passing it.
        var step = Rotation.RotateTowards(from, to, 30f);
        Assert.Equal(30f, Rotation.Angle(from, step), 1);
        Assert.Equal(60f, Rotation.Angle(step, to), 1);
        Assert.Equal(0f, Rotation.Angle(to, Rotation.RotateTowards(step, to, 75f)), 2);
    }

    [Fact]
    public void Rotating_about_a_point_moves_and_turns_the_object_as_a_positive_yaw_does()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("orbiting").transform;
        t.position = new Vector3(0f, 2f, 5f);
        t.RotateAround(new Vector3(0f, 2f, 0f), Vector3.UnitY, 90f);
        // A positive turn about Y swings forward towards right: (0, 0, 5) goes to (5, 0, 0).
        Near(new Vector3(5f, 2f, 0f), t.position);
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void Directions_and_vectors_go_to_world_space_and_back_with_and_without_scale()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("scaled").transform;
        t.position = new Vector3(10f, 0f, -3f);
        t.rotation = Rotation.Euler(0f, 90f, 0f);
        t.localScale = new Vector3(2f, 2f, 2f);

        // Directions are only turned and keep their length. Vectors are scaled too, so one unit
        // becomes 2 on the way out and 0.5 on the way back.
        Near(Vector3.UnitX, t.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, t.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2f, 0f, 0f), t.TransformVector(Vector3.UnitZ));
        Near(new Vector3(0f, 0f, 0.5f), t.InverseTransformVector(Vector3.UnitX));

        // Moves along the object's own forward, which is world +X here, by one unit and not two:
        // the scale has no part in it.
        t.Translate(Vector3.UnitZ);
        Near(new Vector3(11f, 0f, -3f), t.position);
        t.Translate(Vector3.UnitZ, relativeToSelf: false);
        Near(new Vector3(11f, 0f, -2f), t.position);
    }

    [Fact]
    public void Sibling_order_reads_and_moves_to_the_front()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(parent, false);
        b.SetParent(parent, false);
        // b was attached last, so it starts at index 1; moving it to the front pushes a from 0 to
        // 1.
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_point_ray_passes_through_the_world_point_seen_there(bool orthographic)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.Step();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 20f;
        cam.transform.position = new Vector3(3f, 10f, -20f);
        cam.transform.rotation = Rotation.Euler(20f, 15f, 0f);

        // (640, 360) is the middle of the 1280 by 720 screen, so this ray must run along the
        // camera's forward axis in both projections.
        var centre = cam.ScreenPointToRay(new Vector2(640f, 360f));
        Near(cam.transform.forward, Vector3.Normalize(centre.direction));

        var world = new Vector3(8f, 1f, 15f);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var d = Vector3.Normalize(ray.direction);
        // Distance along the ray to the point nearest to world; d must have unit length for this.
        // If the ray passes through world, that nearest point is world itself.
        var along = Vector3.Dot(world - ray.origin, d);
        Near(world, ray.origin + (d * along), 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f, 1.5f, 15f)]
    [InlineData(0f, 10f, -0.5f, -5f)]
    public void Unclamped_lerp_extrapolates(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathx.LerpUnclamped(a, b, t), 4);

    /// <summary>
    /// With length 2 the pattern repeats every 4: 3 is on the way down at 1, 4.5 is 0.5 into the
    /// next round, and -0.5 counts as 3.5, which also gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4.5f, 2f, 0.5f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void Ping_pong_goes_up_and_back_down(float t, float length, float expected) =>
        Assert.Equal(expected, Mathx.PingPong(t, length), 4);

    /// <summary>
    /// From 350 to 10 is +20, so a step of 5 gives 355. A step of 30 would pass the target, so the
    /// result is the target as given, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]
    public void Move_towards_angle_goes_the_short_way_round(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowardsAngle(current, target, step), 3);

    [Fact]
    public void Relative_forces_push_along_the_body_s_own_axes_and_point_velocity_adds_the_spin()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("pushed", new Vector3(0f, 20f, 0f), mass: 2f);
        // Gravity would add a downward part to the velocity that is compared below.
        rb.useGravity = false;
        rb.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        s.Steps(1);
        // Yaw 90 makes the body's forward world +X, hence (10, 0, 0). VelocityChange leaves out
        // the mass of 2; an impulse of 10 would give only 5.
        rb.AddRelativeForce(Vector3.UnitZ * 10f, ForceMode.VelocityChange);
        s.Steps(1);
        Near(new Vector3(10f, 0f, 0f), rb.velocity, 0.05f);

        // Clears the push, so that the point velocity further down comes from the spin alone.
        rb.velocity = Vector3.Zero;
        rb.AddRelativeTorque(Vector3.UnitY * 2f, ForceMode.VelocityChange);
        s.Steps(1);
        Assert.True(rb.angularVelocity.Y > 1f, $"spin about up, got {rb.angularVelocity}");
        // A point one metre ahead of a body spinning about up moves sideways, at spin × radius.
        var v = rb.GetRelativePointVelocity(Vector3.UnitZ);
        // The offset is world +X after the yaw, and a spin about +Y crossed with +X points to -Z.
        var expected = Vector3.Cross(rb.angularVelocity, rb.transform.TransformDirection(Vector3.UnitZ));
        Near(expected, v, 0.05f);
    }

    [Fact]
    public void Check_sphere_finds_a_collider_it_touches_and_not_one_beside_it()
    {
        using var s = new PhysicsScene();
        s.Box("wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        s.Steps(1);
        // The first sphere reaches back from x = 1.5 to 0.9 and meets the wall; the second reaches
        // only from 3 to 2.4 and stays clear of it.
        Assert.True(Physics.CheckSphere(new Vector3(1.5f, 1f, 0f), 0.6f));
        Assert.False(Physics.CheckSphere(new Vector3(3f, 1f, 0f), 0.6f));
    }
}
