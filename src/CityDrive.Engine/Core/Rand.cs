namespace CityDrive.Engine;

/// <summary>Random numbers from the running runtime's seeded source, so a run replays for the same seed.</summary>
public static class Rand
{
    private static RandomSource Source => GameRuntime.RequireCurrent().Random;

    /// <summary>Uniform in [0, 1).</summary>
    public static float value => Source.Value;

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>Uniform integer in [min, max), max excluded.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);
}
