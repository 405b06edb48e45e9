/*
 * Checks the generated city plan as plain data, with no scene built: the road graph, spawn points,
 * traffic loops, buildings, street furniture, routes and road queries. Rules that must hold for
 * any city run as theories over several seeds, while sizes and particular places use a fixed seed.
 * Several tests rest on one sign convention: the lateral offset from a road's centre line is
 * positive to the right of its tangent, so traffic along the tangent has a positive offset and
 * oncoming traffic a negative one.
 */
using System.Numerics;
using System.Text;
using CityDrive.Content.City;
using CityDrive.Engine;

namespace CityDrive.Content.Tests.City;

public sealed class CityLayoutTests
{
    [Theory]
    [MemberData(nameof(TestCities.Seeds), MemberType = typeof(TestCities))]
    public void Road_graph_is_connected_and_every_edge_joins_its_own_nodes(ulong seed)
    {
        var city = TestCities.Of(seed);
        // A breadth-first walk from node 0. A node is marked when it is queued, not when it is
        // taken out, so it enters the queue once even if several edges lead to it.
        var seen = new bool[city.Nodes.Count];
        var queue = new Queue<int>();
        queue.Enqueue(0);
        seen[0] = true;
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            foreach (var id in city.Nodes[n].Edges)
            {
                var e = city.Edges[id];
                Assert.True(e.From == n || e.To == n, $"edge {id} listed at node {n} does not end there");
                var other = e.OtherEnd(n);
                if (!seen[other])
                {
                    seen[other] = true;
                    queue.Enqueue(other);
                }
            }
        }
        // A node still unmarked here cannot be reached from node 0, which means that the network
        // has come apart.
        Assert.All(seen, Assert.True);
        foreach (var e in city.Edges)
        {
            Assert.True(Vector3.Distance(e.Points[0], city.Nodes[e.From].Position) < 1e-3f, $"edge {e.Id} does not start at its node");
            Assert.True(Vector3.Distance(e.Points[^1], city.Nodes[e.To].Position) < 1e-3f, $"edge {e.Id} does not end at its node");
            // The junctions at both ends must leave some road between them: a 40 m edge with
            // clearances of 10 and 12 m keeps 18 m.
            Assert.True(e.StartClearance + e.EndClearance < e.Length, $"edge {e.Id} is swallowed by its junction boxes");
        }
    }

    [Fact]
    public void City_has_the_promised_size_roads_and_places()
    {
        var city = TestCities.Of(1);
        // HalfExtent runs from the centre to the edge, so the accepted values are 600 to 800 m.
        Assert.InRange(city.HalfExtent * 2f, 1200f, 1600f);
        Assert.Contains(city.Edges, e => e.Kind == RoadKind.Ring && e.IsCurved);
        Assert.Equal(4, city.Edges.Count(e => e.Kind == RoadKind.Ring && e.IsCurved));
        Assert.Contains(city.Edges, e => e.Kind == RoadKind.Avenue);
        Assert.All(city.Edges.Where(e => e.Kind == RoadKind.Avenue), e => Assert.Equal(2, e.Profile.LanesPerDirection));
        Assert.All(city.Edges.Where(e => e.Kind == RoadKind.Street), e => Assert.Equal(1, e.Profile.LanesPerDirection));
        Assert.Contains(city.Landmarks, l => l.Kind == LandmarkKind.Tower);
        Assert.Contains(city.Landmarks, l => l.Kind == LandmarkKind.Plaza);
        Assert.Contains(city.Blocks, b => b.Kind == BlockKind.Park);
        Assert.NotEmpty(city.ParkedCars);
        Assert.NotEmpty(city.StreetLights);
        foreach (var kind in Enum.GetValues<RoadSpotKind>())
            Assert.NotEmpty(city.SpotsOf(kind));

        // The long straight: the central avenue runs from ring to ring without a bend.
        var central = city.Edges.Where(e => e.Kind == RoadKind.Avenue && MathF.Abs(e.Points[0].X) < 1e-3f && MathF.Abs(e.Points[^1].X) < 1e-3f);
        // Both ends of these edges lie at X = 0, so their lengths add up to one straight line
        // along Z.
        Assert.True(central.Sum(e => e.Length) > 1200f);

        // Buildings vary: several styles, heights from low-rise to towers.
        Assert.True(city.Buildings.Select(b => b.Style).Distinct().Count() >= 4);
        Assert.True(city.Buildings.Min(b => b.Height) < 12f);
        Assert.True(city.Buildings.Max(b => b.Height) > 80f);
    }

    [Theory]
    [MemberData(nameof(TestCities.Seeds), MemberType = typeof(TestCities))]
    public void Every_spawn_point_is_on_a_lane_and_faces_along_it(ulong seed)
    {
        var city = TestCities.Of(seed);
        Assert.Equal(city.Parameters.SpawnPoints, city.SpawnPoints.Count);
        foreach (var s in city.SpawnPoints)
        {
            var hit = city.NearestRoadPoint(s.Position);
            Assert.Equal(s.Edge, hit.Edge);
            var e = city.Edges[hit.Edge];
            // Both sides are signed, so a spawn on the matching lane of the wrong side of the road
            // fails too.
            Assert.Equal(e.LaneOffset(s.Forward, s.Lane), hit.Lateral, 0.05f);
            // The tangent has one direction per road, so it is flipped for a lane that runs
            // against it.
            var laneDir = s.Forward ? hit.Tangent : -hit.Tangent;
            // A dot product of 0.999 allows about 2.6 degrees between the two directions.
            Assert.True(Vector3.Dot(laneDir, s.Direction) > 0.999f, $"spawn at {s.Position} faces {s.Direction}, lane drives {laneDir}");
            // Driving on the right: the lane lies to the right of the centre line for its direction.
            Assert.True(Vector3.Dot(s.Position - hit.Point, Polyline(s.Direction)) > 0f);
            // The rotation must turn the +Z axis, the car's forward, onto the lane direction.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, s.Rotation), s.Direction) > 0.999f);
        }
        var first = city.SpawnPoints[0];
        Assert.Equal(RoadKind.Avenue, city.Edges[first.Edge].Kind);
        Assert.True(first.Direction.Z > 0.999f, "the first spawn faces north up the central avenue");
    }

    /// <summary>
    /// Turns a ground direction a quarter turn to its right: north (0,0,1) becomes east (1,0,0). A
    /// positive dot product with the result therefore means "to the right of".
    /// </summary>
    private static Vector3 Polyline(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    [Theory]
    [MemberData(nameof(TestCities.Seeds), MemberType = typeof(TestCities))]
    public void Every_traffic_loop_is_closed_stays_on_roads_and_keeps_right(ulong seed)
    {
        var city = TestCities.Of(seed);
        Assert.Equal(city.Parameters.TrafficLoops, city.TrafficLoops.Count);
        foreach (var loop in city.TrafficLoops)
        {
            var pts = loop.Points;
            Assert.True(pts.Count > 8, loop.Name);
            // Sums the signed change of heading over the loop, in radians; the check after the
            // loop expects one full turn.
            var turning = 0f;
            var sided = 0;
            for (var i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                // The index wraps, so the last step runs from the final point back to the first
                // and gets the same checks as the rest.
                var b = pts[(i + 1) % pts.Count];
                var step = Vector3.Distance(a, b);
                // Closed: the step from the last point back to the first is as short as any other.
                Assert.True(step < 30f && step > 0.05f, $"{loop.Name}: step {i} is {step:0.00} m");
                // Five samples per step, both ends included: a 20 m step is tested every 5 m, so a
                // corner cut between two good points is caught.
                for (var k = 0; k <= 4; k++)
                    Assert.True(city.IsOnRoad(Vector3.Lerp(a, b, k / 4f)), $"{loop.Name}: point {Vector3.Lerp(a, b, k / 4f)} is off the road");
                var dir = Vector3.Normalize(b - a);
                var hit = city.NearestRoadPoint((a + b) * 0.5f);
                // Near 1 when the path runs with the road's tangent, near -1 when it runs against
                // it, and in between while it turns across.
                var along = Vector3.Dot(dir, hit.Tangent);
                // Away from junctions (where the path turns across the road), traffic is right of the centre line.
                if (MathF.Abs(along) > 0.99f && hit.Distance > 1f)
                {
                    // Driving with the tangent needs a positive offset and driving against it a
                    // negative one, so on the right-hand side the two signs agree.
                    Assert.True(MathF.Sign(hit.Lateral) == MathF.Sign(along), $"{loop.Name}: at {a} the path drives on the left");
                    sided++;
                }
                var c = pts[(i + 2) % pts.Count];
                var d2 = c - b;
                // Atan2 of the cross and dot products gives the signed angle between this step and
                // the next. The next step need not be normalised, as its length scales both
                // arguments alike. A square adds four quarter turns, 4 × 1.571 = 6.283, while a
                // figure of eight would cancel to about 0.
                turning += MathF.Atan2((dir.X * d2.Z) - (dir.Z * d2.X), Vector3.Dot(dir, d2));
            }
            // The side check skips junctions, so this makes sure it ran on more than half of the
            // steps: at least 21 of 40.
            Assert.True(sided > pts.Count / 2, $"{loop.Name}: only {sided} of {pts.Count} steps run along a lane");
            // One full turn, either way round: the loop closes on itself.
            Assert.Equal(MathF.Tau, MathF.Abs(turning), 0.05f);
        }
    }

    [Theory]
    [MemberData(nameof(TestCities.Seeds), MemberType = typeof(TestCities))]
    public void No_building_overlaps_a_road_or_another_building(ulong seed)
    {
        var city = TestCities.Of(seed);
        foreach (var b in city.Buildings)
        {
            var f = b.Footprint;
            Assert.False(f.IsEmpty);
            // Samples a grid over the footprint in twelfths, but no finer than 0.5 m: 24 m wide
            // gives 2 m steps, 3 m wide gives 0.5 m. The extra millimetre keeps rounding from
            // dropping the far edge.
            for (var x = f.MinX; x <= f.MaxX + 1e-3f; x += MathF.Max(0.5f, f.Width / 12f))
            {
                for (var z = f.MinZ; z <= f.MaxZ + 1e-3f; z += MathF.Max(0.5f, f.Depth / 12f))
                    Assert.False(city.IsOnRoad(new Vector3(x, 0f, z), margin: 0.5f), $"building at {f} stands on a road at ({x:0.0}, {z:0.0})");
            }
            // A negative inset grows the block by 1 mm, so buildings flush with its border still
            // count as inside.
            Assert.True(city.Blocks[b.Block].Bounds.Inset(-1e-3f).Contains(f.MinX, f.MinZ) && city.Blocks[b.Block].Bounds.Inset(-1e-3f).Contains(f.MaxX, f.MaxZ));
        }
        // Sorted by left edge, the inner loop can stop at the first building that starts beyond
        // the current one's right edge, since those after it start no earlier. Without the sort,
        // that early stop would miss overlaps.
        var sorted = city.Buildings.OrderBy(b => b.Footprint.MinX).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            for (var j = i + 1; j < sorted.Count && sorted[j].Footprint.MinX < sorted[i].Footprint.MaxX; j++)
                Assert.False(sorted[i].Footprint.Overlaps(sorted[j].Footprint), $"buildings {sorted[i].Footprint} and {sorted[j].Footprint} overlap");
        }
    }

    [Theory]
    [MemberData(nameof(TestCities.Seeds), MemberType = typeof(TestCities))]
    public void Trees_lights_and_parked_cars_stand_where_they_belong(ulong seed)
    {
        var city = TestCities.Of(seed);
        foreach (var t in city.Trees)
        {
            Assert.False(city.IsOnRoad(t.Position, margin: 0.3f), $"tree at {t.Position} is on a road");
            Assert.True(city.IsInsideCity(t.Position));
            // The footprint is grown by 0.3 m, so a tree has to keep that distance from the walls.
            Assert.DoesNotContain(city.Buildings, b => b.Footprint.Inset(-0.3f).Contains(t.Position));
        }
        foreach (var l in city.StreetLights)
        {
            // Median lamps stand on the road's centre line; the others on pavements or squares, off the carriageway.
            if (l.DoubleArm)
                Assert.True(city.NearestRoadPoint(l.Position).Distance < 0.01f);
            else
                Assert.False(city.IsOnRoad(l.Position, margin: 0.2f), $"lamp at {l.Position} is on a road");
        }
        foreach (var car in city.ParkedCars)
        {
            var hit = city.NearestRoadPoint(car.Position);
            var e = city.Edges[hit.Edge];
            Assert.True(e.Profile.HasParking);
            // The offset is negative on one side of the road, so its absolute value covers cars
            // parked on either side.
            Assert.Equal(e.Profile.ParkingCenter, MathF.Abs(hit.Lateral), 0.05f);
            Assert.DoesNotContain(city.SpotsOf(RoadSpotKind.JobZone), z => Vector3.Distance(z.Position, car.Position) < 5f);
        }
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(77UL)]
    public void Every_checkpoint_place_is_reachable_by_route_from_every_spawn_point(ulong seed)
    {
        var city = TestCities.Of(seed);
        var checkpoints = city.SpotsOf(RoadSpotKind.Checkpoint).ToList();
        foreach (var spawn in city.SpawnPoints)
        {
            foreach (var spot in checkpoints)
            {
                var route = city.FindRoute(spawn.Position, spot.Position, spawn.Direction);
                Assert.True(route.Found);
                // The route may end anywhere within the place's half width plus 0.5 m: for a place
                // 8 m wide, within 4.5 m of its centre.
                Assert.True(Vector3.Distance(route.Points[^1], spot.Position) <= (spot.Width * 0.5f) + 0.5f, $"route to {spot.Position} ends at {route.Points[^1]}");
                for (var i = 0; i + 1 < route.Points.Count; i++)
                {
                    var mid = (route.Points[i] + route.Points[i + 1]) * 0.5f;
                    // The midpoint is tested because two points on roads can still be joined by a
                    // line across a block.
                    Assert.True(city.IsOnRoad(mid), $"route to {spot.Position} leaves the road at {mid}");
                    Assert.True(Vector3.Distance(route.Points[i], route.Points[i + 1]) < 30f);
                }
            }
        }
    }

    [Fact]
    public void Route_starts_the_way_the_car_faces_when_the_goal_is_ahead_and_turns_round_when_it_is_behind()
    {
        var city = TestCities.Of(1);
        var spawn = city.SpawnPoints[0];
        // A checkpoint place a few hundred metres up the same avenue.
        var ahead = city.SpotsOf(RoadSpotKind.Checkpoint)
            .First(s => MathF.Abs(s.Position.X - spawn.Position.X) < 10f && s.Position.Z - spawn.Position.Z is > 250f and < 450f);
        var route = city.FindRoute(spawn.Position, ahead.Position, spawn.Direction);
        Assert.True(Vector3.Dot(Vector3.Normalize(route.Points[1] - route.Points[0]), spawn.Direction) > 0.9f);
        // The length equals the plain difference in Z, so the route has no detour; the next check
        // keeps X constant, so it does not change lane either.
        Assert.Equal(ahead.Position.Z - spawn.Position.Z, route.Length, 1f);
        Assert.All(route.Points, q => Assert.Equal(spawn.Position.X, q.X, 0.01f));

        // Straight along one road, the route stays on that road's lane for the way it goes.
        var e = city.Edges[spawn.Edge];
        // Starts 30 m ahead of the spawn and aims back at it, without passing a facing direction,
        // so the route is free to run against the spawn's lane.
        var behind = city.FindRoute(spawn.Position + (spawn.Direction * 30f), spawn.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(behind.Points[^1] - behind.Points[0]), spawn.Direction) < -0.9f);
        var hit = city.NearestRoadPoint(behind.Points[0]);
        // The route must use the outer lane of the opposite direction, hence the negated Forward;
        // reversing along the spawn's own lane would give an offset of the other sign.
        Assert.Equal(e.LaneOffset(!spawn.Forward, e.Profile.OuterLane), hit.Lateral, 0.05f);
    }

    [Fact]
    public void Road_queries_answer_for_lanes_buildings_and_bad_input()
    {
        var city = TestCities.Of(1);
        var spawn = city.SpawnPoints[3];
        Assert.True(city.IsOnRoad(spawn.Position));
        var building = city.Buildings[10].Footprint.Center3();
        Assert.False(city.IsOnRoad(building));
        var hit = city.NearestRoadPoint(building);
        Assert.True(hit.IsValid);
        Assert.False(hit.OnRoad);
        Assert.True(hit.Distance > hit.HalfWidth);

        // The point is nudged off the lane by 0.4 m on both axes, and the query must still find
        // the same lane, direction and index as the spawn.
        city.NearestLane(spawn.Position + new Vector3(0.4f, 0f, 0.4f), out var lanePoint, out var laneDir, out var forward, out var lane, facing: spawn.Direction);
        Assert.True(Vector3.Distance(lanePoint, spawn.Position) < 1f);
        Assert.True(Vector3.Dot(laneDir, spawn.Direction) > 0.99f);
        Assert.Equal(spawn.Forward, forward);
        Assert.Equal(spawn.Lane, lane);

        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.False(city.NearestRoadPoint(nan).IsValid);
        Assert.False(city.IsOnRoad(nan));
        using var log = Log.Capture();
        // A NaN start gives a result with Found false and a warning rather than an exception, so
        // callers have to check Found.
        Assert.False(city.FindRoute(nan, spawn.Position).Found);
        Assert.True(log.Contains(LogLevel.Warning, "No route"));

        // Far outside the city the nearest road is still found (the ring), and it is not "on road".
        var far = city.NearestRoadPoint(new Vector3(5000f, 0f, 5000f));
        Assert.Equal(RoadKind.Ring, city.Edges[far.Edge].Kind);
        Assert.False(city.IsOnRoad(new Vector3(5000f, 0f, 5000f)));
    }

    [Fact]
    public void Same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        // Generates the city twice from scratch for seed 5, so state carried over from one run to
        // the next would show up as a difference.
        var a = Fingerprint(CityLayout.Generate(5));
        var b = Fingerprint(CityLayout.Generate(5));
        var c = Fingerprint(CityLayout.Generate(6));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Out_of_range_parameters_are_logged_and_replaced_and_the_city_still_works()
    {
        using var log = Log.Capture();
        // The values break their limits in different ways: not a number, negative, too large and
        // zero. The checks below expect named warnings for three of them and a usable city in
        // spite of all.
        var city = CityLayout.Generate(new CityParameters { Seed = 3, LaneWidth = float.NaN, MinBlockSpacing = -5f, TrafficLoops = 500, SpawnPoints = 0 });
        Assert.True(log.Contains(LogLevel.Warning, "LaneWidth"));
        Assert.True(log.Contains(LogLevel.Warning, "MinBlockSpacing"));
        Assert.True(log.Contains(LogLevel.Warning, "TrafficLoops"));
        Assert.Equal(3.5f, city.Parameters.LaneWidth);
        Assert.NotEmpty(city.SpawnPoints);
        Assert.True(city.Edges.All(e => float.IsFinite(e.Length) && e.Length > 0f));
        // The goal is the middle of a building, off the road, and a route must still be found.
        Assert.True(city.FindRoute(city.SpawnPoints[0].Position, city.Buildings[0].Footprint.Center3()).Found);
    }

    /// <summary>
    /// Joins the main features into one string in list order, so a change of order counts as a
    /// difference as much as a change of value. Edges, street lights and spawn points are not
    /// included, so a difference in those alone goes unnoticed.
    /// </summary>
    private static string Fingerprint(CityLayout city)
    {
        var sb = new StringBuilder();
        foreach (var n in city.Nodes)
            sb.Append(n.Position.ToString()).Append(';');
        foreach (var b in city.Buildings)
            sb.Append(b.Footprint.ToString()).Append(b.Height).Append(b.Style).Append(';');
        foreach (var t in city.Trees)
            sb.Append(t.Position.ToString()).Append(';');
        foreach (var c in city.ParkedCars)
            sb.Append(c.Position.ToString()).Append(c.Paint.ToString()).Append(';');
        foreach (var l in city.TrafficLoops)
            sb.Append(l.Points.Count).Append(l.Length).Append(';');
        return sb.ToString();
    }
}
