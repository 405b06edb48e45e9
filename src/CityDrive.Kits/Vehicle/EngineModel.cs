using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// A petrol engine's full-load torque curve and its limits: idle, the rev limiter and the engine braking that slows
/// the car when the throttle is lifted. Torque is in N·m at the crankshaft.
/// </summary>
public sealed class EngineModel
{
    // Full-load torque (N·m) against engine speed (rpm): a broad mid-range with a fall-off towards the redline.
    private readonly float[] curveRpm;
    private readonly float[] curveTorque;

    public EngineModel()
        : this(
            new[] { 800f, 1500f, 2500f, 3500f, 4500f, 5500f, 6500f, 7000f },
            new[] { 130f, 185f, 225f, 245f, 250f, 240f, 215f, 195f })
    {
    }

    public EngineModel(float[] rpm, float[] torque)
    {
        if (rpm.Length < 2 || rpm.Length != torque.Length)
            throw new ArgumentException("A torque curve needs at least two matching rpm and torque points");
        for (var i = 1; i < rpm.Length; i++)
        {
            if (!(rpm[i] > rpm[i - 1]))
                throw new ArgumentException("Torque curve rpm points must rise");
        }
        curveRpm = (float[])rpm.Clone();
        curveTorque = (float[])torque.Clone();
    }

    public float idleRpm { get; init; } = 850f;

    /// <summary>Where the automatic shifts up at full throttle, and where the limiter cuts in.</summary>
    public float redlineRpm { get; init; } = 6600f;

    public float limiterRpm { get; init; } = 6900f;

    /// <summary>Drag torque with the throttle shut, at the redline (it falls off linearly towards idle).</summary>
    public float engineBrakeTorque { get; init; } = 55f;

    public float maxRpm => curveRpm[^1];

    /// <summary>Full-load torque at <paramref name="rpm"/>, blended smoothly between the curve points.</summary>
    public float MaxTorqueAt(float rpm)
    {
        if (!(rpm > curveRpm[0]))
            return curveTorque[0];
        if (rpm >= curveRpm[^1])
            return curveTorque[^1];
        var i = 1;
        while (rpm > curveRpm[i])
            i++;
        var t = (rpm - curveRpm[i - 1]) / (curveRpm[i] - curveRpm[i - 1]);
        return Mathx.SmoothStep(curveTorque[i - 1], curveTorque[i], t);
    }

    /// <summary>
    /// Net torque for a throttle opening 0..1: full-load torque times the throttle, minus engine braking when
    /// closed, and nothing above the limiter.
    /// </summary>
    public float TorqueAt(float rpm, float throttle)
    {
        throttle = Mathx.Clamp01(throttle);
        var drag = engineBrakeTorque * Mathx.InverseLerp(idleRpm, redlineRpm, rpm) * (1f - throttle);
        if (rpm >= limiterRpm)
            return -drag - (engineBrakeTorque * 0.5f);
        return (MaxTorqueAt(rpm) * throttle) - drag;
    }

    /// <summary>Power in kW at <paramref name="rpm"/> and full load.</summary>
    public float PowerKwAt(float rpm) => MaxTorqueAt(rpm) * rpm * (2f * MathF.PI / 60f) / 1000f;
}
