using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

/// <summary>
/// Contacts that come and go all the time (a car scraping along a kerb, traffic nudging) must not make garbage: the
/// world hands out reused records. Crates are dropped again and again on two pads; every hook checks, while it runs,
/// that its record describes this very landing, so a reused record that kept stale values fails as surely as a
/// frame that allocates.
/// </summary>
[Collection(MeasuredAloneCollection.Name)]
public sealed class ContactAllocationTests : IDisposable
{
    private const int Crates = 6;
    private const int CycleSteps = 20;
    private const float DropSpeed = 5f;

    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>Checks each record inside the hook without allocating; counts what it saw and what was wrong.</summary>
    private sealed class Check : Behaviour
    {
        /// <summary>The collider it must be told about; null: any body that is not its own.</summary>
        public Collider? ExpectedOther;
        public float NormalY;
        public int Enters;
        public int Exits;
        public int Faults;
        public Collision? LastRecord;
        public bool RecordsReused;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Enters++;
            Note(collision);
            var own = GetComponent<Collider>();
            if (!IsExpected(collision.collider) || collision.thisCollider != own || collision.contactCount is < 1 or > 4)
                Faults++;
            for (var i = 0; i < collision.contactCount; i++)
            {
                var c = collision.GetContact(i);
                if (c.thisCollider != own || c.otherCollider != collision.collider || MathF.Abs(c.normal.Y - NormalY) > 1e-3f
                    || c.point.Y is < -0.15f or > 0.05f)
                    Faults++;
            }
            // Dropped at 5 m/s from 0.5 m: it lands at √(25 + 2·g·0.5) ≈ 5.9 m/s; the other side comes at it along the normal.
            var approach = collision.relativeVelocity.Y * NormalY;
            if (approach is < 5.4f or > 6.4f)
                Faults++;
        }

        protected internal override void OnCollisionExit(Collision collision)
        {
            Exits++;
            Note(collision);
            if (!IsExpected(collision.collider) || collision.contactCount != 0 || collision.relativeVelocity != Vector3.Zero)
                Faults++;
        }

        private bool IsExpected(Collider other) =>
            ExpectedOther != null ? other == ExpectedOther : other.attachedRigidbody != null && other.gameObject != gameObject;

