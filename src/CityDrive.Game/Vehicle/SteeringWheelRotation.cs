using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>
/// Turns the car's steering wheel model with the player's steering: a wide range at a standstill, a narrow one at
/// speed, a small wobble that grows with speed, and an easing towards the aimed angle. The angle it applied is
/// <see cref="steerWheelAngle"/>, which the driver's <see cref="hands"/> follow.
/// </summary>
public sealed class SteeringWheelRotation : Behaviour
{
    public float angleChangeTimer;
    public float steerwheelOffset;
    public float lowestSpeedAtSteer = 45f;
    public float currentSteerAngle;
    public float steerWheelRotateFactor = 1f;
    public float lowSpeedSteerAngle = 32f;
    public float highSpeedSteerAngle = 1f;
    public float speed;
    public float timer;
    public float oldAngle;
    public float newAngle;
    public float steerWheelAngle;
    public Transform? steerWheel;
    public Quaternion rot = Quaternion.Identity;
    public bool controlled = true;
    public Rigidbody? RB;

    [NonSerialized] private GameObject? player;
    [NonSerialized] private CarController? playerCar;
    [NonSerialized] private bool warnedNoPlayer;
    [NonSerialized] private bool warnedNoBody;

    protected override void Start()
    {
        if (steerWheel != null)
            rot = steerWheel.localRotation;
    }

    protected override void Update()
    {
        if (controlled)
            SteerWheelControl();
    }

    private void SteerWheelControl()
    {
        var dt = Time.deltaTime;
        speed = Body() is { } body ? body.velocity.Length() * 3.6f : 0f;
        if (angleChangeTimer < 0f)
        {
            steerwheelOffset = Rand.Range(-0.4f, 0.4f) * speed;
            angleChangeTimer += Rand.Range(0.2f, 1f);
        }
        currentSteerAngle = Mathx.Lerp(lowSpeedSteerAngle, highSpeedSteerAngle, speed / 3.6f / lowestSpeedAtSteer) * SteeringInput();
        timer += dt * steerWheelRotateFactor;
        newAngle = Mathx.Lerp(oldAngle, (currentSteerAngle * 10f) + steerwheelOffset, timer);
        steerWheelAngle = newAngle;
        if (steerWheel != null && !steerWheel.isDestroyed)
            steerWheel.localRotation = rot * Rotation.Euler(0f, steerWheelAngle, 0f);
        oldAngle = steerWheelAngle;
        timer = 0f;
        angleChangeTimer -= dt;
    }

    private Rigidbody? Body()
    {
        if (RB != null && !RB.isDestroyed)
            return RB;
        // A car on display (no controller of its own) simply holds its wheel; only a drivable one is worth a report.
        if (!warnedNoBody && GetComponentInParent<CarController>() != null)
        {
            warnedNoBody = true;
            Log.Warning($"{gameObject.GetPath()}: the steering wheel has no rigid body to read the speed of; it turns as at a standstill");
        }
        return null;
    }

    /// <summary>The steering input of the player's car; 0 (reported once) while there is none.</summary>
    private float SteeringInput()
    {
        if (player == null || player.isDestroyed || !player.activeInHierarchy || player.tag != GameTags.Player)
        {
            player = GameObject.FindWithTag(GameTags.Player);
            playerCar = player?.GetComponent<CarController>();
        }
        if (playerCar == null || playerCar.isDestroyed)
        {
            if (!warnedNoPlayer && GetComponentInParent<CarController>() != null)
            {
                warnedNoPlayer = true;
                Log.Warning($"{gameObject.GetPath()}: no car controller on an object tagged \"{GameTags.Player}\"; the steering wheel holds straight");
            }
            return 0f;
        }
        warnedNoPlayer = false;
        var s = playerCar.steerInput;
        return float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
    }
}
