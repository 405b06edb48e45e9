namespace CityDrive.Storm.Tests;

/// <summary>SplitMix64: the same seed gives the same events on every machine and every .NET version.</summary>
internal sealed class StormRandom(ulong seed)
{
    private ulong state = seed;

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 to <paramref name="n"/> - 1.</summary>
    public int Below(int n) => (int)(Next() % (ulong)n);

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Unit() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + ((max - min) * Unit());

    public bool Chance(float p) => Unit() < p;
}
