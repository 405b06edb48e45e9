using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

#pragma warning disable CS8981 // the game's own lower-case class name

/// <summary>
/// The stand-alone car rig: four wheel colliders driven straight from the "Vertical" axis, steered from
/// "Horizontal", a speed-squared drag, a handbrake on "Jump" that also holds the car at rest, brake lights, wheel
/// models that follow their colliders and camera slots cycled with C (slot 1 is the in-car view, the only one that
/// shows the driver's hands). <see cref="controlled"/> switches the rig and its companions on and off.
/// </summary>
public sealed class car : Behaviour, IDrivenCar
{
    public const string NoCameraLine = "please add a camera to the scene with tag 'MainCamera' ";

    public bool controlled = true;
    public bool fourWheelDrive;
    public Transform? centerOfMass;
    public GameObject[] cams = Array.Empty<GameObject>();
    public GameObject[] backLights = Array.Empty<GameObject>();
    public GameObject? hands;
    public Color color = Color.White;
    public float Cdrag = 0.2f;
    public float Fdrag;
    public float maxTorque = 1000f;
    public float maxBrakeTorque = 1000f;
    public float torque;

    /// <summary>The in-car view's field of view, degrees: wide enough to see the road past the wheel and hands.</summary>
    public float inCarFieldOfView = 72f;

    /// <summary>Front wheels' lock at a standstill, degrees; it narrows with speed so the rig stays drivable.</summary>
    public float maxSteerAngle = 32f;

    public WheelCollider? WheelFrontRight;
    public WheelCollider? WheelFrontLeft;
    public WheelCollider? WheelRearRight;
    public WheelCollider? WheelRearLeft;
    public GameObject? wheelFR;
    public GameObject? wheelFL;
    public GameObject? wheelRR;
    public GameObject? wheelRL;
    public float speed;
    public int i;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private bool warnedNoCamera;
    [NonSerialized] private Material?[] lightMaterials = Array.Empty<Material?>();

    bool IDrivenCar.controlled => controlled;

    float IDrivenCar.throttle => Input.GetAxis("Vertical");

    /// <summary>Whether the handbrake step braked in the last physics step.</summary>
    public bool braking { get; private set; }

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        if (body != null && centerOfMass != null)
            body.centerOfMass = centerOfMass.localPosition;
        lightMaterials = new Material?[backLights.Length];
        for (var k = 0; k < backLights.Length; k++)
            lightMaterials[k] = backLights[k] != null ? backLights[k].GetComponent<MeshRenderer>()?.sharedMaterial : null;
        if (lightMaterials.Length > 0 && lightMaterials[0] != null)
            color = lightMaterials[0]!.GetColor(Material.TintColor);
        hands.SetShown(false);
        for (var k = 1; k < cams.Length; k++)
            cams[k].SetShown(false);
    }

    protected override void Update()
    {
        if (!controlled)
            return;
        CameraSwitch();
        control();
    }

    protected override void FixedUpdate()
    {
        if (controlled)
        {
            speed = (body?.velocity.Length() ?? 0f) * 3.6f;
            HandBrake();
        }
        Fdrag = Cdrag * speed * speed;
        WheelOffset(wheelFL, WheelFrontLeft);
        WheelOffset(wheelFR, WheelFrontRight);
        WheelOffset(wheelRL, WheelRearLeft);
        WheelOffset(wheelRR, WheelRearRight);
        for (var k = 0; k < lightMaterials.Length; k++)
            lightMaterials[k]?.SetColor(Material.TintColor, color);
    }

    public void CameraSwitch()
    {
        var main = Camera.main;
        if (main == null)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning(NoCameraLine);
            }
            return;
        }
        if (Input.GetKeyDown(Key.C) && cams.Length > 0)
        {
            cams[i].SetShown(false);
            i++;
            if (i >= cams.Length)
                i = 0;
            cams[i].SetShown(true);
            hands.SetShown(i == 1);
        }
        if (i == 1 && cams.Length > 1 && cams[1] != null)
        {
            var slot = cams[1].transform;
            main.transform.SetPositionAndRotation(slot.position, slot.rotation);
            main.fieldOfView = inCarFieldOfView;
        }
    }

    public void control()
    {
        var v = Input.GetAxis("Vertical");
        torque = maxTorque * v;
        if (v < 0f && speed > 20f)
            torque = 0f;
        torque -= Fdrag;
        SetMotor(WheelRearLeft, torque);
        SetMotor(WheelRearRight, torque);
        if (fourWheelDrive)
        {
            SetMotor(WheelFrontLeft, torque);
            SetMotor(WheelFrontRight, torque);
        }
        // Less lock at speed: full lock at 100 km/h would spin the rig at the first touch of the keys.
        var steer = Input.GetAxis("Horizontal") * maxSteerAngle / (1f + (speed / 60f));
        if (WheelFrontLeft != null)
            WheelFrontLeft.steerAngle = steer;
        if (WheelFrontRight != null)
            WheelFrontRight.steerAngle = steer;
    }

    public void HandBrake()
    {
        braking = Input.GetButton("Jump") || (Input.GetAxis("Vertical") == 0f && (int)speed == 0);
        if (braking)
        {
            Brake(WheelRearLeft, maxBrakeTorque);
            Brake(WheelRearRight, maxBrakeTorque);
            if (fourWheelDrive)
            {
                Brake(WheelFrontLeft, maxBrakeTorque);
                Brake(WheelFrontRight, maxBrakeTorque);
            }
            color = color with { a = 1f };
            return;
        }
        Release(WheelFrontLeft);
        Release(WheelFrontRight);
        Release(WheelRearLeft);
        Release(WheelRearRight);
        color = color with { a = 0.5f };
    }

    public void WheelOffset(GameObject? model, WheelCollider? collider)
    {
        if (model == null || collider == null)
            return;
        collider.GetWorldPose(out var pos, out var rot);
        model.transform.SetPositionAndRotation(pos, rot);
    }

    private static void SetMotor(WheelCollider? w, float t)
    {
        if (w != null)
            w.motorTorque = t;
    }

    private static void Brake(WheelCollider? w, float t)
    {
        if (w == null)
            return;
        w.brakeTorque = t;
        w.motorTorque = 0f;
    }

    private static void Release(WheelCollider? w)
    {
        if (w != null)
            w.brakeTorque = 0f;
    }
}
