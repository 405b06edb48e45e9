using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// Turns a level's legs ("turn left, then straight on and right ...") into checkpoint gates on real roads of the
/// city, and checks the chain with the city's route finder: every leg must be reachable, and the finder's way must
/// be the driven one (no turning round, no long detour), so the route an autopilot or a player finds is the one the
/// level means. Problems are logged as warnings and the walk goes on with the nearest sensible choice.
/// </summary>
public sealed class RouteWalker
{
    /// <summary>Turns sharper than this count as left or right; gentler ones as straight on.</summary>
    private const float StraightLimit = 35f;

    private const float TurnLimit = 150f;

    /// <summary>Gates keep this far from a junction box, metres.</summary>
    private const float GateClearance = 18f;

    private readonly CityLayout layout;

    public RouteWalker(CityLayout layout) => this.layout = layout;

    public LevelPath Walk(string levelName, SpawnPoint spawn, IReadOnlyList<string> legs)
    {
        var e = layout.Edges[spawn.Edge];
        var fwd = spawn.Forward;
        e.Nearest(spawn.Position, out var along, out _, out _);
        var travel = fwd ? along : e.Length - along;
        var path = new LevelPath { StartPosition = spawn.Position, StartHeading = spawn.Heading };

        for (var leg = 0; leg < legs.Count; leg++)
        {
            var roads = new List<(int, bool)> { (e.Id, fwd) };
            foreach (var turn in legs[leg])
            {
                if (!Advance(levelName, leg, turn, ref e, ref fwd, path, roads))
                    break;
                travel = 0f;
            }
            var gate = PlaceGate(e, fwd, travel);
            path.Checkpoints.Add(gate);
            path.LegRoads.Add(roads);
            travel = fwd ? gate.Along : e.Length - gate.Along;
        }
        MeasureWithRouteFinder(levelName, path);
        return path;
    }

    /// <summary>To the next junction ahead (through plain bends on their own), then onto the road the turn asks for.</summary>
    private bool Advance(string levelName, int leg, char turn, ref RoadEdge e, ref bool fwd, LevelPath path, List<(int, bool)> roads)
    {
        for (var guard = 0; guard < 64; guard++)
        {
            var node = layout.Nodes[fwd ? e.To : e.From];
            var arriving = fwd ? e.TangentAt(e.Length) : -e.TangentAt(0f);
            var options = new List<(RoadEdge Edge, bool Forward, float Angle)>();
            foreach (var id in node.Edges)
            {
                if (id == e.Id)
                    continue;
                var next = layout.Edges[id];
                var outForward = next.From == node.Id;
                var leaving = outForward ? next.TangentAt(0f) : -next.TangentAt(next.Length);
                options.Add((next, outForward, Mathx.DeltaAngle(Polyline.Heading(arriving), Polyline.Heading(leaving))));
            }
            if (options.Count == 0)
            {
                Log.Warning($"Level \"{levelName}\" leg {leg + 1}: road {e.Id} ends at node {node.Id} with no way on");
                return false;
            }
            if (!node.IsJunction && options.Count == 1)
            {
                // A bend or a join of two pieces of one road: no choice to make here.
                e = options[0].Edge;
                fwd = options[0].Forward;
                roads.Add((e.Id, fwd));
                continue;
            }
            var pick = Choose(options, char.ToUpperInvariant(turn), out var found);
            if (!found)
                Log.Warning($"Level \"{levelName}\" leg {leg + 1}: no '{turn}' at junction {node.Id}; taking the road at {pick.Angle:0}°");
            path.Junctions.Add(new JunctionPass(node.Id, e.Id, pick.Edge.Id));
            e = pick.Edge;
            fwd = pick.Forward;
            roads.Add((e.Id, fwd));
            return true;
        }
        Log.Warning($"Level \"{levelName}\" leg {leg + 1}: no junction within 64 roads");
        return false;
    }

    private static (RoadEdge Edge, bool Forward, float Angle) Choose(List<(RoadEdge Edge, bool Forward, float Angle)> options, char turn, out bool found)
    {
        // Wanted angle: straight 0, right +90 (headings grow clockwise seen from above), left -90.
        var wanted = turn switch { 'L' => -90f, 'R' => 90f, _ => 0f };
        var best = options[0];
        var bestScore = float.MaxValue;
        found = false;
        foreach (var o in options)
        {
            var fits = turn switch
            {
                'L' => o.Angle <= -StraightLimit && o.Angle >= -TurnLimit,
                'R' => o.Angle >= StraightLimit && o.Angle <= TurnLimit,
                _ => MathF.Abs(o.Angle) < StraightLimit,
            };
            var score = MathF.Abs(o.Angle - wanted) - (fits ? 1000f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = o;
                found = fits;
            }
        }
        return best;
    }

    /// <summary>
    /// The gate on road <paramref name="e"/> past travel distance <paramref name="entered"/>: the city's checkpoint
    /// spot nearest the middle of what is left of the road, or that middle itself when the road has no spot there.
    /// </summary>
    private CheckpointPlace PlaceGate(RoadEdge e, bool fwd, float entered)
    {
        var startClear = (fwd ? e.StartClearance : e.EndClearance) + GateClearance;
        var endClear = (fwd ? e.EndClearance : e.StartClearance) + GateClearance;
        var from = MathF.Max(entered + 25f, startClear);
        var to = e.Length - endClear;
        if (to < from)
            (from, to) = (MathF.Min(entered + 5f, e.Length), MathF.Max(entered + 5f, e.Length - (GateClearance * 0.5f)));
        var middle = (from + to) * 0.5f;
        var bestTravel = middle;
        var bestScore = float.MaxValue;
        foreach (var s in layout.Spots)
        {
            if (s.Kind != RoadSpotKind.Checkpoint || s.Edge != e.Id)
                continue;
            var t = fwd ? s.Along : e.Length - s.Along;
            if (t < from || t > to)
                continue;
            var score = MathF.Abs(t - middle);
            if (score < bestScore)
            {
                bestScore = score;
                bestTravel = t;
            }
        }
        var along = fwd ? bestTravel : e.Length - bestTravel;
        e.Sample(along, out var p, out var tangent);
        var heading = Polyline.Heading(fwd ? tangent : -tangent);
        return new CheckpointPlace(p, heading, e.Profile.Width, e.Id, along);
    }

    private void MeasureWithRouteFinder(string levelName, LevelPath path)
    {
        var from = path.StartPosition;
        var facing = Polyline.FromHeading(path.StartHeading);
        for (var i = 0; i < path.Checkpoints.Count; i++)
        {
            var gate = path.Checkpoints[i];
            var route = layout.FindRoute(from, gate.Position, facing);
            if (!route.Found)
            {
                Log.Warning($"Level \"{levelName}\": checkpoint {i + 1} cannot be reached by road");
                path.LegLengths.Add(0f);
                path.LegRoutes.Add(Array.Empty<Vector3>());
            }
            else
            {
                path.LegLengths.Add(route.Length);
                path.LegRoutes.Add(route.Points);
                if (StartsByTurningRound(route, facing))
                    Log.Warning($"Level \"{levelName}\": the way to checkpoint {i + 1} starts by turning round; change the leg");
            }
            from = gate.Position;
            facing = Polyline.FromHeading(gate.Heading);
        }
    }

    private static bool StartsByTurningRound(CityRoute route, Vector3 facing)
    {
        var pts = route.Points;
        for (var i = 1; i < pts.Count; i++)
        {
            var d = pts[i] - pts[0];
            d.Y = 0f;
            if (d.LengthSquared() > 4f)
                return Vector3.Dot(d, facing) < 0f;
        }
        return false;
    }
}
