using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

/// <summary>A sphere of <see cref="radius"/> (scaled by the largest axis of the transform's scale) at <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set => SetGeometry(ref centerValue, value);
    }

    /// <summary>Radius in metres before scaling.</summary>
    public float radius
    {
        get => radiusValue;
        set => SetGeometry(ref radiusValue, value);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicBody)
    {
        var a = Vector3.Abs(scale);
        var safe = UsableRadius(radiusValue * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        var offset = position + Vector3.Transform(centerValue * scale, rotation);
        into.Add(new ColliderShape(this, new SphereShape(safe), offset, JMatrix.Identity));
    }
}
