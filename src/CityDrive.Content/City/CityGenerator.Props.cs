/*
 * Places things along the road edges: job zones, street lights and trees, parked cars,
 * checkpoints, coins, speed cameras and spawn points. Positions are distances along an edge,
 * mostly kept inside the stretch that FreeStretch returns, and turned into world points by the
 * edge. Side +1 is the right of the edge's forward direction and -1 the left. PlaceJobZones must
 * run before PlaceParkedCars, because it fills keptClear, which the parking loop consults. Street
 * trees share the spacing grid of the park code, so they also give way to trees planted earlier.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

internal sealed partial class CityGenerator
{
    // Stretches of a road side kept clear of parked cars (job zones): (edge, side) -> along-distance ranges.
    private readonly Dictionary<(int edge, int side), List<(float from, float to)>> keptClear = new();

    /// <summary>Where a road's free stretch starts and ends, clear of junction boxes, crossings and stop lines.</summary>
    private static void FreeStretch(RoadEdge e, float extra, out float s0, out float s1)
    {
        // With clearances of 10 at both ends, an approach of 8 and an extra of 6, a 100 m road is
        // free from 24 to 76. On a short road s1 can fall below s0, so callers must check the
        // order or length before placing anything.
        s0 = e.StartClearance + JunctionApproach + extra;
        s1 = e.Length - e.EndClearance - JunctionApproach - extra;
    }

    /// <summary>+1 if the right of forward travel faces away from the city centre.</summary>
    private static float OuterSide(RoadEdge e, float s)
    {
        // Compares how far the centre line and a point 1 m to its right lie from the origin, which
        // is the city centre. Squared lengths are enough for that.
        var c = e.PointAt(s);
        var r = e.OffsetPoint(s, 1f);
        return r.LengthSquared() > c.LengthSquared() ? 1f : -1f;
    }

    private void PlaceJobZones(RandomSource rng)
    {
        foreach (var e in edges)
        {
            if (!e.Profile.HasParking)
                continue;
            FreeStretch(e, 10f, out var s0, out var s1);
            // The 50 m minimum leaves at least 25 m on both sides of the midpoint, so the 18 m
            // kept clear below fits inside the free stretch.
            if (s1 - s0 < 50f || !rng.Chance(0.22f))
                continue;
            var side = rng.Chance(0.5f) ? 1 : -1;
            var s = (s0 + s1) * 0.5f;
            e.Sample(s, out _, out var t);
            var pos = e.OffsetPoint(s, side * e.Profile.ParkingCenter);
            // Traffic on the left side runs against the edge's direction, so the heading is
            // reversed there.
            var heading = Polyline.Heading(side > 0 ? t : -t);
            spots.Add(new RoadSpot(RoadSpotKind.JobZone, pos, heading, e.Id, s, e.Profile.ParkingWidth + e.Profile.LaneWidth));
            KeepClear(e.Id, side, s - 9f, s + 9f);
        }
    }

    private void KeepClear(int edge, int side, float from, float to)
    {
        if (!keptClear.TryGetValue((edge, side), out var list))
            keptClear[(edge, side)] = list = new List<(float, float)>();
        list.Add((from, to));
    }

    /// <summary>
    /// Overlap test between the range s ± halfLength and the stored ranges; ranges that merely
    /// touch don't count. For a zone from 91 to 109, a half length of 3 is blocked at 111 (108 to
    /// 114) but free at 112 (109 to 115). A side with no entry is free.
    /// </summary>
    private bool IsKeptClear(int edge, int side, float s, float halfLength) =>
        keptClear.TryGetValue((edge, side), out var list) && list.Any(r => s + halfLength > r.from && s - halfLength < r.to);

    /// <summary>Street lights on pavements and medians, and street trees along avenues, the ring and some streets.</summary>
    private void PlaceStreetProps(RandomSource rng)
    {
        foreach (var e in edges)
        {
            FreeStretch(e, 3f, out var s0, out var s1);
            if (s1 - s0 < 8f)
                continue;
            var hw = e.HalfWidth;
            // Lamp positions on this edge, kept so that the tree loop can avoid them. Side 0 marks
            // a median lamp, which counts for both sides.
            var lampAt = new List<(float s, int side)>();
            if (e.Profile.HasMedian)
            {
                var spacing = e.Kind == RoadKind.Ring ? 42f : 36f;
                // At least one lamp, each in the middle of an equal share of the stretch: 100 m at
                // a spacing of 36 gives two, at 25 and 75 m from s0.
                var n = Math.Max(1, (int)MathF.Floor((s1 - s0) / spacing));
                for (var k = 0; k < n; k++)
                {
                    var s = s0 + ((s1 - s0) * (k + 0.5f) / n);
                    e.Sample(s, out var c, out var t);
                    lights.Add(new StreetLightSpot(c, Polyline.Right(t), DoubleArm: true));
                    lampAt.Add((s, 0));
                }
            }
            else
            {
                var n = Math.Max(1, (int)MathF.Floor((s1 - s0) / 30f));
                for (var k = 0; k < n; k++)
                {
                    var s = s0 + ((s1 - s0) * (k + 0.5f) / n);
                    // Even lamps go on the right and odd ones on the left, so each side has a lamp
                    // about every second step.
                    var side = (k & 1) == 0 ? 1 : -1;
                    e.Sample(s, out _, out var t);
                    var pos = e.OffsetPoint(s, side * (hw + 0.55f));
                    // The sign turns the arm back over the road from whichever side the lamp
                    // stands on.
                    lights.Add(new StreetLightSpot(pos, -side * Polyline.Right(t), DoubleArm: false));
                    lampAt.Add((s, side));
                }
            }

            var remote = Remoteness(e.PointAt(e.Length * 0.5f));
            foreach (var side in new[] { -1, 1 })
            {
                var treeChance = e.Kind switch
                {
                    RoadKind.Avenue => 0.9f,
                    RoadKind.Ring => OuterSide(e, (s0 + s1) * 0.5f) == side ? 0.95f : 0.6f,
                    _ => remote > 0.3f ? 0.35f : 0.15f,
                };
                // Drawn once per side, so a side gets a whole row of trees or none.
                if (!rng.Chance(treeChance))
                    continue;
                var spacing = e.Kind == RoadKind.Street ? 20f : 17f;
                for (var s = s0 + (spacing * 0.5f); s < s1; s += spacing)
                {
                    // A tree within 4 m of a lamp is left out rather than moved, which keeps the
                    // rest of the row on its even spacing.
                    if (lampAt.Any(l => (l.side == side || l.side == 0) && MathF.Abs(l.s - s) < 4f))
                        continue;
                    var pos = e.OffsetPoint(s, side * (hw + 1.9f));
                    if (FarFromTrees(pos, 6f))
                        AddTree(rng, pos, 0.85f, conifer: false);
                }
            }
        }
    }

    private void PlaceParkedCars(RandomSource rng)
    {
        foreach (var e in edges)
        {
            if (!e.Profile.HasParking)
                continue;
            FreeStretch(e, 6f, out var s0, out var s1);
            foreach (var side in new[] { -1, 1 })
            {
                // ParkedCarDensity decides whether this side has parked cars at all; how full the
                // row is comes from the 0.45 chance per slot below.
                if (!rng.Chance(p.ParkedCarDensity))
                    continue;
                var s = s0 + rng.Range(0f, 4f);
                while (true)
                {
                    var len = rng.Range(3.9f, 4.7f);
                    // Also ends the loop at once on roads whose free stretch is empty or reversed,
                    // so no length check is needed before it.
                    if (s + len > s1)
                        break;
                    var mid = s + (len * 0.5f);
                    // The extra metre on the half length keeps bumpers off the ends of a job zone.
                    if (rng.Chance(0.45f) && !IsKeptClear(e.Id, side, mid, len * 0.5f + 1f))
                    {
                        e.Sample(mid, out _, out var t);
                        var pos = e.OffsetPoint(mid, side * e.Profile.ParkingCenter);
                        var heading = Polyline.Heading(side > 0 ? t : -t);
                        parkedCars.Add(new ParkedCarSpot(pos, heading, Pick(rng, CityPalette.CarPaint), len, e.Id));
                    }
                    // Advances whether or not a car was placed, so empty slots become gaps. The
                    // step is at least 5.1 m, which guarantees that the loop ends.
                    s += len + rng.Range(1.2f, 3.2f);
                }
            }
        }
    }

    /// <summary>Checkpoint gates across roads, coins on lanes and speed cameras on the long straights.</summary>
    private void PlaceSpots()
    {
        // No random draws are made here, so the same road network gives the same spots.
        foreach (var e in edges)
        {
            FreeStretch(e, 12f, out var s0, out var s1);
            if (s1 <= s0)
                continue;
            // A stretch of 120 m gets two gates, at 30 and 90 m from s0; anything shorter than 100
            // m gets one.
            var n = Math.Max(1, (int)MathF.Floor((s1 - s0) / 50f));
            for (var k = 0; k < n; k++)
            {
                var s = s0 + ((s1 - s0) * (k + 0.5f) / n);
                e.Sample(s, out var c, out var t);
                spots.Add(new RoadSpot(RoadSpotKind.Checkpoint, c, Polyline.Heading(t), e.Id, s, e.Profile.Width));
            }
            foreach (var forward in new[] { true, false })
            {
                for (var lane = 0; lane < e.Profile.LanesPerDirection; lane++)
                {
                    // Staggers the rows so that coins in different lanes don't line up. With two
                    // lanes per direction the forward rows start at 0 and 6 m and the opposite
                    // ones at 12 and 18, all repeating every 30 m.
                    var first = s0 + (forward ? 0f : 12f) + (lane * 6f);
                    for (var s = first; s <= s1; s += 30f)
                    {
                        var pos = e.LanePoint(s, forward, lane, out var dir);
                        spots.Add(new RoadSpot(RoadSpotKind.Coin, pos, Polyline.Heading(dir), e.Id, s, e.Profile.LaneWidth));
                    }
                }
            }
            if (e.Kind != RoadKind.Street && !e.IsCurved && s1 - s0 >= 80f)
            {
                var s = (s0 + s1) * 0.5f;
                e.Sample(s, out var c, out var t);
                spots.Add(new RoadSpot(RoadSpotKind.SpeedCamera, c, Polyline.Heading(t), e.Id, s, e.Profile.Width));
            }
        }
    }

    /// <summary>The first spawn starts the central avenue's long run north; the others are spread over the city.</summary>
    private void PlaceSpawns(RandomSource rng)
    {
        // The street grid must have a line at exactly x = 0 with an edge running from the south
        // ring to the first grid node. Otherwise IndexOf returns -1 or First finds nothing, and
        // both end in an exception.
        var ic = Array.IndexOf(xs, 0f);
        var first = edges.First(e => e.From == ringSouth[ic] && e.To == gridNode[ic, 0]);
        AddSpawn(first, first.StartClearance + JunctionApproach + 20f, forward: true);
        var candidates = edges.Where(e => e.Kind != RoadKind.Ring && e.Length - e.StartClearance - e.EndClearance > 60f).ToList();
        Shuffle(rng, candidates);
        // Tries for widely spaced spawns first and relaxes the gap when too few fit. After the 30
        // m pass there may still be fewer than SpawnPoints. An edge used in an earlier pass is
        // turned down again, since its own spawn lies close to its midpoint.
        foreach (var minGap in new[] { 160f, 90f, 30f })
        {
            foreach (var e in candidates)
            {
                if (spawns.Count >= p.SpawnPoints)
                    return;
                var s = (e.StartClearance + e.Length - e.EndClearance) * 0.5f;
                var mid = e.PointAt(s);
                if (spawns.Any(sp => Vector3.Distance(sp.Position, mid) < minGap))
                    continue;
                AddSpawn(e, s, rng.Chance(0.5f));
            }
        }
    }

    private void AddSpawn(RoadEdge e, float s, bool forward)
    {
        var lane = e.Profile.OuterLane;
        // LanePoint returns the direction of travel for the chosen side, so the heading needs no
        // reversal when forward is false.
        var pos = e.LanePoint(s, forward, lane, out var dir);
        spawns.Add(new SpawnPoint(pos, Polyline.Heading(dir), e.Id, forward, lane));
    }
}
