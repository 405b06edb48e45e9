/*
 * Turns the capsule settings and the object's world scale into one library capsule placed in the
 * body's frame. The setters store through SetGeometry, which tells the physics world of the change
 * if the collider is simulated. BuildShapes then reads the stored values and turns a Y-aligned
 * shape onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/> 0 = X, 1 = Y, 2 = Z): <see cref="height"/> is the full
/// length including both round ends, <see cref="radius"/> the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set => SetGeometry(ref centerValue, value);
    }

    public float radius
    {
        get => radiusValue;
        set => SetGeometry(ref radiusValue, value);
    }

    public float height
    {
        get => heightValue;
        set => SetGeometry(ref heightValue, value);
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z (others fall back to Y with a log line).</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warning($"CapsuleCollider.direction {value} on {PathForLog} is not 0, 1 or 2; using 1 (Y)");
                value = 1;
            }
            SetGeometry(ref directionValue, value);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicBody)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        Quaternion axis;
        switch (directionValue)
        {
            case 0:
                along = a.X;
                across = MathF.Max(a.Y, a.Z);
                // Minus 90 degrees about Z takes the shape's own Y axis to +X.
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = a.Z;
                across = MathF.Max(a.X, a.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y;
                across = MathF.Max(a.X, a.Z);
                axis = Quaternion.Identity;
                break;
        }
        var safe = UsableRadius(radiusValue * across);
        // Straight part between the round ends: the defaults at scale (1, 3, 2) give radius 1 and
        // length 6 - 2 = 4; a height below the diameter clamps to 0, leaving a sphere.
        var length = MathF.Max(0f, (heightValue * along) - (2f * safe));
        // Max lets NaN and positive infinity through, so a non-finite height needs its own check.
        if (!float.IsFinite(length))
            length = 0f;
        // The signed scale is used here, unlike for the sizes, so a mirrored object mirrors its
        // centre offset too.
        var offset = position + Vector3.Transform(centerValue * scale, rotation);
        into.Add(new ColliderShape(this, new CapsuleShape(safe, length), offset, JMatrix.CreateFromQuaternion(rotation * axis)));
    }
}
