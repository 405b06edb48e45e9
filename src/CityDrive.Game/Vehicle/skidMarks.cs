using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// One wheel's skid marks and bumps. Every frame while its car is driven it reads the wheel's ground contact, lays
/// one more quad of a strip when the tyre slides sideways past <see cref="skidAt"/> (or, on a driven rear wheel,
/// while it turns slower than <see cref="minToSlip"/> under throttle), and turns a sudden drop of the contact force
/// into a bump for the car's sounds. The quads go to the car's <see cref="SkidMarkStrips"/>.
/// </summary>
public sealed class skidMarks : Behaviour
{
    public float bumpMinForce = 4000f;
    public float bumpMaxForse = 18000f;
    public float bumpMinVolume = 0.2f;
    public float bumpMaxVolume = 0.6f;

    /// <summary>The rig whose <c>controlled</c> gates this wheel; without one, the car's <see cref="IDrivenCar"/> does.</summary>
    public car? car1;

    public float minToSlip = 150f;
    public bool rear;
    public float skidAt = 5.5f;
    public float markWidth = 0.2f;
    public Material? skidMaterial;
    public SkidMarkStrips? strips;
    public float currentfrictionValue;
    public int skidding;
    public Vector3[] lastPos = new Vector3[2];
    public WheelHit hit;
    public float force;
    public float stress;
    public bool skid;
    public bool bump;
    public float bumpPitch;
    public float bumpVolume;

    [NonSerialized] private WheelCollider? wheel;
    [NonSerialized] private bool warnedNoWheel;
    [NonSerialized] private IDrivenCar? driver;

    private IDrivenCar? Driver => car1 != null ? car1 : driver ??= GetComponentInParent<IDrivenCar>();

    /// <summary>Sideways slip of this frame's contact, signed (m/s), for sounds that care about more than the threshold.</summary>
    public float sidewaysSlip => hit.sidewaysSlip;

    public float forwardSlip => hit.forwardSlip;

    protected override void Update()
    {
        var d = Driver;
        if (d == null || !d.controlled)
            return;
        wheel ??= GetComponent<WheelCollider>();
        if (wheel == null)
        {
            if (!warnedNoWheel)
            {
                warnedNoWheel = true;
                Log.Warning($"{gameObject.GetPath()}: skidMarks without a WheelCollider on its object; no marks");
            }
            return;
        }
        wheel.GetGroundHit(out hit);
        currentfrictionValue = MathF.Abs(hit.sidewaysSlip);
        stress = force - hit.force;
        force = hit.force;
        BumpPlay(stress);
        var rpm = wheel.rpm;
        var marks = currentfrictionValue >= skidAt
            || (rpm < minToSlip && d.throttle > 0f && rear && hit.collider != null);
        if (marks)
        {
            SkidMesh();
            skid = true;
        }
        else
        {
            skidding = 0;
            skid = false;
        }
    }

    public void BumpPlay(float SuspensionStress)
    {
        var t = Mathx.Clamp01((SuspensionStress - bumpMinForce) / (bumpMaxForse - bumpMinForce));
        if (t > 0f)
        {
            bumpPitch = t;
            bumpVolume = bumpMinVolume + ((bumpMaxVolume - bumpMinVolume) * t);
            bump = true;
        }
        else
        {
            bump = false;
        }
    }

    public void SkidMesh()
    {
        var target = Strips();
        if (target == null)
            return;
        var p = hit.point;
        var r = Rotation.Euler(transform.eulerAngles);
        var eMinus = p + Vector3.Transform(new Vector3(-markWidth, 0.01f, 0f), r);
        var ePlus = p + Vector3.Transform(new Vector3(markWidth, 0.01f, 0f), r);
        if (skidding == 1)
        {
            target.Lay(lastPos[1], lastPos[0], eMinus, ePlus);
        }
        else
        {
            // A new strip: a quad of no length that records where the strip begins.
            target.Lay(ePlus, eMinus, eMinus, ePlus);
            skidding = 1;
        }
        lastPos[0] = eMinus;
        lastPos[1] = ePlus;
    }

    /// <summary>The car's shared strips: wired, else found on the car body, else made there with this wheel's material.</summary>
    private SkidMarkStrips? Strips()
    {
        if (strips != null && !strips.isDestroyed)
            return strips;
        var owner = wheel?.attachedRigidbody?.gameObject ?? transform.root.gameObject;
        strips = owner.GetComponent<SkidMarkStrips>();
        if (strips == null)
        {
            strips = owner.AddComponent<SkidMarkStrips>();
            strips.skidMaterial = skidMaterial;
        }
        return strips;
    }
}
