using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// Builds one career level's content from its table entry: the start pose, the checkpoint chain (only the first
/// gate showing, each one leading to the next), barrier gates across the side roads the route passes, oil drums
/// along the centre of the roads the table names, or the chase set-up; and the <see cref="LevelInfo"/> record the
/// gameplay controller is configured with.
/// </summary>
internal sealed class LevelBuilder
{
    /// <summary>Barrier gates stand this far into a side road past its junction box.</summary>
    private const float ClosureSetBack = 7f;

    /// <summary>Drums keep this far from the junctions (turning cars cut across the centre there).</summary>
    private const float DrumClearance = 32f;

    private const float DrumSpacing = 7f;

    /// <summary>From the route's lane centre to a drum's centre: half a car, the drum's radius and a little room.</summary>
    private const float DrumClearWidth = 0.9f + 0.3f + 0.35f;

    private readonly CityLayout layout;
    private readonly GameplayProps props;
    private readonly RouteWalker walker;
    private readonly HashSet<(int, int)> trafficRoads;

    public LevelBuilder(CityLayout layout, GameplayProps props)
    {
        this.layout = layout;
        this.props = props;
        walker = new RouteWalker(layout);
        trafficRoads = TrafficRoads(layout);
    }

    public sealed record Built(LevelInfo Info, LevelPath? Path, ChaseRig? Chase);

    public Built Build(int index, CareerLevel level, Transform careerMode, LevelWiring w)
    {
        var root = new GameObject($"Level {index + 1} {level.Name}");
        root.transform.SetParent(careerMode, false);
        var info = new LevelInfo
        {
            isTimedLevel = level.IsTimed,
            levelTime = level.IsTimed ? level.Time : 0f,
            isCheckpointLevel = level.IsCheckpoint,
            totalCheckPoints = level.CheckpointCount,
            levelObjective = level.Objective,
            LevelObject = root,
        };
        LevelPath? path = null;
        ChaseRig? chase = null;
        if (level.Kind == LevelKind.Chase)
        {
            if (level.Chase == null)
                Log.Warning($"Chase level \"{level.Name}\" has no chase set-up; it has nothing to catch");
            else
                chase = ChaseRig.Build(level.Chase, layout, root.transform, props, w.Chase);
            info.playerPos = chase?.playerStart ?? Pose(root.transform, layout.SpawnPoints[0].Position, layout.SpawnPoints[0].Heading);
        }
        else
        {
            var spawnIndex = level.Spawn;
            if ((uint)spawnIndex >= (uint)layout.SpawnPoints.Count)
            {
                Log.Warning($"Level \"{level.Name}\" starts at spawn point {spawnIndex}, but the city has {layout.SpawnPoints.Count}; using 0");
                spawnIndex = 0;
            }
            var spawn = layout.SpawnPoints[spawnIndex];
            path = walker.Walk(level.Name, spawn, level.Route);
            info.playerPos = Pose(root.transform, spawn.Position, spawn.Heading);
            Chain(root.transform, path, w);
            if (level.ClosedTurns)
                Closures(root.transform, path);
            foreach (var leg in level.DrumLegs)
                Drums(root.transform, path, leg, level.Name);
            CheckFairTime(level, path);
        }
        info.parkingPlayerPos = info.playerPos;
        root.SetActive(false);
        return new Built(info, path, chase);
    }

    private static Transform Pose(Transform parent, Vector3 position, float heading)
    {
        var pose = GameplayProps.Child("PlayerPos", parent, Vector3.Zero).transform;
        pose.SetPositionAndRotation(position + new Vector3(0f, 0.05f, 0f), Rotation.Euler(0f, heading, 0f));
        return pose;
    }

    private void Chain(Transform root, LevelPath path, LevelWiring w)
    {
        var gates = new GameObject[path.Checkpoints.Count];
        for (var k = 0; k < gates.Length; k++)
        {
            var c = path.Checkpoints[k];
            gates[k] = props.Gate($"Checkpoint {k + 1}", root, c.Position, c.Heading, c.Width);
        }
        for (var k = 0; k < gates.Length; k++)
        {
            var cp = gates[k].AddComponent<CheckPointScript>();
            cp.nextChk = k + 1 < gates.Length ? gates[k + 1] : null;
            cp.blackOut = w.Blackout;
            cp.coinsRewardUI = w.RunReward;
            cp.time = w.TimeSlot;
            if (k > 0)
                gates[k].SetActive(false);
        }
    }

