namespace CityDrive.Engine;

/// <summary>An unordered pair of colliders, by instance id.</summary>
internal readonly record struct ColliderPairKey(int Low, int High)
{
    public static ColliderPairKey Of(Collider a, Collider b) =>
        a.instanceId < b.instanceId ? new ColliderPairKey(a.instanceId, b.instanceId) : new ColliderPairKey(b.instanceId, a.instanceId);
}
