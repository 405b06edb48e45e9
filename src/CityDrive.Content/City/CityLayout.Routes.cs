using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

public sealed partial class CityLayout
{
    /// <summary>Extra cost, in metres, of a route that starts by turning round against <c>facing</c>.</summary>
    public const float TurnRoundPenalty = 80f;

    /// <summary>
    /// A route along the roads from <paramref name="from"/> to <paramref name="to"/> (A* over the junctions), as lane
    /// points in driving order that an autopilot can steer along, keeping right and turning through junctions.
    /// With <paramref name="facing"/> given, routes that start by turning round cost more. The route is empty only
    /// for a non-finite input.
    /// </summary>
    public CityRoute FindRoute(Vector3 from, Vector3 to, Vector3? facing = null)
    {
        var start = NearestRoadPoint(from);
        var goal = NearestRoadPoint(to);
        if (!start.IsValid || !goal.IsValid)
        {
            Log.Warning($"No route from {from} to {to}: a position is not a number");
            return new CityRoute(new List<Vector3>(), new List<int>());
        }
        var e1 = Edges[start.Edge];
        var e2 = Edges[goal.Edge];
        var lane1 = e1.Profile.OuterLane;

        // Going forward means leaving through To; a facing against that costs a turn round.
        float Penalty(bool forward)
        {
            if (facing is not { } f || f.LengthSquared() < 1e-6f)
                return 0f;
            return Vector3.Dot(forward ? start.Tangent : -start.Tangent, f) < 0f ? TurnRoundPenalty : 0f;
        }

        var steps = new List<LaneStep>();
        var passed = new List<int>();
        var direct = float.MaxValue;
        var directForward = goal.Along >= start.Along;
        if (e1.Id == e2.Id)
            direct = MathF.Abs(goal.Along - start.Along) + Penalty(directForward);

        var n = Nodes.Count;
        var g = new float[n];
        var parentEdge = new int[n];
        var parentNode = new int[n];
        var closed = new bool[n];
        Array.Fill(g, float.MaxValue);
        Array.Fill(parentEdge, -1);
        Array.Fill(parentNode, -1);
        var open = new PriorityQueue<int, float>();
        void Seed(int node, float cost)
        {
            if (cost < g[node])
            {
                g[node] = cost;
                open.Enqueue(node, cost + Vector3.Distance(Nodes[node].Position, goal.Point));
            }
        }
        Seed(e1.To, (e1.Length - start.Along) + Penalty(true));
        Seed(e1.From, start.Along + Penalty(false));

        var best = direct;
        var bestEnd = -1;
        while (open.TryDequeue(out var node, out var f))
        {
            if (closed[node])
                continue;
            if (f >= best)
                break;
            closed[node] = true;
            // Finishing along the goal's road from this end.
            if (node == e2.From || node == e2.To)
            {
                var total = g[node] + (node == e2.From ? goal.Along : e2.Length - goal.Along);
                if (total < best)
                {
                    best = total;
                    bestEnd = node;
                }
            }
            foreach (var id in Nodes[node].Edges)
            {
                // The start's own road is covered by the two seeds; driving back along it would be a U-turn.
                if (id == e1.Id)
                    continue;
                var e = Edges[id];
                var other = e.OtherEnd(node);
                if (closed[other])
                    continue;
                var cost = g[node] + e.Length;
                if (cost < g[other])
                {
                    g[other] = cost;
                    parentEdge[other] = id;
                    parentNode[other] = node;
                    open.Enqueue(other, cost + Vector3.Distance(Nodes[other].Position, goal.Point));
                }
            }
        }

        if (bestEnd < 0)
        {
            // Same road and nothing shorter round the block: straight along it, turning round first if need be.
            var fwd = directForward;
            var a0 = fwd ? start.Along : e1.Length - start.Along;
            var a1 = fwd ? goal.Along : e1.Length - goal.Along;
            steps.Add(new LaneStep(e1, fwd, lane1, a0, a1));
        }
        else
        {
            var chain = new List<(int edge, int toNode)>();
            for (var cur = bestEnd; parentEdge[cur] >= 0; cur = parentNode[cur])
                chain.Add((parentEdge[cur], cur));
            chain.Reverse();
            var firstNode = chain.Count > 0 ? parentNode[chain[0].toNode] : bestEnd;
            // The first leg runs from the start to the first junction.
            var firstForward = firstNode == e1.To;
            var firstFull = LanePaths.Full(Nodes, e1, firstForward, lane1);
            var startTravel = firstForward ? start.Along : e1.Length - start.Along;
            steps.Add(firstFull with { From = startTravel, To = MathF.Max(startTravel, firstFull.To) });
            passed.Add(firstNode);
            foreach (var (edge, toNode) in chain)
            {
                var e = Edges[edge];
                steps.Add(LanePaths.Full(Nodes, e, toNode == e.To, e.Profile.OuterLane));
                passed.Add(toNode);
            }
            var lastForward = bestEnd == e2.From;
            var lastFull = LanePaths.Full(Nodes, e2, lastForward, e2.Profile.OuterLane);
            var goalTravel = lastForward ? goal.Along : e2.Length - goal.Along;
            steps.Add(lastFull with { To = MathF.Max(lastFull.From, goalTravel) });
        }
        var points = new List<Vector3>();
        LanePaths.Append(points, steps, closed: false);
        return new CityRoute(points, passed);
    }
}
