using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// A torque-converter style automatic: it shifts up late under full throttle and early when cruising, shifts down
/// when the revs sag or when the driver floors it (kick-down), never shifts into a gear that would over-rev or
/// lug the engine, and cuts the drive for a moment while a shift is in progress.
/// Gear numbers: -1 reverse, 0 neutral, 1..n forward.
/// </summary>
public sealed class AutomaticGearbox
{
    private readonly float[] ratios;
    private float shiftTimer;
    private float holdTimer;

    public AutomaticGearbox()
        : this(new[] { 3.30f, 2.06f, 1.46f, 1.12f, 0.92f })
    {
    }

    public AutomaticGearbox(float[] forwardRatios)
    {
        if (forwardRatios.Length == 0)
            throw new ArgumentException("A gearbox needs at least one forward gear");
        for (var i = 0; i < forwardRatios.Length; i++)
        {
            if (!(forwardRatios[i] > 0f) || (i > 0 && !(forwardRatios[i] < forwardRatios[i - 1])))
                throw new ArgumentException("Forward ratios must be positive and fall from gear to gear");
        }
        ratios = (float[])forwardRatios.Clone();
    }

    public float reverseRatio { get; init; } = 3.2f;

    public float finalDrive { get; init; } = 4.4f;

    /// <summary>Seconds the drive is cut during a shift.</summary>
    public float shiftTime { get; init; } = 0.22f;

    /// <summary>Shortest time between two shifts, so the box does not hunt.</summary>
    public float minTimeInGear { get; init; } = 0.8f;

    /// <summary>Shift-up rpm when cruising (light throttle); full throttle shifts at the engine's redline.</summary>
    public float cruiseUpshiftRpm { get; init; } = 2600f;

    /// <summary>Shift-down rpm when cruising; it rises with the throttle for kick-down.</summary>
    public float cruiseDownshiftRpm { get; init; } = 1300f;

    public int forwardGears => ratios.Length;

    public int gear { get; private set; } = 1;

    /// <summary>True while a shift is in progress (the clutch is open).</summary>
    public bool shifting => shiftTimer > 0f;

    /// <summary>Gear ratio of <paramref name="g"/> including the final drive; negative for reverse, 0 in neutral.</summary>
    public float TotalRatio(int g) => g switch
    {
        < 0 => -reverseRatio * finalDrive,
        0 => 0f,
        _ => ratios[Math.Min(g, ratios.Length) - 1] * finalDrive,
    };

    public float currentRatio => TotalRatio(gear);

    /// <summary>Engine rpm in gear <paramref name="g"/> with the driven wheels turning at <paramref name="wheelRpm"/>.</summary>
    public float EngineRpmIn(int g, float wheelRpm) => MathF.Abs(wheelRpm * TotalRatio(g));

    public void SetGear(int g)
    {
        var clamped = Math.Clamp(g, -1, ratios.Length);
        if (clamped == gear)
            return;
        gear = clamped;
        shiftTimer = shiftTime;
        holdTimer = minTimeInGear;
    }

    /// <summary>Forces a gear without a shift pause (a reset of the car).</summary>
    public void Reset(int g = 1)
    {
        gear = Math.Clamp(g, -1, ratios.Length);
        shiftTimer = 0f;
        holdTimer = 0f;
    }

    /// <summary>Shift-down rpm while braking: the box steps down early, so the car pulls away again in the right gear.</summary>
    public float brakingDownshiftRpm { get; init; } = 2200f;

    /// <summary>
    /// Picks the forward gear for this step. <paramref name="wheelRpm"/> is the driven wheels' mean speed,
    /// <paramref name="throttle"/> 0..1; reverse and neutral are left alone (the controller chooses those).
    /// While <paramref name="braking"/> it never shifts up (unless the engine would over-rev).
    /// </summary>
    public void Update(float dt, float wheelRpm, float throttle, EngineModel engine, bool braking = false)
    {
        if (shiftTimer > 0f)
            shiftTimer = MathF.Max(0f, shiftTimer - dt);
        if (holdTimer > 0f)
            holdTimer = MathF.Max(0f, holdTimer - dt);
        if (gear < 1 || shiftTimer > 0f)
            return;
        throttle = Mathx.Clamp01(throttle);
        var rpm = EngineRpmIn(gear, wheelRpm);
        var up = Mathx.Lerp(cruiseUpshiftRpm, engine.redlineRpm, throttle);
        // Kick-down: flooring it pulls the revs into the strong part of the curve.
        var down = Mathx.Lerp(cruiseDownshiftRpm, engine.redlineRpm * 0.55f, throttle * throttle);
        if (braking)
            down = MathF.Max(down, brakingDownshiftRpm);

        if (rpm >= engine.limiterRpm - 50f && gear < ratios.Length)
        {
            // Over-revving (coasting down a hill or a jump): shift at once, whatever the timer says.
            SetGear(gear + 1);
            return;
        }
        if (holdTimer > 0f)
            return;
        if (rpm > up && gear < ratios.Length && !braking)
        {
            // Only if the next gear keeps the engine off the floor.
            if (EngineRpmIn(gear + 1, wheelRpm) > down * 1.05f)
                SetGear(gear + 1);
            return;
        }
        if (rpm < down && gear > 1)
        {
            // Only if the lower gear does not over-rev.
            if (EngineRpmIn(gear - 1, wheelRpm) < MathF.Min(up, engine.redlineRpm) * 0.97f)
                SetGear(gear - 1);
        }
    }
}
