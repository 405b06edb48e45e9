/*
 * Builds the closed lane paths that traffic follows, from the finished road graph.
 * BuildTrafficLoops lists the edges of a loop with their driving directions, and AddLoop turns
 * them into lane points. The outer ring loops come first, then random grid rectangles, and the
 * inner ring lanes only fill up what is still short of TrafficLoops.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

internal sealed partial class CityGenerator
{
    /// <summary>
    /// Closed loops for traffic: both directions of the ring, then rectangles of grid roads, some driven with right
    /// turns from the kerb lane and some with left turns from the lane next to the centre.
    /// </summary>
    private void BuildTrafficLoops(RandomSource rng)
    {
        if (p.TrafficLoops <= 0)
            return;
        var ring = ringEdges.Select(id => edges[id]).ToList();
        AddLoop("Ring outer anticlockwise", ring.Select(e => (e, true)).ToList(), outerLane: true);
        // Driving clockwise needs both the edge order and each direction reversed. AsEnumerable
        // selects the LINQ Reverse, which leaves ring intact for later use.
        if (loops.Count < p.TrafficLoops)
            AddLoop("Ring outer clockwise", ring.AsEnumerable().Reverse().Select(e => (e, false)).ToList(), outerLane: true);

        // Keyed by the lower node id first, so a road is found whichever way it is driven.
        var byNodes = new Dictionary<(int, int), RoadEdge>();
        foreach (var e in edges)
            byNodes[(Math.Min(e.From, e.To), Math.Max(e.From, e.To))] = e;
        var nx = xs.Length;
        var nz = zs.Length;
        var tried = new HashSet<(int, int, int, int, bool)>();
        // Repeated and broken rectangles use up attempts too, so the search ends even when the
        // grid has too few to offer.
        for (var attempt = 0; attempt < 400 && loops.Count < p.TrafficLoops; attempt++)
        {
            var i0 = rng.Range(0, nx - 1);
            // The upper bound is exclusive, so a rectangle spans 1 to 4 cells, cut off at the last
            // line.
            var i1 = Math.Min(nx - 1, i0 + rng.Range(1, 5));
            var j0 = rng.Range(0, nz - 1);
            var j1 = Math.Min(nz - 1, j0 + rng.Range(1, 5));
            var rightTurns = rng.Chance(0.6f);
            if (!tried.Add((i0, i1, j0, j1, rightTurns)))
                continue;
            // Right turns keep the rectangle on the right: north up its west side, east along the north side, and on.
            var corners = new List<int>();
            for (var j = j0; j < j1; j++)
                corners.Add(gridNode[i0, j]);
            for (var i = i0; i < i1; i++)
                corners.Add(gridNode[i, j1]);
            for (var j = j1; j > j0; j--)
                corners.Add(gridNode[i1, j]);
            for (var i = i1; i > i0; i--)
                corners.Add(gridNode[i, j0]);
            if (!rightTurns)
                corners.Reverse();
            var legs = new List<(RoadEdge, bool)>();
            var complete = true;
            for (var k = 0; k < corners.Count && complete; k++)
            {
                var a = corners[k];
                var b = corners[(k + 1) % corners.Count];
                // A street piece left out by the merges has no entry, and the whole rectangle is
                // dropped.
                if (byNodes.TryGetValue((Math.Min(a, b), Math.Max(a, b)), out var e))
                    legs.Add((e, e.From == a));
                else
                    complete = false;
            }
            if (!complete)
                continue;
            AddLoop($"Grid {i0}-{i1} x {j0}-{j1} {(rightTurns ? "right" : "left")} turns", legs, outerLane: rightTurns);
        }
        if (loops.Count < p.TrafficLoops)
            AddLoop("Ring inner anticlockwise", ring.Select(e => (e, true)).ToList(), outerLane: false);
        if (loops.Count < p.TrafficLoops)
            AddLoop("Ring inner clockwise", ring.AsEnumerable().Reverse().Select(e => (e, false)).ToList(), outerLane: false);
    }

    private void AddLoop(string name, List<(RoadEdge edge, bool forward)> legs, bool outerLane)
    {
        var steps = legs.Select(l => LanePaths.Full(nodes, l.edge, l.forward, outerLane ? l.edge.Profile.OuterLane : 0)).ToList();
        var points = new List<Vector3>();
        LanePaths.Append(points, steps, closed: true);
        var passed = steps.Select(s => s.Arrival).ToList();
        // The loop's number is the count before adding, so it equals its index in loops.
        loops.Add(new TrafficLoop(loops.Count, name, points.ToArray(), passed));
    }
}
