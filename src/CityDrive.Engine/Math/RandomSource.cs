namespace CityDrive.Engine;

/// <summary>
/// A small seeded generator (PCG32) so that a run replays exactly for the same seed on every machine and runtime.
/// </summary>
public sealed class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong state;
    private readonly ulong increment;

    public RandomSource(ulong seed, ulong stream = 54)
    {
        increment = (stream << 1) | 1UL;
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = state;
        state = (old * Multiplier) + increment;
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>Uniform integer in [min, max) (max excluded), min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (uint)(max - min);
        // Rejection sampling keeps the distribution uniform for every span.
        var threshold = (uint)(-span % span);
        uint r;
        do
            r = NextUInt();
        while (r < threshold);
        return min + (int)(r % span);
    }

    public bool Chance(float probability) => Value < probability;
}
