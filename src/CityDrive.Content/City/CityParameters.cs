using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// Everything the city is made from besides the seed. The defaults give a city about 1.4 km across: a ring road
/// with sweeping corners, a grid of streets and avenues inside, two avenues that cross the whole city in a
/// straight line, and room to drive fast.
/// </summary>
public sealed record CityParameters
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Distance from the city centre to the ring road's centre line on each axis.</summary>
    public float RingHalfSize { get; init; } = 640f;

    /// <summary>Radius of the ring road's four curves (centre line).</summary>
    public float CornerRadius { get; init; } = 115f;

    /// <summary>Grass between the ring road's outer kerb and the invisible wall at the city edge.</summary>
    public float EdgeMargin { get; init; } = 55f;

    /// <summary>Range of distances between neighbouring grid roads (centre to centre).</summary>
    public float MinBlockSpacing { get; init; } = 100f;

    public float MaxBlockSpacing { get; init; } = 145f;

    public float LaneWidth { get; init; } = 3.5f;

    public float PavementWidth { get; init; } = 3f;

    public float ParkingWidth { get; init; } = 2.3f;

    public float MedianWidth { get; init; } = 2f;

    public float KerbHeight { get; init; } = 0.15f;

    /// <summary>Avenues on each axis besides the central one.</summary>
    public int ExtraAvenues { get; init; } = 1;

    /// <summary>Short streets left out so two blocks join into a big one (plazas, big parks).</summary>
    public int MergedBlocks { get; init; } = 4;

    /// <summary>Blocks that become parks, besides the four cut by the ring's curves.</summary>
    public int ParkBlocks { get; init; } = 6;

    /// <summary>Chance that a street side has parked cars along it.</summary>
    public float ParkedCarDensity { get; init; } = 0.35f;

    public int TrafficLoops { get; init; } = 10;

    public int SpawnPoints { get; init; } = 12;

    /// <summary>Tallest ordinary building (the landmark tower is taller).</summary>
    public float MaxBuildingHeight { get; init; } = 110f;

    public float TowerHeight { get; init; } = 165f;

    /// <summary>Half size of the whole city inside its walls.</summary>
    public float HalfExtent => RingHalfSize + RingProfile.HalfWidth + PavementWidth + EdgeMargin;

    public RoadProfile StreetProfile => new(RoadKind.Street, 1, LaneWidth, 0f, ParkingWidth);

    public RoadProfile AvenueProfile => new(RoadKind.Avenue, 2, LaneWidth, MedianWidth, 0f);

    public RoadProfile RingProfile => new(RoadKind.Ring, 2, LaneWidth, MedianWidth + 1f, 0f);

    /// <summary>A copy with every value brought into a range the generator can work with; each change is logged.</summary>
    public CityParameters Sanitized()
    {
        var p = this;
        p = p with { LaneWidth = Fix(nameof(LaneWidth), LaneWidth, 2.8f, 5f, 3.5f) };
        p = p with { PavementWidth = Fix(nameof(PavementWidth), PavementWidth, 1.5f, 6f, 3f) };
        p = p with { ParkingWidth = Fix(nameof(ParkingWidth), ParkingWidth, 1.8f, 3.5f, 2.3f) };
        p = p with { MedianWidth = Fix(nameof(MedianWidth), MedianWidth, 0.8f, 6f, 2f) };
        p = p with { KerbHeight = Fix(nameof(KerbHeight), KerbHeight, 0.05f, 0.3f, 0.15f) };
        p = p with { MinBlockSpacing = Fix(nameof(MinBlockSpacing), MinBlockSpacing, 70f, 250f, 100f) };
        p = p with { MaxBlockSpacing = Fix(nameof(MaxBlockSpacing), MaxBlockSpacing, p.MinBlockSpacing, 300f, p.MinBlockSpacing * 1.45f) };
        p = p with { CornerRadius = Fix(nameof(CornerRadius), CornerRadius, 40f, 250f, 115f) };
        var minRing = p.CornerRadius + (2f * p.MaxBlockSpacing) + 40f;
        p = p with { RingHalfSize = Fix(nameof(RingHalfSize), RingHalfSize, minRing, 1500f, MathF.Max(minRing, 640f)) };
        p = p with { EdgeMargin = Fix(nameof(EdgeMargin), EdgeMargin, 10f, 300f, 55f) };
        p = p with { ExtraAvenues = FixInt(nameof(ExtraAvenues), ExtraAvenues, 0, 3) };
        p = p with { MergedBlocks = FixInt(nameof(MergedBlocks), MergedBlocks, 0, 12) };
        p = p with { ParkBlocks = FixInt(nameof(ParkBlocks), ParkBlocks, 0, 20) };
        p = p with { ParkedCarDensity = Fix(nameof(ParkedCarDensity), ParkedCarDensity, 0f, 1f, 0.35f) };
        p = p with { TrafficLoops = FixInt(nameof(TrafficLoops), TrafficLoops, 0, 40) };
        p = p with { SpawnPoints = FixInt(nameof(SpawnPoints), SpawnPoints, 1, 64) };
        p = p with { MaxBuildingHeight = Fix(nameof(MaxBuildingHeight), MaxBuildingHeight, 10f, 300f, 110f) };
        p = p with { TowerHeight = Fix(nameof(TowerHeight), TowerHeight, 30f, 400f, 165f) };
        return p;
    }

    private static float Fix(string name, float value, float min, float max, float fallback)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"City parameter {name} = {value} is not a number; using {fallback}");
            return fallback;
        }
        if (value < min || value > max)
        {
            var c = Math.Clamp(value, min, max);
            Log.Warning($"City parameter {name} = {value} is outside {min}..{max}; using {c}");
            return c;
        }
        return value;
    }

    private static int FixInt(string name, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            var c = Math.Clamp(value, min, max);
            Log.Warning($"City parameter {name} = {value} is outside {min}..{max}; using {c}");
            return c;
        }
        return value;
    }
}
