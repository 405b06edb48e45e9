using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CityDrive.Engine;

/// <summary>
/// A car wheel on a child object of the car's rigid body: a suspension ray from the wheel's position (plus
/// <see cref="center"/>) along the car's down axis, a spring-damper, a spinning tyre with its own inertia and
/// friction curves. It is solved inside the physics step, before the bodies move, so its forces belong to that step.
/// Units: metres, kilograms, newtons, newton metres, seconds; slips in m/s; <see cref="steerAngle"/> in degrees.
/// Torque spins the wheel (inertia ½·mass·radius²); the difference between its surface speed and the ground's is the
/// slip; the tyre force follows from the slip, capped by the friction curves times the suspension load.
/// </summary>
public sealed partial class WheelCollider : Collider
{
    /// <summary>Tyre radius, metres.</summary>
    public float radius = 0.5f;

    /// <summary>Suspension travel, metres: the wheel hangs between its position (fully compressed) and that far below.</summary>
    public float suspensionDistance = 0.3f;

    /// <summary>Height above the contact point, metres, where the tyre and suspension forces act (higher = less roll).</summary>
    public float forceAppPointDistance;

    /// <summary>Wheel centre (fully compressed) in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Mass of the wheel, kg: with <see cref="radius"/> it sets how fast torque spins the tyre up.</summary>
    public float mass = 20f;

    /// <summary>Viscous drag on the wheel's spin, N·m per rad/s (bearings, drive line).</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>Rolling resistance coefficient: a torque of this × load × radius opposes rolling.</summary>
    public float rollingResistance = 0.015f;

    /// <summary>
    /// Spring (N/m) and damper (N·s/m) of the suspension; <c>targetPosition</c> (0 = fully extended, 1 = fully
    /// compressed) is where the car rests: the spring carries the wheel's share of the weight
    /// (<see cref="sprungMass"/> × g) at that point, as a preloaded spring does.
    /// </summary>
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Grip along the rolling direction as a function of <see cref="WheelHit.forwardSlip"/>.</summary>
    public WheelFrictionCurve forwardFriction = new(1f, 1f, 4f, 0.75f, 1f);

    /// <summary>Grip across the tyre as a function of <see cref="WheelHit.sidewaysSlip"/>.</summary>
    public WheelFrictionCurve sidewaysFriction = new(1f, 1f, 4f, 0.75f, 1f);

    /// <summary>Drive torque on the wheel, N·m; positive drives forward.</summary>
    public float motorTorque;

    /// <summary>Brake torque, N·m (≥ 0): holds the wheel's spin towards zero up to this torque.</summary>
    public float brakeTorque;

    /// <summary>Steering angle in degrees about the car's up axis; positive turns right.</summary>
    public float steerAngle;

    [NonSerialized] internal float omega;
    [NonSerialized] internal float spin;
    [NonSerialized] internal float extension = -1f;
    [NonSerialized] internal bool grounded;
    [NonSerialized] internal WheelHit hitData;
    [NonSerialized] internal float sprung;
    [NonSerialized] internal float previousForwardSlip;
    [NonSerialized] internal float previousSidewaysSlip;
    [NonSerialized] internal float solvedBrakeTorque;

    // Per-step solver state.
    [NonSerialized] internal Vector3 arm;
    [NonSerialized] internal Vector3 forwardDir;
    [NonSerialized] internal Vector3 sideDir;
    [NonSerialized] internal Vector3 groundVelocity;
    [NonSerialized] internal RigidBody? groundBody;
    [NonSerialized] internal float inertia;
    [NonSerialized] internal float kForward;
    [NonSerialized] internal float kSide;
    [NonSerialized] internal float limitForward;
    [NonSerialized] internal float limitSide;
    [NonSerialized] internal float limitBrake;
    [NonSerialized] internal float accForward;
    [NonSerialized] internal float accSide;
    [NonSerialized] internal float accBrake;
    [NonSerialized] internal float suspensionImpulse;

    /// <summary>Wheel speed in revolutions per minute (positive rolling forward).</summary>
    public float rpm => omega * (60f / (2f * MathF.PI));

    /// <summary>The tyre touched the ground in the last physics step.</summary>
    public bool isGrounded => grounded;

    /// <summary>The share of the body's mass this wheel carries (kg), from where the wheels sit around the centre of mass.</summary>
    public float sprungMass
    {
        get
        {
            world?.Flush();
            if (body is { sprungDirty: true } rb)
                PhysicsWorld.ComputeSprungMasses(rb);
            return sprung;
        }
    }

    /// <summary>The ground contact of the last physics step; false (and an empty hit) while airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? hitData : default;
        return grounded;
    }

    /// <summary>Where the visible wheel goes: the centre at the suspension's current length, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var up = body != null ? body.transform.up : t.up;
        var ext = extension >= 0f ? extension : MathF.Max(0f, suspensionDistance);
        pos = t.TransformPoint(center) - (up * ext);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f));
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
        quat = Quaternion.Normalize(t.rotation * steer * roll);
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
            GameRuntime.RequireCurrent().GetSystem<PhysicsWorld>().AddWheel(this);
        else
            world?.RemoveWheel(this);
    }

    /// <summary>A wheel has no collision shape: the ground is found by its suspension ray.</summary>
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicBody)
    {
    }

    internal void ResetState()
    {
        grounded = false;
        hitData = default;
        extension = -1f;
        previousForwardSlip = 0f;
        previousSidewaysSlip = 0f;
    }

    internal void Airborne()
    {
        grounded = false;
        hitData = default;
        extension = MathF.Max(0f, suspensionDistance);
        previousForwardSlip = 0f;
        previousSidewaysSlip = 0f;
        groundBody = null;
        suspensionImpulse = 0f;
    }
}
