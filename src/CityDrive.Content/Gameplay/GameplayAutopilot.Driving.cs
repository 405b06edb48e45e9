using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Paths;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Gameplay;

/// <summary>Steering, pedals, traffic and the chase.</summary>
public sealed partial class GameplayAutopilot
{
    /// <summary>Bumper to bumper it keeps to a car ahead at a standstill, as centre to centre metres.</summary>
    private const float StopGap = 7.8f;

    /// <summary>A car this close to the route's line is in the way.</summary>
    private const float InTheWay = 2.4f;

    private const float ChaseReplan = 0.25f;
    private const float RamDistance = 30f;

    [NonSerialized] private readonly List<SplineFollower> traffic = new(256);
    [NonSerialized] private TrafficLane[]? lanes;
    [NonSerialized] private float trafficListed = float.NegativeInfinity;
    [NonSerialized] private float stuckFor;
    [NonSerialized] private float reverseFor;
    [NonSerialized] private float lastSteer;
    [NonSerialized] private float lastThrottle;
    [NonSerialized] private float chasePlanned = float.NegativeInfinity;
    [NonSerialized] private Vector3[]? cruiseLoop;
    [NonSerialized] private int cruiseStart;

    /// <summary>Times it had to back out of a jam.</summary>
    public int recoveries { get; private set; }

    /// <summary>
    /// Drives round and round a closed lane path (a benchmark lap) instead of to checkpoints; null to stop.
    /// Following the loop allocates nothing.
    /// </summary>
    public void CruiseLoop(IReadOnlyList<Vector3>? loop)
    {
        cruiseLoop = loop?.ToArray();
        cruiseStart = -1;
        route.Clear();
    }

