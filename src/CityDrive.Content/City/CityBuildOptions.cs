using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>What a <see cref="CityBuilder"/> makes besides the city itself.</summary>
public sealed record CityBuildOptions
{
    /// <summary>Colliders for the ground, kerbs, buildings, trees, poles, parked cars and the city edge.</summary>
    public bool Colliders { get; init; } = true;

    /// <summary>An object with a closed path per traffic loop (under "TrafficLanes").</summary>
    public bool TrafficPaths { get; init; } = true;

    /// <summary>A car to copy for moving traffic; when set, every traffic path gets a lane of such cars.</summary>
    public GameObject? TrafficCar { get; init; }

    /// <summary>Moving cars per kilometre of traffic loop when <see cref="TrafficCar"/> is set.</summary>
    public float TrafficCarsPerKm { get; init; } = 6f;

    /// <summary>The merged meshes are cut into this many chunks per side of the city (so off-screen parts can be skipped).</summary>
    public int ChunksPerSide { get; init; } = 2;

    /// <summary>
    /// Buildings (or other pieces) per step of a stepwise build; a background load shows progress per step. A step is
    /// one frame of the loading screen, and on software GL a frame costs more than a few hundred buildings do.
    /// </summary>
    public int ItemsPerStep { get; init; } = 1200;

    /// <summary>A copy with unusable values replaced (and logged).</summary>
    public CityBuildOptions Sanitized()
    {
        var o = this;
        if (ChunksPerSide is < 1 or > 8)
        {
            Log.Warning($"City build: ChunksPerSide {ChunksPerSide} is outside 1..8; using {Math.Clamp(ChunksPerSide, 1, 8)}");
            o = o with { ChunksPerSide = Math.Clamp(ChunksPerSide, 1, 8) };
        }
        if (ItemsPerStep < 1)
        {
            Log.Warning($"City build: ItemsPerStep {ItemsPerStep} is below 1; using 1200");
            o = o with { ItemsPerStep = 1200 };
        }
        if (!float.IsFinite(TrafficCarsPerKm) || TrafficCarsPerKm < 0f)
        {
            Log.Warning($"City build: TrafficCarsPerKm {TrafficCarsPerKm} is not a usable count; using 6");
            o = o with { TrafficCarsPerKm = 6f };
        }
        return o;
    }
}
