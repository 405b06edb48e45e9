using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// The car: sits on the car's root object next to its <see cref="Rigidbody"/> and drives four
/// <see cref="WheelCollider"/>s. Keyboard and gamepad always work; the on-screen controls follow the global
/// control mode. Engine, gearbox and driver aids are in <see cref="CarDrivetrain"/>; this component turns the
/// driver's inputs into wheel torques and steering each physics step, keeps the tyres tuned to the behaviour
/// preset, and adds what a real car has on top of its tyres: anti-roll bars, downforce, air drag, and the
/// stability and drift aids of the preset.
/// </summary>
public sealed partial class CarController : Behaviour
{
    public WheelCollider? wheelFrontLeft;
    public WheelCollider? wheelFrontRight;
    public WheelCollider? wheelRearLeft;
    public WheelCollider? wheelRearRight;

    /// <summary>Visible wheels, moved to the colliders' poses every frame (optional).</summary>
    public Transform? wheelModelFrontLeft;
    public Transform? wheelModelFrontRight;
    public Transform? wheelModelRearLeft;
    public Transform? wheelModelRearRight;

    /// <summary>Top speed in km/h (the engine is governed there).</summary>
    public float topSpeed = 200f;

    /// <summary>Centre of mass in the car's local space: low, between the axles, a little forward.</summary>
    public Vector3 centerOfMass = new(0f, 0.42f, 0.12f);

    /// <summary>Anti-roll bar stiffness per axle, newtons for a full travel difference between left and right.</summary>
    public float antiRollFront = 9000f;

    public float antiRollRear = 6500f;

    /// <summary>Downforce in newtons per (m/s)²: about an eighth of the car's weight at 200 km/h.</summary>
    public float downforce = 0.55f;

    /// <summary>Air drag in newtons per (m/s)² (half the air density times drag area).</summary>
    public float airDrag = 0.42f;

    /// <summary>When false the car ignores the player's controls (cut-scenes, finished levels): it brakes and holds.</summary>
    public bool controlled = true;

    /// <summary>Tyre friction before the preset's grip is applied.</summary>
    public WheelFrictionCurve forwardFriction = new(0.6f, 1.15f, 4f, 0.85f, 1f);

    public WheelFrictionCurve sidewaysFriction = new(1.2f, 1.1f, 6f, 0.85f, 1f);

    [NonSerialized] private readonly CarDrivetrain drivetrain = new();
    [NonSerialized] private readonly SteeringModel steering = new();
    [NonSerialized] private readonly WheelCollider?[] wheels = new WheelCollider?[4];
    [NonSerialized] private readonly Transform?[] models = new Transform?[4];
    [NonSerialized] private readonly WheelReading[] readings = new WheelReading[4];
    [NonSerialized] private readonly WheelCommand[] commands = new WheelCommand[4];
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private DrivingPreset tuned = DrivingPresets.Grip;
    [NonSerialized] private int tunedVersion = -1;
    [NonSerialized] private float wheelbase = 2.65f;
    [NonSerialized] private float track = 1.55f;
    [NonSerialized] private Vector3 rearAxle;
    [NonSerialized] private bool wired;

    /// <summary>
    /// Speed in km/h from the body's velocity over the ground (what a speedometer shows: the part along the car's
    /// own up axis, the suspension bobbing, does not count); exactly 0 when the car stands still.
    /// </summary>
    public float speed
    {
        get
        {
            if (body == null || body.isDestroyed)
                return 0f;
            var v = body.velocity;
            var up = transform.up;
            var ground = v - (up * Vector3.Dot(v, up));
            var s = ground.Length();
            // Below a few centimetres a second the car is at rest: no flicker of 0.1 on the speedometer.
            return s < RestSpeed ? 0f : s * 3.6f;
        }
    }

    /// <summary>Speed along the car's heading in m/s (negative while reversing).</summary>
    public float forwardSpeed { get; private set; }

    /// <summary>Steering input −1 (left) .. 1 (right), after smoothing.</summary>
    public float steerInput { get; private set; }

