using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CityDrive.Engine;

/// <summary>
/// Base of the physics shapes. A collider moves with the nearest <see cref="Rigidbody"/> on its object or a parent;
/// without one it is fixed geometry (moving its transform moves it, pushing what it meets; on an object marked
/// <see cref="GameObject.isStatic"/> the transform is not read again, which keeps a city of them free). A trigger
/// reports enter and exit to the behaviours of both sides instead of colliding.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool trigger;
    private float frictionValue = 0.6f;
    private float bouncinessValue;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal RigidBody? ownBody;
    [NonSerialized] internal RigidBodyShape[] shapes = Array.Empty<RigidBodyShape>();
    [NonSerialized] internal int movableIndex = -1;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal Vector3 syncedScale;
    [NonSerialized] internal Vector3 localPosition;
    [NonSerialized] internal Quaternion localRotation = Quaternion.Identity;
    [NonSerialized] internal bool moving;

    /// <summary>A trigger detects overlaps (enter/exit callbacks) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value)
                return;
            trigger = value;
            world?.ColliderChanged(this);
        }
    }

    /// <summary>Friction coefficient (0 = ice); two touching colliders use the average of theirs. Default 0.6.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"{GetType().Name}.friction {value} on {PathForLog} is not allowed; using 0");
                value = 0f;
            }
            frictionValue = value;
            if (ownBody != null)
                ownBody.Friction = value;
        }
    }

    /// <summary>Restitution 0..1 (0 = no bounce); two touching colliders use the larger of theirs.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            if (!float.IsFinite(value))
                value = 0f;
            bouncinessValue = Math.Clamp(value, 0f, 1f);
            if (ownBody != null)
                ownBody.Restitution = bouncinessValue;
        }
    }

    /// <summary>The rigid body this collider moves with: on this object or a parent; null for fixed geometry.</summary>
    public Rigidbody? attachedRigidbody => world != null ? body : owner != null ? GetComponentInParent<Rigidbody>() : null;

    /// <summary>World-space box around the collider as the physics world has it (zero size while not simulated).</summary>
    public Bounds bounds
    {
        get
        {
            world?.Flush();
            if (shapes.Length == 0)
                return new Bounds(owner != null ? transform.position : Vector3.Zero, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            var b = Bounds.FromMinMax(box.Min, box.Max);
            for (var i = 1; i < shapes.Length; i++)
            {
                var other = shapes[i].WorldBoundingBox;
                b.Encapsulate(Bounds.FromMinMax(other.Min, other.Max));
            }
            return b;
        }
    }

    internal string PathForLog => owner?.GetPath() ?? "(detached)";

    /// <summary>Casts a ray against this collider only (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return world != null && world.RaycastCollider(this, ray.origin, ray.direction, maxDistance, out hit);
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
            GameRuntime.RequireCurrent().GetSystem<PhysicsWorld>().AddCollider(this);
        else
            world?.RemoveCollider(this);
    }

    /// <summary>Stores a geometry setting and rebuilds the shapes if simulated.</summary>
    protected void SetGeometry<T>(ref T field, T value)
    {
        field = value;
        world?.ColliderChanged(this);
    }

    /// <summary>
    /// Adds this collider's shapes, placed in the body frame: the collider's transform sits at <paramref name="position"/>
    /// and <paramref name="rotation"/> there, with world scale <paramref name="scale"/>.
    /// <paramref name="dynamicBody"/> asks for shapes with volume (a simulated body needs mass).
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicBody);

    internal static float Positive(float value, float fallback) => float.IsFinite(value) && value > 1e-4f ? value : fallback;

    internal void WarnSize(string what, float value) =>
        Log.Warning($"{GetType().Name}.{what} {value} on {PathForLog} is not a usable size; using a small one instead");

    /// <summary>A scaled radius the shapes can use: too small or not finite becomes a millimetre, with a log line.</summary>
    internal float UsableRadius(float scaledRadius)
    {
        var safe = Positive(scaledRadius, 0.001f);
        if (safe != scaledRadius)
            WarnSize("radius", scaledRadius);
        return safe;
    }
}
