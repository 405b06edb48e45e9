/*
 * Turns contacts found during a step into enter and exit events between colliders. ProbeTrigger
 * records overlapping trigger pairs, while OnBeginCollide and OnEndCollide count the manifolds
 * each collider pair has, and OnPostSubStep adds up the impulses of pairs that just began.
 * CollectTriggerEvents and CollectCollisionEvents then compare this with what was known before and
 * append to the events list, which Deliver empties. Trigger events have to be collected before
 * collision events, as delivery follows list order. Collision pairs and the records given to hooks
 * are reused, so neither may be held on to after its release.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CityDrive.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Guards seenTriggers while probes add to it; the collecting step reads the list without the
    /// lock, so it must not overlap with probing.
    /// </summary>
    private readonly object triggerGate = new();
    private readonly List<(Collider A, Collider B)> seenTriggers = new(64);
    /// <summary>
    /// Trigger pairs currently inside each other, each stamped with the last step in which it was
    /// confirmed.
    /// </summary>
    private readonly Dictionary<ColliderPairKey, TriggerPair> triggerPairs = new(64);
    private readonly List<ColliderPairKey> triggerExits = new(16);
    private readonly List<PhysicsEvent> triggerEnters = new(16);
    /// <summary>
    /// Maps each live manifold, keyed by its two shape ids, to its collider pair. Several keys can
    /// share one pair when a collider has many shapes, such as a mesh with one shape per triangle.
    /// </summary>
    private readonly Dictionary<ShapePairKey, CollisionPair> arbiters = new(256);
    private readonly Dictionary<ColliderPairKey, CollisionPair> collisionPairs = new(256);
    /// <summary>
    /// Pairs whose first manifold began since the last collection; they get their enter event once
    /// the impulses have been summed.
    /// </summary>
    private readonly List<CollisionPair> pendingEnters = new(16);
    private readonly List<CollisionPair> dirtyPairs = new(16);
    private readonly Stack<CollisionPair> pairPool = new();
    private readonly List<ShapePairKey> purgeScratch = new(16);
    private readonly List<PhysicsEvent> events = new(32);
    private readonly List<Collision> collisionRecords = new(32);
    /// <summary>
    /// Records below this index are handed out for the current delivery; those from it upwards are
    /// free.
    /// </summary>
    private int collisionRecordsInUse;
    private Action<Arbiter> beginCollide = null!;
    private Action<Arbiter> endCollide = null!;

    /// <summary>From the contact filter: a trigger pair's bounding boxes overlap; record it if the shapes do.</summary>
    internal void ProbeTrigger(RigidBodyShape sa, RigidBodyShape sb, Collider ca, Collider cb)
    {
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        // The bounding boxes can overlap while the shapes do not, so only an exact test counts as
        // a trigger overlap.
        if (!NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
            return;
        lock (triggerGate)
            seenTriggers.Add((ca, cb));
    }

    /// <summary>New overlaps enter; pairs not seen this step exit, unless both sides rest (sleeping bodies are not tested).</summary>
    private void CollectTriggerEvents()
    {
        var step = stepIndex;
        foreach (var (a, b) in seenTriggers)
        {
            var key = ColliderPairKey.Of(a, b);
            // Looks up or adds in one go. A pair of many-shaped colliders can be in the list
            // several times: the first entry creates it, the later ones only stamp the step again,
            // so there is one enter.
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out var exists);
            if (exists)
            {
                pair.Step = step;
                continue;
            }
            pair = new TriggerPair { A = a, B = b, BodyA = a.body, BodyB = b.body, Step = step };
            // Kept apart from events for now, so that the exits found below come first in the
            // list.
            triggerEnters.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, A = a, B = b, BodyA = a.body, BodyB = b.body });
        }
        seenTriggers.Clear();

        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Step == step)
                continue;
            // A pair not seen this step survives only if both colliders are still in this world
            // and either neither is awake or the shapes still overlap. A collider that left the
            // world therefore exits at once, even if it was asleep.
            if (pair.A.world == this && pair.B.world == this && ((!IsAwake(pair.A) && !IsAwake(pair.B)) || StillOverlapping(pair.A, pair.B)))
            {
                // Resting inside, or just woken up (the broad phase pairs a woken body a step late).
                CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, key).Step = step;
                continue;
            }
            // Removal waits until the loop over the dictionary is done.
            triggerExits.Add(key);
            // Uses the bodies remembered at enter, since a collider may have lost its body by now.
            events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB });
        }
        foreach (var key in triggerExits)
            triggerPairs.Remove(key);
        triggerExits.Clear();
        events.AddRange(triggerEnters);
        triggerEnters.Clear();
    }

    private static bool StillOverlapping(Collider a, Collider b)
    {
        foreach (var sa in a.shapes)
        {
            var boxA = sa.WorldBoundingBox;
            ref var da = ref sa.RigidBody.Data;
            foreach (var sb in b.shapes)
            {
                var boxB = sb.WorldBoundingBox;
                // Cheap rejection before the exact test: a gap on one axis is enough to rule out
                // overlap. Boxes that merely touch go on to the exact test.
                if (boxA.Max.X < boxB.Min.X || boxB.Max.X < boxA.Min.X || boxA.Max.Y < boxB.Min.Y || boxB.Max.Y < boxA.Min.Y
                    || boxA.Max.Z < boxB.Min.Z || boxB.Max.Z < boxA.Min.Z)
                    continue;
                ref var db = ref sb.RigidBody.Data;
                if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
                    return true;
            }
        }
        return false;
    }

    private static bool IsAwake(Collider c)
    {
        // A collider without a rigid body is judged by its own physics body; with neither it
        // counts as resting.
        var jb = c.body?.jbody ?? c.ownBody;
        return jb != null && jb.IsActive;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var d = ref arbiter.Handle.Data;
        var key = new ShapePairKey(d.Key.Key1, d.Key.Key2);
        // A repeated notice for the same manifold stops here; counting it twice would leave the
        // pair touching for good, as its end is counted once.
        if (arbiters.ContainsKey(key))
            return;
        if (!shapesById.TryGetValue(key.A, out var s1) || !shapesById.TryGetValue(key.B, out var s2))
            return;
        // Puts s1 on the arbiter's first body, because the contact normals and velocities read
        // later are relative to that order.
        if (s1.RigidBody != arbiter.Body1)
            (s1, s2) = (s2, s1);
        var c1 = ShapeOwner.Of(s1);
        var c2 = ShapeOwner.Of(s2);
        if (c1 == null || c2 == null)
            return;
        // Friction is the average and bounciness the larger value: 0.4 and 0.8 give friction 0.6,
        // while 0 and 0.5 give bounciness 0.5.
        d.Friction = 0.5f * (c1.friction + c2.friction);
        d.Restitution = MathF.Max(c1.bounciness, c2.bounciness);

        var pairKey = ColliderPairKey.Of(c1, c2);
        if (!collisionPairs.TryGetValue(pairKey, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new CollisionPair();
            pair.Key = pairKey;
            pair.A = c1;
            pair.B = c2;
            // Remembered for the exit, when the collider may no longer be attached to its body.
            pair.BodyA = c1.body;
            pair.BodyB = c2.body;
            collisionPairs.Add(pairKey, pair);
        }
        pair.Manifolds++;
        arbiters.Add(key, pair);
        // Only the first manifold starts an enter. A box landing on two triangles of a mesh counts
        // 2 manifolds but gives one enter, with the contacts of the first.
        if (pair.Touching || pair.EnterPending)
            return;
        pair.EnterPending = true;
        pair.FirstArbiter = arbiter;
        // The pair may have been made with the colliders the other way round, in which case
        // everything captured has to be turned to match its A and B.
        CaptureContacts(pair, arbiter, ref d, flipped: pair.A != c1);
        pendingEnters.Add(pair);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var d = ref arbiter.Handle.Data;
        // Manifolds that were not recorded, or were already purged, have nothing to count down.
        if (!arbiters.Remove(new ShapePairKey(d.Key.Key1, d.Key.Key2), out var pair))
            return;
        pair.Manifolds--;
        // Stops OnPostSubStep from reading a manifold that has ended; the impulse summed so far
        // stays.
        if (pair.FirstArbiter == arbiter)
            pair.FirstArbiter = null;
        // The exit is decided at collection, so a manifold that ends while another begins in the
        // same step causes no false exit.
        MarkPairDirty(pair);
    }

    /// <summary>Sums the solver impulses of the manifolds that began this step, substep by substep.</summary>
    private void OnPostSubStep(TimeStep step)
    {
        for (var i = 0; i < pendingEnters.Count; i++)
        {
            var pair = pendingEnters[i];
            var arbiter = pair.FirstArbiter;
            if (arbiter == null)
                continue;
            ref var d = ref arbiter.Handle.Data;
            var sum = Vector3.Zero;
            // Folds the upper four usage bits onto the lower four, so a contact counts if either
            // of its bits is set: 0b0100_0001 becomes 0b0101, which is contacts 0 and 2.
            var used = (d.UsageMask | (d.UsageMask >> 4)) & ContactData.MaskContactAll;
            if ((used & ContactData.MaskContact0) != 0)
                sum += (Vector3)d.Contact0.Normal * d.Contact0.Impulse;
            if ((used & ContactData.MaskContact1) != 0)
                sum += (Vector3)d.Contact1.Normal * d.Contact1.Impulse;
            if ((used & ContactData.MaskContact2) != 0)
                sum += (Vector3)d.Contact2.Normal * d.Contact2.Impulse;
            if ((used & ContactData.MaskContact3) != 0)
                sum += (Vector3)d.Contact3.Normal * d.Contact3.Impulse;
            // The impulse pushes the arbiter's second body along the normal; the pair stores what B got.
            pair.Impulse += pair.Flipped ? -sum : sum;
        }
    }

    /// <summary>Contact points (as B sees them) and the approach velocity, read before the solver changes anything.</summary>
    private static void CaptureContacts(CollisionPair pair, Arbiter arbiter, ref ContactData d, bool flipped)
    {
        ref var b1 = ref arbiter.Body1.Data;
        ref var b2 = ref arbiter.Body2.Data;
        var n = 0;
        var relative = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            if ((d.UsageMask & (1u << i)) == 0)
                continue;
            ref var c = ref ContactAt(ref d, i);
            var r1 = (Vector3)c.RelativePosition1;
            var r2 = (Vector3)c.RelativePosition2;
            var p1 = (Vector3)b1.Position + r1;
            var p2 = (Vector3)b2.Position + r2;
            var normal = (Vector3)c.Normal;
            // Negative when the bodies penetrate: with the normal (0,1,0), p1 at height 0 and p2
            // at −0.01 the result is −0.01.
            var separation = Vector3.Dot(p2 - p1, normal);
            if (n == 0)
            {
                // Velocity of each body at the first contact point, spin included; the other
                // points do not add to it.
                var v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
                var v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
                relative = v2 - v1;
            }
            // Normal pushes body 2; stored from B's side.
            var nb = flipped ? -normal : normal;
            // The point lies midway between the two surfaces, and n packs the used contacts to the
            // front of the array without gaps.
            pair.Points[n++] = new ContactPoint((p1 + p2) * 0.5f, nb, pair.B, pair.A, separation);
        }
        pair.PointCount = n;
        pair.Flipped = flipped;
        // Ends up as B's velocity minus A's in both orders. If A stands still and B falls at 5
        // m/s, it is (0,−5,0).
        pair.RelativeVelocity = flipped ? -relative : relative;
        // A pair can come from the pool, so the sum has to start from zero before the first
        // substep adds to it.
        pair.Impulse = Vector3.Zero;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData d, int i)
    {
        // Returns a reference into the contact data rather than a copy; the caller passes 0 to 3,
        // and 3 takes the default branch.
        switch (i)
        {
            case 0:
                return ref d.Contact0;
            case 1:
                return ref d.Contact1;
            case 2:
                return ref d.Contact2;
            default:
                return ref d.Contact3;
        }
    }

    private void MarkPairDirty(CollisionPair pair)
    {
        // Each pair may be listed once only: a second entry would put the same pair into the pool
        // twice, and two collisions would then share it.
        if (pair.Dirty)
            return;
        pair.Dirty = true;
        dirtyPairs.Add(pair);
    }

    /// <summary>A collider's shapes left the simulation: its manifolds are gone without an end notice.</summary>
    private void PurgeContacts(Collider c)
    {
        if (arbiters.Count == 0)
            return;
        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is being walked.
        foreach (var (key, pair) in arbiters)
        {
            if (pair.A == c || pair.B == c)
                purgeScratch.Add(key);
        }
        foreach (var key in purgeScratch)
        {
            var pair = arbiters[key];
            arbiters.Remove(key);
            pair.Manifolds--;
            pair.FirstArbiter = null;
            // Once no manifolds are left, the next collection sends the exit for this pair.
            MarkPairDirty(pair);
        }
        purgeScratch.Clear();
    }

    private void CollectCollisionEvents()
    {
        // Enters come before exits, so a touch that began and ended within one step still gives
        // both, in that order.
        foreach (var pair in pendingEnters)
        {
            pair.EnterPending = false;
            pair.FirstArbiter = null;
            pair.Touching = true;
            var points = pair.Points.AsSpan(0, pair.PointCount);
            var forA = RentCollision();
            var forB = RentCollision();
            // A is told B's velocity relative to it and the opposite of B's impulse, with the
            // points flipped; B gets the mirror image. The collider's current body is preferred,
            // and the remembered one fills in if it has none.
            forA.Set(pair.A, pair.B, pair.B.body ?? pair.BodyB, points, flip: true, pair.RelativeVelocity, -pair.Impulse);
            forB.Set(pair.B, pair.A, pair.A.body ?? pair.BodyA, points, flip: false, -pair.RelativeVelocity, pair.Impulse);
            events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.CollisionEnter,
                A = pair.A,
                B = pair.B,
                BodyA = pair.BodyA,
                BodyB = pair.BodyB,
                ForA = forA,
                ForB = forB,
            });
        }
        pendingEnters.Clear();

        foreach (var pair in dirtyPairs)
        {
            pair.Dirty = false;
            // Some manifolds ended but others remain or have begun since, so the colliders still
            // touch.
            if (pair.Manifolds > 0)
                continue;
            if (pair.Touching)
            {
                var forA = RentCollision();
                var forB = RentCollision();
                forA.Set(pair.A, pair.B, pair.B.body ?? pair.BodyB, default, flip: false, Vector3.Zero, Vector3.Zero);
                forB.Set(pair.B, pair.A, pair.A.body ?? pair.BodyA, default, flip: false, Vector3.Zero, Vector3.Zero);
                events.Add(new PhysicsEvent
                {
                    Kind = PhysicsEventKind.CollisionExit,
                    A = pair.A,
                    B = pair.B,
                    BodyA = pair.BodyA,
                    BodyB = pair.BodyB,
                    ForA = forA,
                    ForB = forB,
                });
            }
            // The removal reads the pair's key, so it has to come before Reset and before the pair
            // can be taken from the pool again.
            collisionPairs.Remove(pair.Key);
            pair.Reset();
            pairPool.Push(pair);
        }
        dirtyPairs.Clear();
    }

    /// <summary>A record for this step's delivery; all of them go back once the hooks have run.</summary>
    private Collision RentCollision()
    {
        // Grows only when every record is handed out, so the list settles at the largest number
        // needed in one delivery.
        if (collisionRecordsInUse == collisionRecords.Count)
            collisionRecords.Add(new Collision());
        return collisionRecords[collisionRecordsInUse++];
    }

    private void ReleaseCollisions()
    {
        for (var i = 0; i < collisionRecordsInUse; i++)
            collisionRecords[i].Release();
        collisionRecordsInUse = 0;
    }
}
