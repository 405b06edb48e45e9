using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The rig's simulated gearbox. It does not act on the wheels: from the speed and the throttle it keeps a gear band
/// and an engine pitch that climbs through each band, sinks for half a second while a shift is under way, and turns
/// the speed and rev needles.
/// </summary>
public sealed class GearBox : Behaviour
{
    public const float ShiftTime = 0.5f;

    public car? car1;
    public GameObject? pointerSpeed;
    public GameObject? pointerRPM;
    public float maxPitch = 2.4f;
    public float[] totalSteps = Array.Empty<float>();
    public float currentPitch = 1f;
    public float procentPitch;
    public float timeToShift;
    public float speed;
    public bool shiftinGear;
    public int currentGear = 1;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private bool warnedSteps;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        if (!StepsUsable())
            Log.Warning($"{gameObject.GetPath()}: GearBox needs at least three ascending gear limits; its pitch stays at 1");
    }

    protected override void Update() => speed = (body?.velocity.Length() ?? 0f) * 3.6f;

    protected override void FixedUpdate()
    {
        if (car1 == null || !car1.controlled)
            return;
        procentPitch = (maxPitch - 1f) / 100f;
        Transmission();
        if (pointerSpeed != null)
            pointerSpeed.transform.localRotation = Rotation.Euler(-0.9f * MathF.Abs(speed), -90f, 0f);
        if (pointerRPM != null)
            pointerRPM.transform.localRotation = Rotation.Euler(-70f * (currentPitch - 1f), -90f, 0f);
    }

    public void Transmission()
    {
        if (!StepsUsable())
        {
            if (!warnedSteps)
            {
                warnedSteps = true;
                Log.Warning($"{gameObject.GetPath()}: GearBox has unusable gear limits; no shifting");
            }
            return;
        }
        var v = Input.GetAxis("Vertical");
        var band = Band(speed);
        if (v > 0f && !shiftinGear)
        {
            var started = band > currentGear;
            if (started)
                shiftinGear = true;
            var p = ProcentOfValue(speed - totalSteps[band], totalSteps[band + 1] - totalSteps[band]);
            currentPitch = Mathx.Lerp(currentPitch, 1f + (procentPitch * p), 0.1f);
            if (currentPitch > maxPitch)
                currentPitch = maxPitch;
            timeToShift = 0f;
            if (started)
                ShiftStep();
        }
        else if (v > 0f)
        {
            ShiftStep();
        }
        else
        {
            currentPitch = Mathx.Lerp(currentPitch, 1f, 0.05f);
            currentGear = band;
            if (shiftinGear)
                ShiftStep();
        }
        if (currentPitch < 1f)
            currentPitch = 1f;
    }

    /// <summary>
    /// The first band whose upper limit lies above <paramref name="kmh"/>. Past the last limit the top band holds
    /// (its percentage simply runs past 100 and the pitch stops at <see cref="maxPitch"/>).
    /// </summary>
    public int Band(float kmh)
    {
        for (var b = 0; b + 1 < totalSteps.Length; b++)
        {
            if (kmh < totalSteps[b + 1])
                return b;
        }
        return totalSteps.Length - 2;
    }

    public float Procents(float value, float procents) => value / 100f * procents;

    public float ProcentOfValue(float firstValue, float secondValue) => MathF.Truncate(firstValue / (secondValue / 100f));

    private void ShiftStep()
    {
        currentPitch = Mathx.Lerp(currentPitch, 1f, 0.01f);
        timeToShift += Time.fixedDeltaTime;
        if (timeToShift > ShiftTime)
        {
            shiftinGear = false;
            currentGear++;
        }
    }

    private bool StepsUsable()
    {
        if (totalSteps.Length < 3)
            return false;
        for (var k = 1; k < totalSteps.Length; k++)
        {
            if (!(totalSteps[k] > totalSteps[k - 1]))
                return false;
        }
        return true;
    }
}
