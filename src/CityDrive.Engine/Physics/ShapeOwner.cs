using Jitter2.Collision;

namespace CityDrive.Engine;

internal static class ShapeOwner
{
    /// <summary>The collider a tree proxy belongs to, or null for a proxy that is not ours.</summary>
    public static Collider? Of(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape c => c.Owner,
        MeshTriangleShape t => t.Owner,
        _ => null,
    };
}