    /// <summary>Pure pursuit from the rear axle to the look-ahead point, then the wheel angle as a share of the lock.</summary>
    private float SteerTowards(CarController c, Vector3 aim, float speed)
    {
        var local = c.transform.InverseTransformPoint(aim) - new Vector3(0f, 0f, RearAxle);
        local.Y = 0f;
        var distance = MathF.Max(1f, local.Length());
        var alpha = MathF.Atan2(local.X, local.Z);
        float steer;
        if (MathF.Abs(alpha) > MathF.PI * 0.5f)
        {
            steer = MathF.Sign(alpha);
        }
        else
        {
            var curvature = 2f * MathF.Sin(alpha) / distance;
            var wheel = MathF.Atan(Wheelbase * curvature) * Mathx.Rad2Deg;
            steer = wheel / MathF.Max(1f, steeringModel.MaxAngleAt(speed * 3.6f));
        }
        return Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>Follows the planned route: steer to the look-ahead point, hold the speed the corners and traffic allow.</summary>
    private void Follow(CarController c, float limit)
    {
        var pos = c.transform.position;
        Track(pos);
        var speed = MathF.Abs(c.forwardSpeed);
        var look = Math.Clamp(4f + (0.42f * speed), 6f, 24f);
        var steer = SteerTowards(c, PointAt(progress + look), speed);
        var want = MathF.Min(CapAt(progress + 1f), limit);
        want = MathF.Min(want, TrafficLimit(pos, speed));
        Pedals(c, steer, want, speed);
    }

    private void Pedals(CarController c, float steer, float want, float speed)
    {
        lastSteer = steer;
        if (reverseFor > 0f)
        {
            // Backing out of a jam: the brake pedal drives backwards once the car has stopped.
            c.SetScriptedInput(-steer, 0f, 1f, false);
            lastThrottle = 0f;
            return;
        }
        var e = want - speed;
        var throttle = e > 0.3f ? Mathx.Clamp01(0.3f + (e * 0.25f)) : 0f;
        var brake = e < -0.8f ? Mathx.Clamp01(0.15f + (-e * 0.22f)) : 0f;
        var hand = false;
        if (speed < 1.5f)
        {
            // Held hard at a standstill the brake would select reverse: hold with the handbrake instead.
            brake = MathF.Min(brake, 0.45f);
            if (want < 0.5f)
            {
                throttle = 0f;
                brake = 0.45f;
                hand = true;
            }
        }
        lastThrottle = throttle;
        c.SetScriptedInput(steer, throttle, brake, hand);
    }

    private void UpdateStuck(float dt)
    {
        if (reverseFor > 0f)
        {
            reverseFor -= dt;
            if (reverseFor <= 0f)
                route.Clear();
            return;
        }
        var moving = car != null && MathF.Abs(car.forwardSpeed) > 0.4f;
        stuckFor = !moving && lastThrottle > 0.3f ? stuckFor + dt : 0f;
        if (stuckFor > 2.5f)
        {
            stuckFor = 0f;
            reverseFor = 1.6f;
            recoveries++;
        }
    }

    /// <summary>The speed that keeps a safe gap to any traffic car on the route ahead (or crossing it).</summary>
    private float TrafficLimit(Vector3 pos, float speed)
    {
        ListTraffic();
        var limit = float.PositiveInfinity;
        var range = 12f + (speed * 1.6f) + (speed * speed / (2f * braking));
        var near = range + 12f;
        for (var i = 0; i < traffic.Count; i++)
        {
            var other = traffic[i];
            if (other.isDestroyed || !other.isActiveAndEnabled)
                continue;
            var p = other.transform.position;
            if (Flat(p - pos).LengthSquared() > near * near)
                continue;
            if (!Ahead(p, range, out var s, out var direction))
                continue;
            if (YieldsToMe(other, pos))
                continue;
            var ahead = s - progress;
            var theirs = other.currentSpeed * Vector3.Dot(Flat(other.transform.forward), direction);
            var room = ahead - StopGap;
            var allow = MathF.Sqrt(MathF.Max(0f, 2f * braking * 0.8f * room)) + MathF.Max(0f, theirs);
            if (room < -1.5f)
                allow = 0f;
            limit = MathF.Min(limit, allow);
        }
        return limit;
    }

    /// <summary>Where along the route ahead (within <paramref name="range"/>) a point lies, if it lies on the route's line.</summary>
    private bool Ahead(Vector3 p, float range, out float s, out Vector3 direction)
    {
        s = 0f;
        direction = Vector3.UnitZ;
        var best = InTheWay * InTheWay;
        var found = false;
        for (var i = index; i + 1 < route.Count && along[i] <= progress + range; i++)
        {
            var a = route[i];
            var ab = Flat(route[i + 1] - a);
            var len2 = ab.LengthSquared();
            if (len2 < 1e-6f)
                continue;
            var t = Math.Clamp(Vector3.Dot(Flat(p - a), ab) / len2, 0f, 1f);
            var d2 = Flat(p - (a + (ab * t))).LengthSquared();
            var at = along[i] + (MathF.Sqrt(len2) * t);
            if (d2 < best && at >= progress - 1f)
            {
                best = d2;
                s = at;
                direction = ab / MathF.Sqrt(len2);
                found = true;
            }
        }
        return found;
    }

    /// <summary>A traffic car standing still with the player's car on its lane just ahead is waiting for it: drive on.</summary>
    private static bool YieldsToMe(SplineFollower other, Vector3 me)
    {
        if (other.currentSpeed > 0.5f || !float.IsFinite(other.gapAhead))
            return false;
        var t = other.transform;
        var d = Flat(me - t.position);
        var f = Flat(t.forward);
        var ahead = Vector3.Dot(d, f);
        var side = MathF.Abs((d.X * f.Z) - (d.Z * f.X));
        return ahead > 0f && ahead < other.probeDistance + 8f && side < other.probeHalfWidth + 1.2f;
    }

    /// <summary>The lanes' cars, listed again now and then (lanes switch on and off).</summary>
    private void ListTraffic()
    {
        if (Time.time - trafficListed < 2f && Time.time >= trafficListed)
            return;
        trafficListed = Time.time;
        traffic.Clear();
        if (world?.traffic == null)
            return;
        lanes ??= world.traffic.GetComponentsInChildren<TrafficLane>(includeInactive: true);
        foreach (var lane in lanes)
        {
            if (lane.isDestroyed || !lane.isActiveAndEnabled)
                continue;
            var cars = lane.cars;
            for (var i = 0; i < cars.Count; i++)
                traffic.Add(cars[i]);
        }
    }

    /// <summary>After the chased car along its own path, then straight at it to ram it.</summary>
    private void DriveChase(ChaseRig chase, CarController c)
    {
        if (chase.chasedCar == null || chase.chasedCar.isDestroyed || !chase.chasedCar.activeInHierarchy || chase.catcher.isCaught)
        {
            chaseAlong = float.NaN;
            Hold(chase.catcher != null && chase.catcher.isCaught ? AutopilotMode.Done : AutopilotMode.Waiting);
            return;
        }
        mode = AutopilotMode.Chase;
        var curve = chase.path.curve;
        var pos = c.transform.position;
        chaseAlong = float.IsNaN(chaseAlong) ? curve.NearestDistance(pos) : NearestAround(curve, pos, chaseAlong);
        var gap = Mathx.Repeat(chase.follower.distance - chaseAlong, curve.length);
        var speed = MathF.Abs(c.forwardSpeed);
        if (gap < RamDistance)
        {
            // Close enough: aim at the back of the car and come in faster than it goes.
            var t = chase.chasedCar.transform;
            var aim = t.position - (t.forward * 1.5f);
            Pedals(c, SteerTowards(c, aim, speed), chase.follower.currentSpeed + 8f, speed);
            return;
        }
        if (Time.time - chasePlanned > ChaseReplan || Time.time < chasePlanned || route.Count < 2)
        {
            chasePlanned = Time.time;
            route.Clear();
            for (var s = -6f; s <= gap + 40f; s += 4f)
                route.Add(curve.PointAt(chaseAlong + s));
            Measure(endSpeed: chaseSpeed);
            index = 0;
            progress = 0f;
        }
        Follow(c, chaseSpeed);
    }

    /// <summary>The car's distance along a path, searched near where it was.</summary>
    private static float NearestAround(CatmullRomCurve curve, Vector3 pos, float near)
    {
        var best = float.MaxValue;
        var bestS = near;
        for (var s = near - 6f; s <= near + 40f; s += 1f)
        {
            var d2 = Flat(curve.PointAt(s) - pos).LengthSquared();
            if (d2 < best)
            {
                best = d2;
                bestS = s;
            }
        }
        return curve.Wrap(bestS);
    }

    /// <summary>The benchmark lap: the loop from the point nearest the car, refilled when half of it is driven.</summary>
    private void DriveCruise(CarController c)
    {
        var loop = cruiseLoop!;
        if (loop.Length < 3)
        {
            Hold(AutopilotMode.Waiting);
            return;
        }
        mode = AutopilotMode.Checkpoint;
        if (route.Count < 2 || index > route.Count / 2)
        {
            var pos = c.transform.position;
            if (cruiseStart < 0)
            {
                var best = float.MaxValue;
                for (var i = 0; i < loop.Length; i++)
                {
                    var d2 = Flat(loop[i] - pos).LengthSquared();
                    if (d2 < best)
                    {
                        best = d2;
                        cruiseStart = i;
                    }
                }
            }
            else
            {
                cruiseStart = (cruiseStart + index) % loop.Length;
            }
            route.Clear();
            var count = Math.Min(loop.Length, 160);
            for (var k = 0; k < count; k++)
                route.Add(loop[(cruiseStart + k) % loop.Length]);
            Measure(endSpeed: 12f);
            index = 0;
            progress = 0f;
        }
        Follow(c, float.PositiveInfinity);
    }
}
