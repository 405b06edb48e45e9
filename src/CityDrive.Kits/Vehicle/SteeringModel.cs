using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// Speed-sensitive steering: full lock at walking pace, falling off with speed so that the same stick movement
/// asks for a similar sideways grip at any speed (at 150 km/h a fraction of the lock), and a rate limit so the
/// wheels cannot flick from lock to lock in one step.
/// </summary>
public sealed class SteeringModel
{
    /// <summary>Road-wheel angle at full lock, degrees.</summary>
    public float fullLock { get; init; } = 36f;

    /// <summary>The lock halves at about this speed, km/h.</summary>
    public float halfLockSpeed { get; init; } = 48f;

    /// <summary>Never less than this, degrees, however fast the car goes.</summary>
    public float minLock { get; init; } = 3f;

    /// <summary>How fast the steering input follows the driver, per second (to full and back to centre).</summary>
    public float steerRate { get; init; } = 4.5f;

    public float returnRate { get; init; } = 6f;

    /// <summary>The largest road-wheel angle allowed at <paramref name="speedKmh"/>.</summary>
    public float MaxAngleAt(float speedKmh)
    {
        var v = MathF.Abs(speedKmh) / halfLockSpeed;
        // Gentle near standstill (v^1.5 is flat at 0), then roughly 1/v at speed.
        var lockAngle = fullLock / (1f + (v * MathF.Sqrt(v)));
        return MathF.Max(MathF.Min(minLock, fullLock), lockAngle);
    }

    /// <summary>Moves the steering input towards <paramref name="target"/> at the steering rates.</summary>
    public float Follow(float current, float target, float dt)
    {
        target = Mathx.Clamp(target, -1f, 1f);
        // Returning towards the centre (or across it) is quicker than winding on.
        var returning = MathF.Abs(target) < MathF.Abs(current) || (current != 0f && MathF.Sign(target) != MathF.Sign(current));
        var rate = returning ? returnRate : steerRate;
        return Mathx.MoveTowards(current, target, rate * dt);
    }
}
