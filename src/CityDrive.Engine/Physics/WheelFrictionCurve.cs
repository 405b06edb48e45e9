namespace CityDrive.Engine;

/// <summary>
/// Grip of a tyre as a function of how fast its contact patch slides over the ground (slip, in m/s). The value is a
/// friction coefficient: the largest tyre force is value × normal load × <see cref="stiffness"/>. Up to
/// <see cref="extremumSlip"/> the tyre grips with <see cref="extremumValue"/> (the solver holds the patch still, so a
/// parked car does not creep); beyond it grip falls linearly to <see cref="asymptoteValue"/> at
/// <see cref="asymptoteSlip"/> and stays there (a sliding tyre grips less but still stops the car).
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>m/s of sliding up to which the tyre has full grip.</summary>
    public float extremumSlip;

    /// <summary>Friction coefficient at full grip.</summary>
    public float extremumValue;

    /// <summary>m/s of sliding from which grip stays at <see cref="asymptoteValue"/>.</summary>
    public float asymptoteSlip;

    /// <summary>Friction coefficient while sliding fast.</summary>
    public float asymptoteValue;

    /// <summary>Multiplier of the whole curve (surface grip, tyre wear, handbrake tricks).</summary>
    public float stiffness;

    /// <summary>Friction coefficient at a slip speed (m/s, either sign).</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float value;
        if (s <= extremumSlip)
            value = extremumValue;
        else if (s >= asymptoteSlip || asymptoteSlip <= extremumSlip)
            value = asymptoteValue;
        else
            value = extremumValue + ((asymptoteValue - extremumValue) * (s - extremumSlip) / (asymptoteSlip - extremumSlip));
        return MathF.Max(0f, value * stiffness);
    }
}
