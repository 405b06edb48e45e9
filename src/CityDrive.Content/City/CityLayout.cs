using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// The whole city as plain data, a pure function of <see cref="CityParameters"/> (the seed included): the road
/// graph with lanes, the blocks and their buildings, parks, trees, street lights, parked cars, landmarks, spawn
/// points, candidate places for gameplay content and closed traffic loops, plus the queries gameplay and an
/// autopilot need. It creates no engine objects; <see cref="CityBuilder"/> turns it into a scene.
/// </summary>
public sealed partial class CityLayout
{
    private readonly RoadIndex index;

    internal CityLayout(CityParameters parameters, CityGenerator g)
    {
        Parameters = parameters;
        Nodes = g.nodes;
        Edges = g.edges;
        Blocks = g.blocks;
        Buildings = g.buildings;
        Trees = g.trees;
        StreetLights = g.lights;
        ParkedCars = g.parkedCars;
        Landmarks = g.landmarks;
        SpawnPoints = g.spawns;
        Spots = g.spots;
        TrafficLoops = g.loops;
        index = g.index;
    }

    public CityParameters Parameters { get; }

    public ulong Seed => Parameters.Seed;

    /// <summary>Half size of the city inside its edge walls (the city spans -HalfExtent..HalfExtent on X and Z).</summary>
    public float HalfExtent => Parameters.HalfExtent;

    public IReadOnlyList<RoadNode> Nodes { get; }

    public IReadOnlyList<RoadEdge> Edges { get; }

    public IReadOnlyList<CityBlock> Blocks { get; }

    public IReadOnlyList<Building> Buildings { get; }

    public IReadOnlyList<TreeSpot> Trees { get; }

    public IReadOnlyList<StreetLightSpot> StreetLights { get; }

    public IReadOnlyList<ParkedCarSpot> ParkedCars { get; }

    public IReadOnlyList<Landmark> Landmarks { get; }

    /// <summary>Lane positions to start a car at; the first one is on the central avenue, facing its long straight.</summary>
    public IReadOnlyList<SpawnPoint> SpawnPoints { get; }

    /// <summary>Candidate places for checkpoints, coins, speed cameras and job zones.</summary>
    public IReadOnlyList<RoadSpot> Spots { get; }

    public IReadOnlyList<TrafficLoop> TrafficLoops { get; }

    /// <summary>Builds the layout for a seed with the default parameters.</summary>
    public static CityLayout Generate(ulong seed) => Generate(new CityParameters { Seed = seed });

    public static CityLayout Generate(CityParameters parameters)
    {
        var p = parameters.Sanitized();
        var g = new CityGenerator(p);
        g.Run();
        return new CityLayout(p, g);
    }

    public IEnumerable<RoadSpot> SpotsOf(RoadSpotKind kind)
    {
        foreach (var s in Spots)
        {
            if (s.Kind == kind)
                yield return s;
        }
    }

    /// <summary>True inside the walls at the city edge.</summary>
    public bool IsInsideCity(Vector3 p) => MathF.Abs(p.X) < HalfExtent && MathF.Abs(p.Z) < HalfExtent;
}
