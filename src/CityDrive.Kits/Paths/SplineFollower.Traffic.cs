using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Paths;

/// <summary>Gap keeping and the obstacle probe: how a follower decides its speed.</summary>
public sealed partial class SplineFollower
{
    /// <summary>Queue behind other followers on the same path.</summary>
    public bool keepGap = true;

    /// <summary>Bumper-to-bumper length of this object, in metres (gaps are measured between bumpers).</summary>
    public float vehicleLength = 4.4f;

    /// <summary>Gap to the car or obstacle ahead at standstill, in metres.</summary>
    public float minGap = 2.5f;

    /// <summary>Time gap kept to the car ahead while moving, in seconds.</summary>
    public float timeHeadway = 1.2f;

    /// <summary>Pulling away, in m/s².</summary>
    public float acceleration = 2.5f;

    /// <summary>Comfortable braking, in m/s²; harder braking happens only when something cuts in.</summary>
    public float deceleration = 4f;

    /// <summary>Hardest braking, in m/s².</summary>
    public float maxDeceleration = 9f;

    /// <summary>Stop for the object tagged <see cref="obstacleTag"/> when it stands on the path ahead.</summary>
    public bool stopForObstacles;

    /// <summary>
    /// The package's own default, the tag most games give the player's car; the kit cannot see the game's tag list,
    /// so the game sets this where it wires its traffic.
    /// </summary>
    public string obstacleTag = "Player";

    /// <summary>How far ahead along the path the probe looks, in metres.</summary>
    public float probeDistance = 30f;

    /// <summary>How far to the side of the path centre an obstacle still blocks it, in metres.</summary>
    public float probeHalfWidth = 1.9f;

    /// <summary>Half the length of the obstacle (the player's car), in metres.</summary>
    public float obstacleHalfLength = 2.3f;

    private const float ProbeStep = 1.5f;

    [NonSerialized] private float lastGap = float.PositiveInfinity;

    /// <summary>Bumper gap to the nearest car or obstacle ahead this frame; infinity when the way is clear.</summary>
    public float gapAhead => lastGap;

    /// <summary>
    /// The speed for this step follows the intelligent driver model: free acceleration towards the cruising speed,
    /// minus a braking term that grows with the square of how much closer than the desired gap the car ahead is.
    /// That gives smooth approach, queueing at <see cref="minGap"/> and pulling away when the queue moves.
    /// </summary>
    private float NextStep(float dt, CatmullRomCurve curve)
    {
        var gap = float.PositiveInfinity;
        var leadSpeed = 0f;
        if (keepGap)
            FindLeader(curve, ref gap, ref leadSpeed);
        if (stopForObstacles)
        {
            var g = ProbeObstacle(curve);
            if (g < gap)
            {
                gap = g;
                leadSpeed = 0f;
            }
        }
        lastGap = gap;

        var v0 = MathF.Max(0f, speed);
        var a = MathF.Max(0.1f, acceleration);
        var b = MathF.Max(0.1f, deceleration);
        var v = velocity;
        var acc = v < v0 ? a : v > v0 ? -b : 0f;
        if (float.IsFinite(gap))
        {
            var desired = minGap + MathF.Max(0f, (v * timeHeadway) + (v * (v - leadSpeed) / (2f * MathF.Sqrt(a * b))));
            var ratio = desired / MathF.Max(gap, 0.01f);
            acc -= a * ratio * ratio;
        }
        acc = MathF.Max(acc, -MathF.Max(b, maxDeceleration));
        var next = v + (acc * dt);
        // Free acceleration ends at the cruising speed; braking towards it ends there too.
        if (v <= v0 && next > v0)
            next = v0;
        if (v > v0 && acc > -b && next < v0)
            next = v0;
        next = MathF.Max(0f, next);
        var stepLength = next * dt;
        if (float.IsFinite(gap))
        {
            // Never drive into the stopping gap, whatever the model says (something may have cut in).
            var room = MathF.Max(0f, gap - minGap);
            if (stepLength > room)
            {
                stepLength = room;
                next = room / dt;
            }
        }
        velocity = next;
        return stepLength;
    }

    private void FindLeader(CatmullRomCurve curve, ref float gap, ref float leadSpeed)
    {
        var riders = path!.followers;
        var length = curve.length;
        var wraps = curve.closed || loop;
        for (var i = 0; i < riders.Count; i++)
        {
            var other = riders[i];
            if (ReferenceEquals(other, this))
                continue;
            var ahead = other.along - along;
            if (wraps)
            {
                if (ahead < 0f)
                    ahead += length;
            }
            else if (ahead < 0f)
            {
                continue;
            }
            // Two cars on the same spot: the one created later counts as behind, so one of them can leave.
            if (ahead == 0f && other.instanceId > instanceId)
                continue;
            var g = ahead - ((vehicleLength + other.vehicleLength) * 0.5f);
            if (g < gap)
            {
                gap = g;
                leadSpeed = other.velocity;
            }
        }
    }

    /// <summary>Walks the path ahead in short steps and reports the bumper gap to the tagged object if it is on it.</summary>
    private float ProbeObstacle(CatmullRomCurve curve)
    {
        var target = PlayerLocator.Find(obstacleTag);
        if (target == null || ReferenceEquals(target, transform))
            return float.PositiveInfinity;
        var p = target.position;
        var here = transform.position;
        var reach = probeDistance + (vehicleLength * 0.5f) + obstacleHalfLength;
        if (Vector3.DistanceSquared(p, here) > (reach + probeHalfWidth) * (reach + probeHalfWidth))
            return float.PositiveInfinity;
        var length = curve.length;
        var wraps = curve.closed || loop;
        var width2 = probeHalfWidth * probeHalfWidth;
        for (var s = 0f; s <= reach; s += ProbeStep)
        {
            var d = along + s;
            if (!wraps && d > length)
                break;
            var q = curve.PointAt(d);
            var dx = p.X - q.X;
            var dz = p.Z - q.Z;
            if ((dx * dx) + (dz * dz) <= width2 && MathF.Abs(p.Y - q.Y) < 3f)
            {
                // Refine along the local tangent so the gap does not jump in probe steps.
                var t = curve.TangentAt(d);
                var extra = (dx * t.X) + (dz * t.Z);
                return s + extra - (vehicleLength * 0.5f) - obstacleHalfLength;
            }
        }
        return float.PositiveInfinity;
    }
}
