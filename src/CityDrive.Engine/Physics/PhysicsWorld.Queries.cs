/*
 * Answers ray and sphere queries against the dynamic tree of the physics world. A public query
 * checks its input, calls Flush, stores its mask, trigger choice and excluded body in fields where
 * needed, and then walks the tree. The ray filters are delegates made once by CreateQueryFilters
 * that read those fields, so they must be set before each cast and two ray queries must not run at
 * the same time. Sphere queries gather candidates by bounding box and then test the exact shapes.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filled by the rayCollect filter during RaycastAll and empty between calls.
    /// </summary>
    private readonly List<RaycastHit> allHits = new(16);
    private readonly List<IDynamicTreeProxy> overlapCandidates = new(64);
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.RayCastFilterPost rayCollect = null!;
    private int queryMask;
    private bool queryTriggers;
    private RigidBody? queryExclude;
    private Vector3 queryOrigin;
    private Vector3 queryDirection;

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> (colliders the ray starts inside are passed through).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir))
            return false;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        queryExclude = null;
        if (!world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var c = ShapeOwner.Of(proxy);
        if (c == null)
            return false;
        // The direction has unit length here, so lambda is the distance in metres and also places
        // the point.
        hit = new RaycastHit { point = origin + (dir * lambda), normal = normal, distance = lambda, collider = c };
        return true;
    }

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool includeTriggers = false)
    {
        // Cleared before the check, so an unusable ray leaves an empty list and not old hits.
        results.Clear();
        if (!PrepareRay(origin, direction, maxDistance, out var dir))
            return 0;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        queryExclude = null;
        queryOrigin = origin;
        queryDirection = dir;
        allHits.Clear();
        // The collecting filter turns down each hit after noting it, so the tree goes on past it
        // instead of settling on the nearest; its own result is therefore ignored.
        world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayCollect, out _, out _, out _);
        // The tree reports hits in no distance order. A collider with several shapes on the ray
        // can appear once for each of them.
        allHits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        results.AddRange(allHits);
        allHits.Clear();
        return results.Count;
    }

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        // Written as a negated comparison so that NaN is refused along with negative values.
        if (!Rigidbody.IsFinite(position) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            Log.Warning($"Physics.OverlapSphere: centre {position} and radius {radius} do not make a sphere");
            return 0;
        }
        Flush();
        // The box encloses the sphere: centre (1,2,3) with radius 2 spans (−1,0,1) to (3,4,5). Its
        // corners reach beyond the sphere, so each candidate still needs the exact test below.
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        var sink = new ProxySink(overlapCandidates);
        world.DynamicTree.Query(ref sink, box);
        // A radius of 0 is allowed and acts as a tiny sphere, which makes it a point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        JVector centre = position;
        foreach (var proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape)
                continue;
            var c = ShapeOwner.Of(shape);
            // The layer is cut to 0–31 to pick one bit of the mask; layer 3, for example, tests
            // bit value 8.
            if (c?.owner == null || (!includeTriggers && c.isTrigger) || (layerMask & (1 << (c.owner.layer & 31))) == 0)
                continue;
            // A collider with many shapes is listed once, and its remaining shapes skip the exact
            // test.
            if (results.Contains(c))
                continue;
            ref var d = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(sphere, shape, identity, d.Orientation, centre, d.Position))
                results.Add(c);
        }
        overlapCandidates.Clear();
        return results.Count;
    }

    /// <summary>A ray against one collider's shapes only.</summary>
    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        // No layer, trigger or exclusion check applies here, as the caller has already chosen the
        // collider.
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir))
            return false;
        var best = maxDistance;
        var found = false;
        JVector o = origin;
        JVector dj = dir;
        foreach (var s in c.shapes)
        {
            // Keeps the nearest hit by shrinking the limit: shapes at 7, 4 and 5 metres leave 4. A
            // hit at exactly the maximum distance does not count, and neither does a shape the ray
            // starts inside.
            if (!s.RayCast(o, dj, out var normal, out var lambda) || lambda >= best || (lambda <= 0f && normal == JVector.Zero))
                continue;
            best = lambda;
            found = true;
            hit = new RaycastHit { point = origin + (dir * lambda), normal = normal, distance = lambda, collider = c };
        }
        return found;
    }

    /// <summary>The suspension ray of a wheel: ignores its own body, triggers and layers its layer does not touch.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 direction, float length, RigidBody exclude, int layer,
        out float distance, out Vector3 normal, out RigidBodyShape? shape)
    {
        // Skips PrepareRay, so nothing is checked or flushed here: the caller must pass a finite
        // ray with a unit direction for the distance to be in metres.
        queryMask = CollisionMaskOf(layer);
        queryTriggers = false;
        queryExclude = exclude;
        var ok = world.DynamicTree.RayCast(origin, direction, length, rayPre, rayPost, out var proxy, out var n, out var lambda);
        // Dropped at once so the field does not hold on to the body after the cast.
        queryExclude = null;
        shape = proxy as RigidBodyShape;
        distance = lambda;
        normal = n;
        // Distance and normal are filled in on a miss too, so they mean something only when this
        // is true.
        return ok && shape != null;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        var length = direction.Length();
        // An infinite maximum distance is accepted, while NaN and negative ones are refused; a
        // direction shorter than 1e-12 cannot be scaled to unit length.
        if (!Rigidbody.IsFinite(origin) || !float.IsFinite(length) || length < 1e-12f || !(maxDistance >= 0f))
        {
            Log.Warning($"Physics ray from {origin} along {direction} (max {maxDistance}) is not a usable ray");
            return false;
        }
        // Callers may pass any length: (0,0,5) becomes (0,0,1), which leaves the range to
        // maxDistance alone.
        dir = direction / length;
        Flush();
        return true;
    }

    private void CreateQueryFilters()
    {
        // Decides from the proxy alone, before its shape is tested, so unwanted colliders cannot
        // hide the ones behind them.
        rayPre = proxy =>
        {
            var c = ShapeOwner.Of(proxy);
            if (c?.owner == null || (!queryTriggers && c.isTrigger) || (queryMask & (1 << (c.owner.layer & 31))) == 0)
                return false;
            // The body is looked at only when one is excluded, which here is the wheel's own.
            return queryExclude == null || ((RigidBodyShape)proxy).RigidBody != queryExclude;
        };
        // A ray starting inside a shape reports it at distance 0 without a normal: pass through it.
        rayPost = result => result.Lambda > 0f || result.Normal != JVector.Zero;
        rayCollect = result =>
        {
            // The same rule as rayPost, repeated because this filter takes its place in
            // RaycastAll.
            if (result.Lambda <= 0f && result.Normal == JVector.Zero)
                return false;
            var c = ShapeOwner.Of(result.Entity);
            if (c != null)
            {
                allHits.Add(new RaycastHit
                {
                    point = queryOrigin + (queryDirection * result.Lambda),
                    normal = result.Normal,
                    distance = result.Lambda,
                    collider = c,
                });
            }
            // Refusing the hit keeps the search going to the full distance; accepting it could cut
            // off colliders further away.
            return false;
        };
    }

    /// <summary>
    /// Passes the tree's matches straight into the given list; the struct holds only a reference,
    /// so a copy of it still fills the same list.
    /// </summary>
    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;

        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
