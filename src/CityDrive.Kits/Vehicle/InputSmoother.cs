using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>Rate limiter for a pedal or a button: rises at one rate, falls at another (per second).</summary>
public struct InputSmoother
{
    public InputSmoother(float riseRate, float fallRate)
    {
        this.riseRate = riseRate;
        this.fallRate = fallRate;
        value = 0f;
    }

    public float riseRate;
    public float fallRate;
    public float value;

    public float Update(float target, float dt)
    {
        if (!float.IsFinite(target))
            target = 0f;
        var rate = target > value ? riseRate : fallRate;
        value = Mathx.MoveTowards(value, target, MathF.Max(0f, rate) * MathF.Max(0f, dt));
        return value;
    }

    public void Reset(float to = 0f) => value = to;
}
