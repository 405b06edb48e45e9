using System.Numerics;
using Jitter2.Dynamics;

namespace CityDrive.Engine;

/// <summary>
/// A simulated body. Its colliders are those on its object and its children (down to the next rigid body); their
/// shapes make one compound body. Units: kilograms, metres, seconds, newtons; angles of velocities in radians.
/// A dynamic body writes its pose into its transform after every physics step (or, interpolated, a blend of its last
/// two steps each frame); moving the transform teleports it.
/// A kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies on its way.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool gravity = true;
    private bool kinematic;
    private RigidbodyConstraints frozen;
    private Vector3 customCenterOfMass;
    private bool hasCustomCenterOfMass;
    private CollisionDetectionMode detection;
    private RigidbodyInterpolation interpolationMode;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal RigidBody? jbody;
    [NonSerialized] internal readonly List<Collider> colliders = new();
    [NonSerialized] internal readonly List<WheelCollider> wheels = new();
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal Vector3 comLocal;
    [NonSerialized] internal Vector3 pendingForce;
    [NonSerialized] internal Vector3 pendingTorque;
    [NonSerialized] internal Vector3 pendingAngularAcceleration;
    [NonSerialized] internal bool shapesDirty;
    [NonSerialized] internal bool massDirty;
    [NonSerialized] internal bool sprungDirty = true;
    [NonSerialized] internal bool wasAwake;
    [NonSerialized] internal bool kinematicMoving;
    [NonSerialized] internal bool hasMovePosition;
    [NonSerialized] internal bool hasMoveRotation;
    [NonSerialized] internal Vector3 movePosition;
    [NonSerialized] internal Quaternion moveRotation = Quaternion.Identity;
    [NonSerialized] internal float dampingStep;
    // The object's pose after the last two steps (world), for interpolation; equal after an add or a teleport.
    [NonSerialized] internal Vector3 previousPosition;
    [NonSerialized] internal Quaternion previousRotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 stepPosition;
    [NonSerialized] internal Quaternion stepRotation = Quaternion.Identity;
    [NonSerialized] internal bool showingBlend;
    [NonSerialized] internal int blendVersion = -1;
    [NonSerialized] private Vector3 presetVelocity;
    [NonSerialized] private Vector3 presetAngularVelocity;

    /// <summary>Mass in kilograms (spread over the colliders by their volume for the inertia).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!float.IsFinite(value) || value < 1e-6f)
            {
                Log.Warning($"Rigidbody.mass {value} on {PathForLog} is not allowed; keeping {massValue}");
                return;
            }
            massValue = value;
            world?.MarkMassDirty(this);
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 − drag × dt of the velocity. 0 = none (cars add their own).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            dampingStep = 0f;
        }
    }

    /// <summary>Angular drag per second, as <see cref="drag"/> for rotation. Default 0.05.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            dampingStep = 0f;
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jbody != null)
                jbody.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>; forces and contacts do not move it.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
                return;
            world?.EndBlend(this);
            kinematic = value;
            if (jbody != null)
            {
                jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    jbody.Velocity = Vector3.Zero;
                    jbody.AngularVelocity = Vector3.Zero;
                }
                syncedVersion = transform.changeVersion;
                ResetPoseHistory();
                MarkShapesDirty();
            }
        }
    }

    /// <summary>
    /// <see cref="RigidbodyInterpolation.Interpolate"/> smooths what the transform shows between physics steps (the
    /// player's car and what cameras follow). The simulation is the same either way; <see cref="position"/> and
    /// <see cref="rotation"/> keep giving the pose of the last step.
    /// </summary>
    public RigidbodyInterpolation interpolation
    {
        get => interpolationMode;
        set
        {
            if (value != RigidbodyInterpolation.None && value != RigidbodyInterpolation.Interpolate)
            {
                Log.Warning($"Rigidbody.interpolation {(int)value} on {PathForLog} is not allowed; using None");
                value = RigidbodyInterpolation.None;
            }
            if (value == RigidbodyInterpolation.None)
                world?.EndBlend(this);
            interpolationMode = value;
        }
    }

    /// <summary>World axes this body may not move along or turn about. Freezing clears the velocity on those axes.</summary>
    public RigidbodyConstraints constraints
    {
        get => frozen;
        set
        {
            frozen = value;
            if (jbody != null)
                jbody.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Continuous detection for fast bodies (the player's car against thin barriers).</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            if (jbody != null)
                jbody.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Velocity in m/s (world; zero while asleep). Setting it on a kinematic body has no effect: it follows its transform.</summary>
    public Vector3 velocity
    {
        get => jbody == null ? presetVelocity : IsSleeping() ? Vector3.Zero : (Vector3)jbody.Velocity;
        set
        {
            if (!IsFinite(value))
                return;
            if (jbody == null)
                presetVelocity = value;
            else if (!kinematic)
                jbody.Velocity = value;
        }
    }

    /// <summary>Angular velocity in rad/s (world axis, length = speed).</summary>
    public Vector3 angularVelocity
    {
        get => jbody == null ? presetAngularVelocity : IsSleeping() ? Vector3.Zero : (Vector3)jbody.AngularVelocity;
        set
        {
            if (!IsFinite(value))
                return;
            if (jbody == null)
                presetAngularVelocity = value;
            else if (!kinematic)
                jbody.AngularVelocity = value;
        }
    }

    /// <summary>Centre of mass in the object's local axes (metres, not scaled). Computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            world?.Flush();
            return hasCustomCenterOfMass ? customCenterOfMass : comLocal;
        }
        set
        {
            if (!IsFinite(value))
                return;
            customCenterOfMass = value;
            hasCustomCenterOfMass = true;
            MarkShapesDirty();
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            world?.Flush();
            if (jbody != null)
                return jbody.Position;
            var com = hasCustomCenterOfMass ? customCenterOfMass : comLocal;
            return transform.position + Vector3.Transform(com, transform.rotation);
        }
    }

    /// <summary>Position of the body's object as the physics world has it; setting it teleports the body.</summary>
    public Vector3 position
    {
        get
        {
            if (jbody == null)
                return transform.position;
            world!.Flush();
            return (Vector3)jbody.Position - Vector3.Transform(comLocal, jbody.Orientation);
        }
        set
        {
            if (!IsFinite(value))
                return;
            world?.EndBlend(this);
            transform.position = value;
            world?.TeleportBody(this);
        }
    }

    /// <summary>Rotation of the body as the physics world has it; setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => jbody != null ? jbody.Orientation : transform.rotation;
        set
        {
            world?.EndBlend(this);
            transform.rotation = value;
            world?.TeleportBody(this);
        }
    }

    internal string PathForLog => owner?.GetPath() ?? "(detached)";

    internal bool IsDynamic => jbody != null && !kinematic;

    /// <summary>True while the body rests and is not simulated (it wakes when touched or pushed).</summary>
    public bool IsSleeping() => jbody == null || (!kinematic && !jbody.IsActive);

    /// <summary>Wakes the body; the world takes it up when the next step begins.</summary>
    public void WakeUp() => jbody?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step (velocities are cleared).</summary>
    public void Sleep()
    {
        if (jbody == null)
            return;
        if (!kinematic)
        {
            jbody.Velocity = Vector3.Zero;
            jbody.AngularVelocity = Vector3.Zero;
        }
        jbody.SetActivationState(false);
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        MarkShapesDirty();
    }

    /// <summary>
    /// Kinematic: moves to <paramref name="target"/> during the next step, pushing what is in the way.
    /// Dynamic: teleports there at once.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target))
            return;
        if (jbody == null || !kinematic)
        {
            position = target;
            return;
        }
        movePosition = target;
        hasMovePosition = true;
    }

    /// <summary>As <see cref="MovePosition"/> for the rotation.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (jbody == null || !kinematic)
        {
            rotation = target;
            return;
        }
        moveRotation = Quaternion.Normalize(target);
        hasMoveRotation = true;
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
        {
            GameRuntime.RequireCurrent().GetSystem<PhysicsWorld>().AddBody(this);
        }
        else
        {
            world?.RemoveBody(this);
        }
    }

    internal void MarkShapesDirty() => world?.MarkDirty(this);

    /// <summary>Called once the library body exists: apply the settings made before.</summary>
    internal void ApplySettings(RigidBody jb)
    {
        jb.AffectedByGravity = gravity;
        jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = ToMotionAxes(frozen);
        jb.EnableCcd = detection == CollisionDetectionMode.Continuous;
        if (!kinematic)
        {
            jb.Velocity = presetVelocity;
            jb.AngularVelocity = presetAngularVelocity;
        }
        presetVelocity = Vector3.Zero;
        presetAngularVelocity = Vector3.Zero;
        dampingStep = 0f;
    }

    /// <summary>Nothing to blend from: the pose history starts again at the transform's pose.</summary>
    internal void ResetPoseHistory()
    {
        var t = transform;
        stepPosition = t.position;
        stepRotation = t.rotation;
        previousPosition = stepPosition;
        previousRotation = stepRotation;
        showingBlend = false;
    }

    internal bool HasCustomCenterOfMass => hasCustomCenterOfMass;

    internal Vector3 CustomCenterOfMass => customCenterOfMass;

    internal void UpdateDamping(float dt)
    {
        if (dampingStep == dt || jbody == null)
            return;
        dampingStep = dt;
        jbody.Damping = (Math.Clamp(dragValue * dt, 0f, 1f), Math.Clamp(angularDragValue * dt, 0f, 1f));
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
