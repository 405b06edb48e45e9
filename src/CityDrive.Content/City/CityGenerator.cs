using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// Makes a <see cref="CityLayout"/> from parameters. Each concern draws from its own random stream, so tuning
/// (say) the trees does not move the roads of a seed.
/// </summary>
internal sealed partial class CityGenerator
{
    // Stop line and zebra crossing take this much road beyond a junction box; lanes for traffic start after it.
    internal const float JunctionApproach = 5f;

    internal readonly List<RoadNode> nodes = new();
    internal readonly List<RoadEdge> edges = new();
    internal readonly List<CityBlock> blocks = new();
    internal readonly List<Building> buildings = new();
    internal readonly List<TreeSpot> trees = new();
    internal readonly List<StreetLightSpot> lights = new();
    internal readonly List<ParkedCarSpot> parkedCars = new();
    internal readonly List<Landmark> landmarks = new();
    internal readonly List<SpawnPoint> spawns = new();
    internal readonly List<RoadSpot> spots = new();
    internal readonly List<TrafficLoop> loops = new();
    internal RoadIndex index = null!;

    private readonly CityParameters p;
    private readonly ulong seed;

    public CityGenerator(CityParameters parameters)
    {
        p = parameters;
        seed = parameters.Seed;
    }

    public void Run()
    {
        BuildGrid(Stream(1));
        BuildRoads();
        index = new RoadIndex(edges, p.HalfExtent);
        BuildBlocks(Stream(2));
        BuildLots(Stream(3));
        BuildParksAndPlazas(Stream(4));
        PlaceJobZones(Stream(5));
        PlaceStreetProps(Stream(6));
        PlaceParkedCars(Stream(7));
        PlaceSpots();
        PlaceSpawns(Stream(8));
        BuildTrafficLoops(Stream(9));
    }

    private RandomSource Stream(ulong n) => new(seed * 0x9E3779B97F4A7C15UL + n, n);

    private float Remoteness(Vector3 pos) =>
        Mathx.Clamp01(MathF.Max(MathF.Abs(pos.X), MathF.Abs(pos.Z)) / p.RingHalfSize);

    private static T Pick<T>(RandomSource rng, IReadOnlyList<T> items) => items[rng.Range(0, items.Count)];

    private static void Shuffle<T>(RandomSource rng, List<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
