/*
 * Checks ray, line and sphere queries against one fixed row of unit boxes along +Z that the
 * constructor builds for each test. A box of size 1 reaches half a unit either side of its centre,
 * so the expected distances follow from the centres: the face of `near` is at 4.5, of `middle` at
 * 9.5 and of `far` at 19.5. Tests vary the mask, the trigger flag, the start point or the length
 * and check which collider answers. Some change layers first, which stays within that test's own
 * scene.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene s = new();
    private readonly BoxCollider near;
    private readonly BoxCollider middle;
    private readonly BoxCollider far;

    public QueryTests()
    {
        // Along +Z from the origin: near at 5, a trigger at 7, middle at 10 (on a body), far at 20.
        near = s.Box("Near", new Vector3(0f, 0f, 5f), Vector3.One);
        s.Zone("Zone", new Vector3(0f, 0f, 7f), Vector3.One);
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0f, 0f, 10f);
        var rb = holder.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the holder and its box out of the row.
        rb.isKinematic = true;
        middle = s.Box("Middle", Vector3.Zero, Vector3.One, holder.transform);
        // `Box` placed the child at the world origin, 10 units from its parent; clearing the local
        // offset moves it onto the holder.
        middle.transform.localPosition = Vector3.Zero;
        far = s.Box("Far", new Vector3(0f, 0f, 20f), Vector3.One);
        s.Steps(1);
    }

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_point_normal_distance_and_body()
    {
        // The direction is 3 long, yet the distance is 5.5, from z = -1 to the face at 4.5:
        // directions are normalised and distances are in world units.
        Assert.True(Physics.Raycast(new Vector3(0f, 0.2f, -1f), Vector3.UnitZ * 3f, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0.2f, 4.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 4);
        Assert.Null(hit.rigidbody);

        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 8f), Vector3.UnitZ, out hit));
        Assert.Same(middle, hit.collider);
        // For a collider on a child of a body, the hit's transform is the body's object, not the
        // child that carries the box.
        Assert.Equal("Holder", hit.transform.name);
        Assert.NotNull(hit.rigidbody);

        // The face is 5.5 away and the limit is 5.4, so the ray ends just short of it.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -1f), Vector3.UnitZ, out _, 5.9f - 0.5f));

        // One collider on its own: the far box is found behind the others, the near one is missed sideways.
        Assert.True(far.Raycast(new Ray(new Vector3(0f, 0f, -1f), Vector3.UnitZ), out hit, 100f));
        // From z = -1 to the far box's face at 19.5.
        Assert.Equal(20.5f, hit.distance, 3);
        Assert.False(near.Raycast(new Ray(new Vector3(3f, 0f, -1f), Vector3.UnitZ), out _, 100f));
    }

    public static TheoryData<string, int, bool, string?> Filters => new()
    {
        { "everything but the near layer", ~(1 << 8), false, "Middle" },
        { "triggers asked for", Physics.DefaultRaycastLayers, true, "Zone" },
        { "only the far layer", 1 << 9, false, "Far" },
        { "nothing", 0, false, null },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Masks_and_triggers_decide_what_a_ray_sees(string what, int mask, bool triggers, string? expected)
    {
        near.gameObject.layer = 8;
        far.gameObject.layer = 9;
        var origin = new Vector3(0f, 0f, 6f);
        // The zone row starts at z = 6, past the near box, which ends at 5.5, so the trigger is
        // the first thing in the way. The other rows start in front of the whole row of boxes.
        if (expected != "Zone")
            origin = new Vector3(0f, 0f, -2f);
        var hitSomething = Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, mask, triggers);
        Assert.True(expected != null == hitSomething, what);
        if (expected != null)
            Assert.Equal(expected, hit.collider.name);
    }

    [Fact]
    public void The_ignore_raycast_layer_is_skipped_unless_asked_for()
    {
        // Layer 2 is "Ignore Raycast". The default mask leaves it out, so the ray goes on to the
        // middle box; `AllLayers` includes it.
        near.gameObject.layer = 2;
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -2f), Vector3.UnitZ, out var hit));
        Assert.Same(middle, hit.collider);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -2f), Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Same(near, hit.collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        // Starts at the centre of the near box, which is not reported; the next box is.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var hit));
        Assert.Same(middle, hit.collider);
    }

    [Fact]
    public void Lines_stop_at_their_end_and_all_hits_come_nearest_first()
    {
        // The middle box begins at 9.5, so a line to 9.4 misses and one to 9.6 hits. Both cross
        // the zone at 7, which is not reported because triggers are left out by default.
        Assert.False(Physics.Linecast(new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 9.4f)));
        Assert.True(Physics.Linecast(new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 9.6f), out var hit));
        Assert.Same(middle, hit.collider);

        var all = Physics.RaycastAll(new Vector3(0f, 0f, -1f), Vector3.UnitZ, 30f, Physics.DefaultRaycastLayers, includeTriggers: true);
        Assert.Equal(new[] { "Near", "Zone", "Middle", "Far" }, all.Select(h => h.collider.name));
        // Three solid boxes lie on the ray but there is room for two: the nearest two must be
        // kept, in order, and not just any two.
        var some = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(0f, 0f, -1f), Vector3.UnitZ, some, 30f));
        Assert.Equal(new[] { "Near", "Middle" }, some.Select(h => h.collider.name));
    }

    [Fact]
    public void A_sphere_finds_the_colliders_it_touches()
    {
        // The sphere spans z from 4.8 to 7.2, so it reaches the near box, ending at 5.5, and the
        // zone, beginning at 6.5, but not the middle box at 9.5. Names are sorted before comparing
        // because the order of overlaps is not part of the check.
        var found = Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 1.2f, Physics.AllLayers, includeTriggers: true);
        Assert.Equal(new[] { "Near", "Zone" }, found.Select(c => c.name).Order());
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 5f, 6f), 1f));

        var room = new Collider[4];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 6f), 1.2f, room, Physics.AllLayers, includeTriggers: true));
        Assert.Equal(found.Select(c => c.name).Order(), room.Take(2).Select(c => c.name).Order());
        var one = new Collider[1];
        // Two colliders touch the sphere, but the result is the number written, limited by the
        // length of the array.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 6f), 1.2f, one, Physics.AllLayers, includeTriggers: true));
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0f, 5f, 6f), 1f, one));
    }

    [Fact]
    public void A_mesh_is_hit_on_its_front_face_only()
    {
        var go = new GameObject("Ramp");
        go.transform.position = new Vector3(50f, 0f, 0f);
        var mesh = new Mesh("quad")
        {
            vertices = new[] { new Vector3(-2f, 0f, -2f), new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, -2f), new Vector3(2f, 0f, 2f) },
            triangles = new[] { 0, 1, 2, 2, 1, 3 },
        };
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        // Both triangles are wound so that their normals, by the cross product of their edges,
        // point to +Y. The ray from above meets the front and the one from below only the back.
        // The offset of 0.5 keeps both rays off the diagonal shared by the triangles.
        Assert.True(Physics.Raycast(new Vector3(50.5f, 3f, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ramp", hit.collider.name);
        Assert.Equal(3f, hit.distance, 3);
        Assert.Equal(1f, hit.normal.Y, 4);
        Assert.False(Physics.Raycast(new Vector3(50.5f, -3f, 0.5f), Vector3.UnitY, out _));
    }
}
