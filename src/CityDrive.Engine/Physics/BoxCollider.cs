using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

/// <summary>A box: <see cref="size"/> in the object's local axes (scaled by its transform), centred at <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => SetGeometry(ref centerValue, value);
    }

    /// <summary>Full size of the box in the object's local space, metres.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set => SetGeometry(ref sizeValue, value);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicBody)
    {
        var s = Vector3.Abs(sizeValue * scale);
        var x = Positive(s.X, 0.001f);
        var y = Positive(s.Y, 0.001f);
        var z = Positive(s.Z, 0.001f);
        if (x != s.X || y != s.Y || z != s.Z)
            WarnSize(nameof(size), MathF.Min(s.X, MathF.Min(s.Y, s.Z)));
        var offset = position + Vector3.Transform(centerValue * scale, rotation);
        into.Add(new ColliderShape(this, new BoxShape(x, y, z), offset, JMatrix.CreateFromQuaternion(rotation)));
    }
}
