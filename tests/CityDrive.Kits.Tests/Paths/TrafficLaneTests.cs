/*
 * Runs TrafficLane components in a headless host and checks that their cars start evenly spaced,
 * queue without closing the minimum gap, and stand still once the lane's object is off. Lane
 * builds the fixture for both tests, which then step the host and read the car list. xUnit
 * constructs the class anew per test and disposes it afterwards, so no cars carry over.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Kits.Tests.Paths;

public sealed class TrafficLaneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TrafficLaneTests() => host.Runtime.RethrowExceptions = true;

    public void Dispose() => host.Dispose();

    private static TrafficLane Lane(int cars, float radius)
    {
        var template = new GameObject("Taxi");
        template.SetActive(false);
        var go = new GameObject("Lane");
        go.SetActive(false);
        var path = go.AddComponent<SplinePath>();
        var pts = new Vector3[12];
        for (var i = 0; i < pts.Length; i++)
        {
            // Twelve points 30 degrees apart on a closed circle, so the lane is roughly 2π times
            // the radius long: about 251 m for a radius of 40.
            var a = 2f * MathF.PI * i / pts.Length;
            pts[i] = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
        }
        path.SetLocalPoints(pts, closedPath: true);
        var lane = go.AddComponent<TrafficLane>();
        lane.path = path;
        lane.carTemplate = template;
        lane.carCount = cars;
        lane.speed = 12f;
        lane.speedVariation = 0.3f;
        // Switched on after the fields are set, because the first test counts the cars straight
        // after this call with no frame stepped in between.
        go.SetActive(true);
        return lane;
    }

    [Fact]
    public void Cars_spread_along_the_lane_and_never_run_into_each_other()
    {
        var lane = Lane(6, 40f);
        Assert.Equal(6, lane.cars.Count);
        var length = lane.path!.length;
        var spacing = length / 6f;
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(i * spacing, lane.cars[i].distance, 2);
            Assert.Same(lane.transform, lane.cars[i].transform.parent);
        }

        // Mixed speeds on a loop: the fast ones catch up and queue; nobody passes or touches.
        var tightest = float.MaxValue;
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            host.Step();
            foreach (var car in lane.cars)
                tightest = MathF.Min(tightest, car.gapAhead);
        }
        Assert.True(tightest >= lane.minGap - 1e-3f, $"two cars came within {tightest:0.00} m");
        var speeds = lane.cars.Select(c => c.currentSpeed).ToArray();
        Assert.True(speeds.Max() - speeds.Min() < 1.5f, "after a minute and a half the lane runs as one queue");
    }

    [Fact]
    public void Switching_the_lane_off_parks_its_cars_and_too_many_cars_are_reported()
    {
        var lane = Lane(3, 30f);
        host.StepSeconds(1f);
        var where = lane.cars[0].transform.position;
        lane.gameObject.SetActive(false);
        host.StepSeconds(2f);
        Assert.Equal(where, lane.cars[0].transform.position);

        using var log = Log.Capture();
        var crowded = Lane(200, 20f);
        Assert.True(log.Contains(LogLevel.Warning, "do not fit"));
        // A radius of 20 gives roughly 125 m of lane, so at most about 18 of the 200 requested
        // cars may remain.
        Assert.InRange(crowded.cars.Count, 1, (int)(crowded.path!.length / 6.9f));
    }
}
