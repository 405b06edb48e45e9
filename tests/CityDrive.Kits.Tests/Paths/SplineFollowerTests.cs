/*
 * Drives SplineFollower components along SplinePath objects in a headless host at 60 frames a
 * second, and checks position, speed and gaps after simulated time. Followers that share a path
 * keep their distance from the one ahead, and a follower stops for the player's object when
 * stopForObstacles is set. A follower begins to move once its object is active and it has a path.
 * Stop outlasts switching the object off and on, until Play is called. The test framework builds
 * this class anew for each test, so no two tests share a host.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Kits.Tests.Paths;

public sealed class SplineFollowerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SplineFollowerTests()
    {
        host.Runtime.RethrowExceptions = true;
        host.FrameTime = 1f / 60f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The path object stays at the origin, so these local points are also the world positions the
    /// tests compare with.
    /// </summary>
    private static SplinePath Path(bool closed, params Vector3[] pts)
    {
        var go = new GameObject("Path");
        var path = go.AddComponent<SplinePath>();
        path.SetLocalPoints(pts, closed);
        return path;
    }

    /// <summary>
    /// With the default radius of 30 one lap is about 188 m.
    /// </summary>
    private static SplinePath Ring(float r = 30f, int n = 12)
    {
        var pts = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var a = 2f * MathF.PI * i / n;
            pts[i] = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }
        return Path(true, pts);
    }

    /// <summary>Configured while inactive, then switched on: the way scenes and lanes set followers up.</summary>
    private static SplineFollower Follower(SplinePath path, float speed, float start = 0f, bool activate = true)
    {
        var go = new GameObject("Car");
        // Switched off before the component is added; otherwise the follower would be active
        // before it had its path, speed and start distance.
        go.SetActive(false);
        var f = go.AddComponent<SplineFollower>();
        f.path = path;
        f.speed = speed;
        f.startDistance = start;
        if (activate)
            go.SetActive(true);
        return f;
    }

    [Fact]
    public void Moves_at_constant_speed_through_bends_and_faces_along_the_path()
    {
        var path = Path(false, new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(30, 0, 15), new Vector3(10, 0, 40), new Vector3(-20, 0, 35));
        var f = Follower(path, 12f);
        f.loop = false;
        var prev = f.transform.position;
        var frames = 0;
        // The frame limit ends the loop if the follower never arrives; the check of reachedEnd
        // below then fails the test.
        while (!f.reachedEnd && frames < 2000)
        {
            host.Step();
            frames++;
            var p = f.transform.position;
            // The last step can be cut short by the end of the path, so it is left out of the step
            // check.
            if (f.reachedEnd)
                break;
            // 12 m/s at 60 frames a second: 0.2 m a frame, on straights and in the bends alike.
            Assert.InRange(Vector3.Distance(prev, p), 0.2f * 0.97f, 0.2f * 1.001f);
            prev = p;
            // The first half second is left out, so the heading has time to turn from its starting
            // direction to the path's.
            if (frames > 30)
            {
                var along = path.TangentAt(f.distance);
                // Rounding can push the dot product of two unit vectors just past 1, where Acos
                // gives NaN, so it is clamped.
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(f.transform.forward, along), -1f, 1f)) * Mathx.Rad2Deg;
                Assert.True(angle < 6f, $"heading lags the path by {angle:0.0} degrees at {f.distance:0.0} m");
            }
        }
        Assert.True(f.reachedEnd);
        Assert.InRange(frames / 60f, (path.length / 12f) - 0.05f, (path.length / 12f) + 0.05f);
        Assert.True(Vector3.Distance(new Vector3(-20, 0, 35), f.transform.position) < 1e-3f);
        Assert.False(f.isPlaying);
    }

    [Fact]
    public void Starts_only_when_its_object_is_activated_and_stop_holds_for_good()
    {
        var path = Ring();
        var f = Follower(path, 10f, start: 5f, activate: false);
        var origin = f.transform.position;
        host.StepFrames(30);
        Assert.Equal(origin, f.transform.position);
        Assert.False(f.isPlaying);

        f.gameObject.SetActive(true);
        Assert.True(f.isPlaying);
        Assert.True(Vector3.Distance(path.PointAt(5f), f.transform.position) < 1e-3f, "placed at its start distance on activation");
        host.StepSeconds(1f);
        // Start distance 5 plus one second at 10 m/s gives 15 m.
        Assert.InRange(f.distance, 14.8f, 15.2f);

        f.Stop();
        var held = f.transform.position;
        var heldRot = f.transform.rotation;
        host.StepFrames(60);
        Assert.Equal(held, f.transform.position);
        Assert.Equal(heldRot, f.transform.rotation);
        Assert.Equal(0f, f.currentSpeed);

        // Switching the object off and on again does not restart a stopped follower.
        f.gameObject.SetActive(false);
        f.gameObject.SetActive(true);
        host.StepFrames(60);
        Assert.Equal(held, f.transform.position);
        Assert.True(f.isStopped);

        f.Play();
        host.StepFrames(6);
        // Six frames at 10 m/s are 1 m, so more than 0.9 m means it is back at speed almost at
        // once.
        Assert.True(Vector3.Distance(held, f.transform.position) > 0.9f);
    }

    [Fact]
    public void Loops_round_a_closed_path_and_restarts_an_open_one()
    {
        var ring = Ring();
        var lap = Follower(ring, 15f);
        var open = Follower(Path(false, Vector3.Zero, new Vector3(0, 0, 20)), 10f);
        host.StepSeconds(2.5f);
        Assert.True(lap.isPlaying);
        Assert.InRange(lap.distance, 37.3f, 37.7f);
        Assert.True(open.isPlaying);
        // 25 m travelled on a path of 20 m: it started again from 0 and is 5 m along.
        Assert.InRange(open.transform.position.Z, 4.8f, 5.2f);

        var once = Follower(ring, 15f);
        once.loop = false;
        host.StepSeconds((ring.length / 15f) + 0.5f);
        Assert.True(once.reachedEnd);
        // On a closed path the end is the starting point, so that is where a follower without
        // looping comes to rest.
        Assert.True(Vector3.Distance(ring.PointAt(0f), once.transform.position) < 1e-3f);
    }

    [Fact]
    public void A_follower_queues_behind_a_stopped_car_and_pulls_away_when_it_leaves()
    {
        var path = Path(false, Vector3.Zero, new Vector3(0, 0, 300));
        var leader = Follower(path, 10f, start: 80f);
        var follower = Follower(path, 14f, start: 0f);
        host.Step();
        leader.Stop();
        // The smallest gap and the biggest loss of speed in one frame are tracked throughout, so a
        // brief lunge or jerk counts even if the final state looks right.
        var minGap = float.MaxValue;
        var prevSpeed = follower.currentSpeed;
        var maxDrop = 0f;
        for (var i = 0; i < 60 * 30; i++)
        {
            host.Step();
            minGap = MathF.Min(minGap, follower.gapAhead);
            maxDrop = MathF.Max(maxDrop, prevSpeed - follower.currentSpeed);
            prevSpeed = follower.currentSpeed;
        }
        Assert.Equal(0f, follower.currentSpeed, 2);
        Assert.InRange(follower.gapAhead, follower.minGap, follower.minGap + 0.5f);
        Assert.True(minGap >= follower.minGap - 1e-3f, $"closed in to {minGap:0.00} m");
        // Smooth: never harder than the comfortable braking when the stop was in sight from far away.
        Assert.True(maxDrop <= (follower.deceleration * 1.05f) / 60f, $"braked {maxDrop * 60f:0.0} m/s²");

        leader.Play();
        host.StepSeconds(10f);
        Assert.True(follower.currentSpeed > 9f);
        Assert.True(follower.gapAhead > follower.minGap + 5f);
    }

    [Fact]
    public void Traffic_stops_for_the_player_car_on_its_path_but_not_beside_it()
    {
        var path = Path(false, Vector3.Zero, new Vector3(0, 0, 100), new Vector3(40, 0, 160));
        var car = Follower(path, 12f);
        car.stopForObstacles = true;
        // Parked a little off the centre line, in the bend.
        var stand = path.PointAt(110f);
        var side = Vector3.Cross(Vector3.UnitY, path.TangentAt(110f));
        var player = new GameObject("Player") { tag = "Player" };
        // 0.8 m off the centre line still blocks the path; the 3.5 m used below does not.
        player.transform.position = stand + (side * 0.8f);
        // At 12 m/s the car would cover 180 m in 15 s, well past the player at 110 m, if it did
        // not stop.
        host.StepSeconds(15f);
        Assert.Equal(0f, car.currentSpeed, 2);
        // Distances are measured between centres, so half of each body comes off to leave the
        // space between bumpers.
        var bumperGap = 110f - car.distance - (car.vehicleLength * 0.5f) - car.obstacleHalfLength;
        Assert.InRange(bumperGap, car.minGap - 0.2f, car.minGap + 0.6f);
        Assert.InRange(car.gapAhead, car.minGap - 0.2f, car.minGap + 0.6f);

        // The player moves to the next lane: the traffic goes on.
        player.transform.position = stand + (side * 3.5f);
        host.StepSeconds(3f);
        Assert.True(car.currentSpeed > 5f);

        // A follower without the probe drives through (the chased car must not wait for the player).
        var chased = Follower(path, 12f);
        player.transform.position = path.PointAt(30f);
        host.StepSeconds(4f);
        // Four seconds at 12 m/s give 48 m, so past 40 m it has gone through the player at 30 m.
        Assert.True(chased.distance > 40f);
    }

    [Fact]
    public void A_follower_added_to_an_active_object_starts_on_its_first_frame_and_warns_without_a_path()
    {
        var path = Ring();
        var go = new GameObject("Late");
        // The object is already active, so the component is switched on before it has a path; the
        // start has to wait for the first frame.
        var f = go.AddComponent<SplineFollower>();
        f.path = path;
        f.speed = 6f;
        host.StepSeconds(1f);
        Assert.True(f.isPlaying);
        Assert.InRange(f.distance, 5.8f, 6.2f);

        using var log = Log.Capture();
        var lost = new GameObject("Lost").AddComponent<SplineFollower>();
        host.Step();
        Assert.False(lost.isPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "no path"));
    }

    [Fact]
    public void Moving_a_control_point_reshapes_the_path()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        b.position = new Vector3(0, 0, 10);
        var path = new GameObject("Path").AddComponent<SplinePath>();
        path.points = new[] { a, b };
        Assert.Equal(10f, path.length, 3);
        b.position = new Vector3(0, 0, 25);
        // The path gets one frame to notice that a transform it points to has moved.
        host.Step();
        Assert.Equal(25f, path.length, 3);
    }
}