    /// <summary>Accelerator pedal 0..1.</summary>
    public float throttleInput { get; private set; }

    /// <summary>Brake pedal 0..1 (in reverse it is the pedal that drives backwards).</summary>
    public float brakeInput { get; private set; }

    public bool handbrake { get; private set; }

    /// <summary>-1 reverse, 1..5 forward.</summary>
    public int gear => drivetrain.gear;

    public float engineRpm => drivetrain.engineRpm;

    public bool reversing => drivetrain.reversing;

    /// <summary>Angle between the car's heading and its direction of travel, degrees (positive: sliding to the right).</summary>
    public float driftAngle { get; private set; }

    /// <summary>
    /// Slip angle of the rear axle, degrees (positive: the tail slides out to the right, as in a drift through a
    /// left-hand bend):
    /// zero in a clean turn at any radius, so it measures how far the car is sideways.
    /// </summary>
    public float rearSlipAngle { get; private set; }

    /// <summary>Road-wheel angle of the front wheels this step, degrees (+ right).</summary>
    public float steerAngle { get; private set; }

    public bool isGrounded { get; private set; }

    public bool tractionControlActive => drivetrain.tractionControlActive;

    public bool absActive => drivetrain.absActive;

    public Rigidbody? rigidbody => body;

    public CarDrivetrain drive => drivetrain;

    /// <summary>The preset the tyres are tuned to right now.</summary>
    public DrivingPreset preset => tuned;

    /// <summary>Speeds below this (m/s) read as standing still.</summary>
    public const float RestSpeed = 0.03f;

    /// <summary>Stops the car where it is: velocities cleared, first gear, controls released.</summary>
    public void ResetMotion()
    {
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        drivetrain.Reset();
        ResetInputs();
    }

    protected override void Awake() => Wire();

    protected override void Start()
    {
        Wire();
        if (body != null)
            body.centerOfMass = centerOfMass;
        ApplyPreset(force: true);
    }

    private void Wire()
    {
        if (wired)
            return;
        body = GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Error($"Car {gameObject.GetPath()} has no Rigidbody on its root; it cannot drive");
            enabled = false;
            return;
        }
        wheels[0] = wheelFrontLeft;
        wheels[1] = wheelFrontRight;
        wheels[2] = wheelRearLeft;
        wheels[3] = wheelRearRight;
        models[0] = wheelModelFrontLeft;
        models[1] = wheelModelFrontRight;
        models[2] = wheelModelRearLeft;
        models[3] = wheelModelRearRight;
        for (var i = 0; i < 4; i++)
        {
            if (wheels[i] == null)
                Log.Warning($"Car {gameObject.GetPath()} has no {(WheelPosition)i} wheel; it drives on the others");
        }
        MeasureChassis();
        drivetrain.topSpeedKmh = topSpeed;
        if (wheels[2] != null)
            drivetrain.wheelRadius = wheels[2]!.radius;
        wired = true;
    }

    private void MeasureChassis()
    {
        WheelCollider? fl = wheels[0], fr = wheels[1], rl = wheels[2], rr = wheels[3];
        if (fl == null || fr == null || rl == null || rr == null)
            return;
        var root = transform;
        Vector3 P(WheelCollider w) => root.InverseTransformPoint(w.transform.TransformPoint(w.center));
        var front = (P(fl) + P(fr)) * 0.5f;
        var rear = (P(rl) + P(rr)) * 0.5f;
        wheelbase = MathF.Max(0.5f, front.Z - rear.Z);
        rearAxle = rear;
        track = MathF.Max(0.5f, MathF.Abs(P(fr).X - P(fl).X));
    }

    /// <summary>Visible wheels follow the colliders after the physics of this frame.</summary>
    protected override void Update()
    {
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var m = models[i];
            if (w == null || m == null)
                continue;
            w.GetWorldPose(out var pos, out var rot);
            m.SetPositionAndRotation(pos, rot);
        }
    }
}