    /// <summary>A barrier gate across every side road of the route's junctions, except roads traffic drives or the route uses.</summary>
    private void Closures(Transform root, LevelPath path)
    {
        var used = new HashSet<int>(path.LegRoads.SelectMany(l => l.Select(r => r.Edge)));
        var closed = new HashSet<int>();
        foreach (var pass in path.Junctions)
        {
            var node = layout.Nodes[pass.Node];
            foreach (var id in node.Edges)
            {
                if (used.Contains(id) || !closed.Add(id))
                    continue;
                var e = layout.Edges[id];
                if (trafficRoads.Contains(Key(e.From, e.To)))
                    continue;
                var fromStart = e.From == node.Id;
                var clearance = (fromStart ? e.StartClearance : e.EndClearance) + ClosureSetBack;
                if (clearance > e.Length * 0.5f)
                    continue;
                var along = fromStart ? clearance : e.Length - clearance;
                e.Sample(along, out var p, out var t);
                // The way a driver (or the route finder) takes through the chain stays open, whatever the table says.
                if (NearRoute(path, p, (e.Profile.Width * 0.5f) + 1f))
                    continue;
                props.BarrierRow($"Road Closed {id}", root, p, Polyline.Heading(t), e.Profile.Width);
            }
        }
    }

    /// <summary>Drums every few metres along the centre of the streets of one leg, clear of the junctions.</summary>
    private void Drums(Transform root, LevelPath path, int leg, string levelName)
    {
        if ((uint)leg >= (uint)path.LegRoads.Count)
        {
            Log.Warning($"Level \"{levelName}\" puts drums on leg {leg}, but it has {path.LegRoads.Count}");
            return;
        }
        var placed = 0;
        foreach (var (edgeId, _) in path.LegRoads[leg])
        {
            var e = layout.Edges[edgeId];
            // An avenue's centre is its raised median: drums there would stop nobody.
            if (e.Profile.HasMedian)
                continue;
            var from = e.StartClearance + DrumClearance;
            var to = e.Length - e.EndClearance - DrumClearance;
            for (var s = from; s <= to; s += DrumSpacing)
            {
                var at = e.PointAt(s);
                // A car keeping to the route's lane passes clear of every drum; one that would not is left out.
                if (NearRoute(path, at, DrumClearWidth))
                    continue;
                props.Drum($"Drum {edgeId}.{placed}", root, at);
                placed++;
            }
        }
        if (placed == 0)
            Log.Warning($"Level \"{levelName}\" leg {leg} has no street long enough for drums");
    }

    /// <summary>A timed level must leave time for a fair drive: at least the route at 36 km/h.</summary>
    private static void CheckFairTime(CareerLevel level, LevelPath path)
    {
        if (!level.IsTimed)
            return;
        const float FairSpeed = 10f;
        var needed = path.RouteLength / FairSpeed * Timer.UnitsPerSecond;
        if (level.Time < needed)
            Log.Warning($"Level \"{level.Name}\" gives {level.Time:0} countdown units for {path.RouteLength:0} m; a fair drive needs {needed:0}");
    }

    /// <summary>True when <paramref name="p"/> lies within <paramref name="distance"/> of the route finder's way of any leg.</summary>
    private static bool NearRoute(LevelPath path, Vector3 p, float distance)
    {
        var d2 = distance * distance;
        foreach (var route in path.LegRoutes)
        {
            for (var i = 0; i + 1 < route.Count; i++)
            {
                var a = route[i];
                var ab = route[i + 1] - a;
                ab.Y = 0f;
                var ap = p - a;
                ap.Y = 0f;
                var len2 = ab.LengthSquared();
                var t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
                if ((ap - (ab * t)).LengthSquared() < d2)
                    return true;
            }
        }
        return false;
    }

    private static (int, int) Key(int a, int b) => (Math.Min(a, b), Math.Max(a, b));

    /// <summary>Roads some traffic loop drives along, as node pairs.</summary>
    private static HashSet<(int, int)> TrafficRoads(CityLayout layout)
    {
        var set = new HashSet<(int, int)>();
        foreach (var loop in layout.TrafficLoops)
        {
            var nodes = loop.Nodes;
            for (var i = 0; i < nodes.Count; i++)
                set.Add(Key(nodes[i], nodes[(i + 1) % nodes.Count]));
        }
        return set;
    }
}