        private void Note(Collision collision)
        {
            RecordsReused |= LastRecord != null && ReferenceEquals(LastRecord, collision);
            LastRecord = collision;
        }
    }

    [Fact]
    public void Landings_and_lift_offs_allocate_nothing_and_each_record_describes_its_own_contact()
    {
        var pads = new[] { Pad("Left pad", -10f), Pad("Right pad", 10f) };
        var padChecks = pads.Select(p => p.gameObject.AddComponent<Check>()).ToArray();
        foreach (var check in padChecks)
            check.NormalY = -1f;
        var crates = new Rigidbody[Crates];
        var crateChecks = new Check[Crates];
        for (var i = 0; i < Crates; i++)
        {
            var pad = pads[i % 2];
            crates[i] = s.DynamicBox("Crate " + i, new Vector3(pad.transform.position.X + (((i / 2) - 1) * 3f), 1f, 0f), 20f);
            crateChecks[i] = crates[i].gameObject.AddComponent<Check>();
            crateChecks[i].ExpectedOther = pad;
            crateChecks[i].NormalY = 1f;
        }

        Cycles(crates, 10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycles(crates, 20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var check in crateChecks)
        {
            Assert.Equal(30, check.Enters);
            Assert.Equal(29, check.Exits);
            Assert.Equal(0, check.Faults);
        }
        Assert.All(padChecks, c => Assert.Equal((90, 87, 0), (c.Enters, c.Exits, c.Faults)));
        Assert.True(crateChecks.All(c => c.RecordsReused), "the world reuses its records");
        Assert.True(crates.All(c => c.position.Y < 0.6f), "the crates rest on their pads at the end");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Both_sides_of_one_landing_are_told_from_their_own_side_in_the_same_step()
    {
        var pad = Pad("Pad", 0f);
        var padCheck = pad.gameObject.AddComponent<Check>();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 1f, 0f), 20f);
        var crateCheck = crate.gameObject.AddComponent<Check>();
        crateCheck.ExpectedOther = pad;
        crateCheck.NormalY = 1f;
        padCheck.ExpectedOther = crate.GetComponent<Collider>()!;
        padCheck.NormalY = -1f;

        Cycles(new[] { crate }, 5);
        Assert.Equal((5, 5, 0), (crateCheck.Enters, padCheck.Enters, crateCheck.Faults + padCheck.Faults));
        Assert.NotSame(crateCheck.LastRecord, padCheck.LastRecord);
    }

    /// <summary>
    /// A body's first contact ever: the library makes its contact storage then, and files new manifolds in shards
    /// picked by a hash seeded anew in every process. Fresh objects meet for the first time (crates on a fine mesh, a
    /// crate on a box pad, one pushed there by a moved box); an earlier set just like them warmed the code.
    /// </summary>
    [Fact]
    public void First_contacts_of_bodies_that_never_touched_anything_allocate_nothing()
    {
        var warm = Meeting("Warm", new Vector3(-40f, 0f, 0f));
        Meet(warm, MeetingSteps);
        var fresh = Meeting("Fresh", new Vector3(40f, 0f, 0f));
        Meet(fresh, 1);
        Assert.All(fresh.Counters, c => Assert.Equal(0, c.Enters));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Meet(fresh, MeetingSteps);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(warm.Counters.Concat(fresh.Counters), c => Assert.True(c.Enters > 0, $"{c.name} touched nothing"));
        Assert.True(fresh.Pushed.position.X > fresh.PushedFrom + 0.5f, "the moved box pushed its crate along");
        Assert.Equal(0, allocated);
    }

    private const int MeetingSteps = 40;
    private const float PushPerStep = 0.05f;

    private sealed record MeetingSet(Touches[] Counters, Transform Pusher, Rigidbody Pushed, float PushedFrom);

    private MeetingSet Meeting(string name, Vector3 at)
    {
        var mesh = new GameObject(name + " Mesh") { isStatic = true };
        mesh.transform.position = at;
        mesh.AddComponent<MeshCollider>().sharedMesh = MeshBuilder.Plane(8f, 8f, 8, 8);
        var pad = s.Box(name + " Pad", at + new Vector3(8f, -0.5f, 0f), new Vector3(6f, 1f, 4f));
        pad.gameObject.isStatic = true;
        // Over vertices of the plane's 1 m quads: each lands on several triangles at once.
        var onMesh = new[] { new Vector3(-1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f) }
            .Select((p, i) => s.DynamicBox($"{name} Crate On Mesh {i}", at + p + new Vector3(0f, 1.1f, 0f), 20f).gameObject);
        var onPad = s.DynamicBox(name + " Crate On Pad", at + new Vector3(6f, 1.1f, -1f), 20f);
        var pushed = s.DynamicBox(name + " Pushed Crate", at + new Vector3(9f, 1.1f, 1f), 20f);
        var pusher = s.Box(name + " Pusher", at + new Vector3(7f, 0.6f, 1f), new Vector3(1f, 0.8f, 1f));
        var counters = onMesh.Concat(new[] { mesh, pad.gameObject, onPad.gameObject, pushed.gameObject, pusher.gameObject })
            .Select(g => g.AddComponent<Touches>()).ToArray();
        return new MeetingSet(counters, pusher.transform, pushed, pushed.position.X);
    }

    /// <summary>Steps the world, the pusher moving on towards its crate every step.</summary>
    private void Meet(MeetingSet m, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            m.Pusher.position += new Vector3(PushPerStep, 0f, 0f);
            s.Steps(1);
        }
    }

    /// <summary>Counts the contacts its object begins.</summary>
    private sealed class Touches : Behaviour
    {
        public int Enters;

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }

    private BoxCollider Pad(string name, float x)
    {
        var pad = s.Box(name, new Vector3(x, -0.5f, 0f), new Vector3(12f, 1f, 4f));
        pad.gameObject.isStatic = true;
        return pad;
    }

    /// <summary>Every cycle puts each crate 0.5 m over its pad falling at 5 m/s (the lift-off is an exit), then lets it land.</summary>
    private void Cycles(Rigidbody[] crates, int cycles)
    {
        for (var n = 0; n < cycles; n++)
        {
            foreach (var crate in crates)
            {
                var p = crate.position;
                crate.position = new Vector3(p.X, 1f, p.Z);
                crate.rotation = Quaternion.Identity;
                crate.velocity = new Vector3(0f, -DropSpeed, 0f);
                crate.angularVelocity = Vector3.Zero;
                crate.WakeUp();
            }
            s.Steps(CycleSteps);
        }
    }
}
