/*
 * Checks that trigger zones report one enter and one exit for each overlap, whether bodies glide
 * through, fall asleep inside, are removed, or have no body and are moved by their transform.
 * `Recorder` components on the zone and often on the visitor collect the events, and the tests
 * compare them after stepping. Adding the recorder before the overlap begins is what lets it see
 * the first enter.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>A body with three colliders on tagged children, gliding along +Z without gravity.</summary>
    private (Rigidbody Body, Recorder Root) GlidingCar(Vector3 position, float speed)
    {
        var root = new GameObject("Car");
        root.transform.position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 1000f;
        var parts = new (string Name, string Tag, Vector3 At)[]
        {
            ("Body", "VehicleBody", Vector3.Zero),
            ("Cabin", "PlayerCollider", new Vector3(0f, 0.9f, 0f)),
            ("Bumper", GameObject.Untagged, new Vector3(0f, 0f, 2.2f)),
        };
        foreach (var (name, tag, at) in parts)
        {
            var box = s.Box(name, Vector3.Zero, new Vector3(1.6f, 0.8f, 1f), root.transform);
            // `Box` sets a world position, so the part is put in place by its local offset
            // afterwards; this keeps the layout right wherever the root stands.
            box.transform.localPosition = at;
            box.gameObject.tag = tag;
        }
        var recorder = root.AddComponent<Recorder>();
        s.Steps(1);
        rb.velocity = new Vector3(0f, 0f, speed);
        return (rb, recorder);
    }

    [Fact]
    public void Each_entering_collider_enters_once_and_leaves_once_with_its_own_object()
    {
        var zone = s.Zone("Zone", new Vector3(0f, 0f, 10f), new Vector3(6f, 4f, 3f)).gameObject.AddComponent<Recorder>();
        var (_, car) = GlidingCar(new Vector3(0f, 0f, 0f), 8f);

        // The zone spans z 8.5 to 11.5. At 8 units/s the bumper, whose front is at 2.7, enters
        // after about 0.73 s and the other two parts, with fronts at 0.5, after 1 s. At 1.2 s the
        // bumper's rear is at 11.3, so all three are inside and none has left.
        s.Seconds(1.2f);
        Assert.Equal(new[] { "Body", "Bumper", "Cabin" }, zone.TriggerEnters.Select(c => c.name).Order());
        Assert.Equal(new[] { "PlayerCollider", GameObject.Untagged, "VehicleBody" }, zone.TriggerEnters.Select(c => c.tag).Order());
        // The car's root (its rigid body's object) hears about every pair too, each time with the zone.
        Assert.Equal(3, car.TriggerEnters.Count);
        Assert.All(car.TriggerEnters, c => Assert.Equal("Zone", c.name));
        Assert.Empty(zone.TriggerExits);

        s.Seconds(1.5f);
        Assert.Equal(new[] { "Body", "Bumper", "Cabin" }, zone.TriggerExits.Select(c => c.name).Order());
        Assert.Equal(3, car.TriggerExits.Count);
        // Still three: passing out of the zone brought no second enter.
        Assert.Equal(3, zone.TriggerEnters.Count);
    }

    [Fact]
    public void Layers_that_ignore_each_other_never_report()
    {
        var zoneBox = s.Zone("Zone", new Vector3(0f, 0f, 10f), new Vector3(6f, 4f, 3f));
        zoneBox.gameObject.layer = 8;
        var zone = zoneBox.gameObject.AddComponent<Recorder>();
        s.World.IgnoreLayerCollision(8, 9);
        var (rb, _) = GlidingCar(Vector3.Zero, 8f);
        // The cabin stays on layer 0 and is the control: it must report, while the body and bumper
        // on layer 9 must not, although all three share one rigid body.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            c.gameObject.layer = c.name == "Cabin" ? 0 : 9;

        s.Seconds(3f);
        Assert.Equal(new[] { "enter Cabin", "exit Cabin" }, zone.Log);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_stays_inside_until_it_is_pushed_out()
    {
        s.Ground();
        var zone = s.Zone("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).gameObject.AddComponent<Recorder>();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 1.5f, 0f), 20f);

        s.Seconds(6f);
        Assert.True(crate.IsSleeping());
        // Only the enter: a sleeping body still counts as inside, so falling asleep brings neither
        // an exit nor a second enter.
        Assert.Equal(new[] { "enter Crate" }, zone.Log);

        // `VelocityChange` ignores the mass of 20 and adds 12 units/s directly. The crate must
        // slide 2.5 units, the zone's half depth plus its own half size, to be fully out.
        crate.AddForce(new Vector3(0f, 0f, 12f), ForceMode.VelocityChange);
        s.Seconds(2f);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, zone.Log);
    }

    public static TheoryData<string> Endings => new() { "destroy the car", "disable its collider", "deactivate the zone" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_an_overlap_by_destroy_or_disable_delivers_the_exit(string ending)
    {
        s.Ground();
        var zoneBox = s.Zone("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var zone = zoneBox.gameObject.AddComponent<Recorder>();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 1.5f, 0f), 20f);
        // A second recorder on the crate, because when the zone itself is deactivated the exit is
        // checked from the side that stays active.
        var crateSide = crate.gameObject.AddComponent<Recorder>();
        s.Seconds(1f);
        Assert.Single(zone.TriggerEnters);

        switch (ending)
        {
            case "destroy the car":
                EngineObject.Destroy(crate.gameObject);
                break;
            case "disable its collider":
                crate.GetComponent<BoxCollider>()!.enabled = false;
                break;
            default:
                zoneBox.gameObject.SetActive(false);
                break;
        }
        s.Steps(2);

        // In this case the crate's lists must hold one enter and one exit, both naming the zone;
        // in the others the zone's own log shows the pair.
        if (ending == "deactivate the zone")
            Assert.Equal(new[] { "Zone", "Zone" }, crateSide.TriggerEnters.Concat(crateSide.TriggerExits).Select(c => c.name));
        else
            Assert.Equal(new[] { "enter Crate", "exit Crate" }, zone.Log);
    }

    [Fact]
    public void Fixed_collider_moved_by_its_transform_enters_and_leaves_a_zone()
    {
        var zone = s.Zone("Zone", new Vector3(0f, 0f, 5f), new Vector3(3f, 3f, 3f)).gameObject.AddComponent<Recorder>();
        var mover = s.Box("Traffic", Vector3.Zero, new Vector3(1f, 1f, 2f));
        var rider = mover.gameObject.AddComponent<Recorder>();
        // A hundred frames of 0.1 carry the box from 0 to 10. With a half length of 1 against a
        // zone from 3.5 to 6.5, it overlaps while its centre is between 2.5 and 7.5, so it both
        // enters and leaves.
        for (var i = 0; i < 100; i++)
        {
            mover.transform.position += new Vector3(0f, 0f, 0.1f);
            s.Steps(1);
        }
        Assert.Equal(new[] { "enter Traffic", "exit Traffic" }, zone.Log);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, rider.Log);
    }
}
