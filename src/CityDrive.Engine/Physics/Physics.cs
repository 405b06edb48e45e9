/*
 * Exposes the physics world of the current runtime as static calls: each one looks the world up
 * again and forwards to it, so no world is held here between calls. The Raycast, Linecast and
 * overlap methods mostly differ in how they hand back results: one hit, a fresh array, a caller's
 * array or a plain yes or no. The NonAlloc methods and CheckSphere collect into per-thread lists
 * from Scratch, which they empty again before returning.
 */
using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Queries and settings of the current runtime's physics world. Layer masks: bit n = layer n. Rays skip the
/// "Ignore Raycast" layer unless asked and skip triggers unless <c>includeTriggers</c>.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Bit 2 is layer 2, so this mask is 4 and the default ray mask is every bit except that one.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Needs a current runtime on each access; the world is not cached, so a change of runtime
    /// takes effect at the next call.
    /// </summary>
    private static PhysicsWorld World => GameRuntime.RequireCurrent().GetSystem<PhysicsWorld>();

    /// <summary>Gravity in m/s², default (0, −9.81, 0).</summary>
    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        World.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        // Assigned up front because a too short segment returns before the world's Raycast can
        // fill it.
        hit = default;
        var d = end - start;
        var length = d.Length();
        // The world scales d to unit length, so the segment's own length becomes the range:
        // (0,0,0) to (0,0,5) casts along (0,0,1) for 5 metres. Segments of 1e-9 or less are a
        // plain miss here, without the warning the world logs for a zero direction.
        return length > 1e-9f && World.Raycast(start, d, out hit, length, layerMask, includeTriggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        Linecast(start, end, out _, layerMask, includeTriggers);

    /// <summary>Every hit along the ray, nearest first (allocates the array; see <see cref="RaycastNonAlloc"/>).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        var list = new List<RaycastHit>();
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>The nearest hits along the ray into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        var list = Scratch.Hits;
        // The world sorts by distance before the cut, so a short array keeps the nearest hits: 5
        // hits into an array of 3 returns 3. Slots past the returned count keep their old content.
        var n = Math.Min(World.RaycastAll(origin, direction, list, maxDistance, layerMask, includeTriggers), results.Length);
        for (var i = 0; i < n; i++)
            results[i] = list[i];
        // Emptied so the thread's list does not keep colliders alive after the call.
        list.Clear();
        return n;
    }

    /// <summary>Colliders touching the sphere (allocates the array; see <see cref="OverlapSphereNonAlloc"/>).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        World.OverlapSphere(position, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = Scratch.Colliders;
        // The overlap list is not sorted, so when the array is too short, which colliders are left
        // out follows the order of the tree query, not distance.
        var n = Math.Min(World.OverlapSphere(position, radius, list, layerMask, includeTriggers), results.Length);
        for (var i = 0; i < n; i++)
            results[i] = list[i];
        list.Clear();
        return n;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = Scratch.Colliders;
        // Runs the full overlap query and looks only at the count; it does not stop at the first
        // collider.
        var any = World.OverlapSphere(position, radius, list, layerMask, includeTriggers) > 0;
        list.Clear();
        return any;
    }

    private static class Scratch
    {
        /// <summary>
        /// A field initializer on a thread-static field would run on one thread only, so the
        /// properties below create each thread's list on first use.
        /// </summary>
        [ThreadStatic] private static List<RaycastHit>? hits;
        [ThreadStatic] private static List<Collider>? colliders;

        public static List<RaycastHit> Hits => hits ??= new List<RaycastHit>(16);

        public static List<Collider> Colliders => colliders ??= new List<Collider>(16);
    }
}
