using System.Numerics;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// Drives the player's car through the level by itself, through the driving kit's own controls (steering,
/// throttle, brake): to the next checkpoint along the city's route finder's way, or after the chased car along
/// its path until it can be rammed; with <see cref="huntCoins"/>, in free roaming, from coin to coin. It keeps its
/// lane, slows for corners, queues behind traffic and yields to cars crossing its way. Used by the attract-mode demo,
/// the level tests and the benchmark.
/// </summary>
public sealed partial class GameplayAutopilot : Behaviour
{
    /// <summary>Press the objective's confirm button by itself (the demo); tests press it through the UI.</summary>
    public bool confirmObjective;

    /// <summary>Where the level gives nothing to drive to (free roaming), drive from coin to coin (the demo).</summary>
    public bool huntCoins;

    /// <summary>In free roaming, drive to the nearest job zone, accept its offer and do the job (the jobs demo).</summary>
    public bool takeJobs;

    /// <summary>Fastest it drives on the streets, m/s.</summary>
    public float cruiseSpeed = 30f;

    /// <summary>Fastest it drives after a chased car, m/s.</summary>
    public float chaseSpeed = 46f;

    /// <summary>Sideways grip it counts on in corners, m/s².</summary>
    public float cornerGrip = 6.2f;

    /// <summary>Braking it plans with, m/s².</summary>
    public float braking = 5.5f;

    private const float Wheelbase = CarDimensions.Wheelbase;
    private const float RearAxle = CarDimensions.RearAxle;
    private const float OffRoute = 11f;
    private const float ReplanInterval = 1f;
    private const float ConfirmDelay = 0.8f;

    /// <summary>Within this of a passenger stop's centre the car is well inside its zone.</summary>
    private const float StopRadius = 1.6f;

    [NonSerialized] private readonly SteeringModel steeringModel = new();
    [NonSerialized] private readonly List<Vector3> route = new(256);
    [NonSerialized] private readonly List<float> along = new(256);
    [NonSerialized] private readonly List<float> caps = new(256);
    [NonSerialized] private GameplayWorld? world;
    [NonSerialized] private CarController? car;
    [NonSerialized] private GameObject? target;
    [NonSerialized] private bool exactTarget;
    [NonSerialized] private bool stopAtTarget;
    [NonSerialized] private float sinceOffer;
    private const float OfferDelay = 2f;
    [NonSerialized] private int index;
    [NonSerialized] private float progress;
    [NonSerialized] private float lastPlan = float.NegativeInfinity;
    [NonSerialized] private float sinceConfirmShown = -1f;
    [NonSerialized] private float chaseAlong = float.NaN;

    /// <summary>What it is doing this step.</summary>
    public AutopilotMode mode { get; private set; }

    /// <summary>Routes planned so far (a new checkpoint, or back onto the road after leaving it).</summary>
    public int plans { get; private set; }

    public int routePoints => route.Count;

    protected override void Update()
    {
        if (takeJobs)
            TakeJobs();
        if (!confirmObjective || world == null || world.objectiveScreen == null || world.objectiveOk == null)
            return;
        if (!world.objectiveScreen.activeInHierarchy)
        {
            sinceConfirmShown = -1f;
            return;
        }
        sinceConfirmShown = sinceConfirmShown < 0f ? 0f : sinceConfirmShown + Time.unscaledDeltaTime;
        if (sinceConfirmShown >= ConfirmDelay)
        {
            sinceConfirmShown = -1f;
            world.objectiveOk.onClick.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        world ??= FindObjectOfType<GameplayWorld>();
        if (!FindCar())
            return;
        var c = car!;
        var dt = Time.deltaTime;
        UpdateStuck(dt);
        if (cruiseLoop != null)
        {
            DriveCruise(c);
            return;
        }
        if (LevelOver() || world == null)
        {
            Hold(AutopilotMode.Done);
            return;
        }
        var chase = world.CurrentChase();
        if (chase != null)
        {
            DriveChase(chase, c);
            return;
        }
        chaseAlong = float.NaN;
        if (!FindTarget())
        {
            Hold(AutopilotMode.Waiting);
            return;
        }
        var pos = c.transform.position;
        if (stopAtTarget && Flat(target!.transform.position - pos).LengthSquared() < StopRadius * StopRadius)
        {
            // In a passenger stop: stand still while it fills.
            Hold(AutopilotMode.Stopping);
            return;
        }
        if (route.Count < 2 || (Time.time - lastPlan > ReplanInterval && DistanceToRoute(pos) > OffRoute))
            PlanTo(target!.transform.position, exactTarget || stopAtTarget);
        mode = AutopilotMode.Checkpoint;
        Follow(c, float.PositiveInfinity);
    }

    /// <summary>Lets go of the car's controls when the autopilot is switched off.</summary>
    protected override void OnDisable() => car?.ReleaseScriptedInput();

    private bool FindCar()
    {
        if (car != null && !car.isDestroyed && car.isActiveAndEnabled)
            return true;
        var selected = GamePlayController.Instance?.selectedCar;
        car = selected != null && !selected.isDestroyed ? selected.GetComponent<CarController>() : null;
        return car != null && car.isActiveAndEnabled;
    }

    private static bool LevelOver()
    {
        var buttons = GameplayButtonsHandler.Instance;
        return buttons != null && (buttons.isLevelOver || buttons.isCareerComplete);
    }

    /// <summary>The object the guidance arrow points at; a new one means a new route.</summary>
    private bool FindTarget()
    {
        if (target != null && !target.isDestroyed && target.activeInHierarchy)
            return true;
        var found = ArrowTargets.Current() ?? (takeJobs ? NearestZone() : null) ?? (huntCoins ? NearestCoin() : null);
        if (found == null)
        {
            target = null;
            route.Clear();
            return false;
        }
        target = found;
        exactTarget = found.GetComponent<CollectCoin>() != null;
        stopAtTarget = IsStop(found);
        PlanTo(found.transform.position, exactTarget || stopAtTarget);
        return true;
    }

    /// <summary>The closest job zone showing, if no job runs.</summary>
    private GameObject? NearestZone()
    {
        var jobs = world?.jobs;
        if (jobs == null || jobs.running != null)
            return null;
        var pos = car!.transform.position;
        GameObject? best = null;
        var bestD = float.MaxValue;
        foreach (var job in jobs.jobs)
        {
            if (!job.zone.activeInHierarchy)
                continue;
            var d = Vector3.DistanceSquared(job.zone.transform.position, pos);
            if (d < bestD)
            {
                bestD = d;
                best = job.zone;
            }
        }
        return best;
    }

    /// <summary>Accepts an offer after a moment with it on screen, and closes a run's end screen to drive on.</summary>
    private void TakeJobs()
    {
        var jobs = world?.jobs;
        if (jobs == null)
            return;
        var pause = world!.pauseScreen;
        var waiting = (jobs.offer.activeInHierarchy && jobs.running == null && mode == AutopilotMode.Stopping)
            || (pause != null && pause.activeInHierarchy);
        sinceOffer = waiting ? sinceOffer + Time.unscaledDeltaTime : 0f;
        if (sinceOffer < OfferDelay)
            return;
        sinceOffer = 0f;
        if (pause != null && pause.activeInHierarchy)
            GameplayButtonsHandler.Instance?.ResumeButtonPressed();
        else
            jobs.acceptButton.onClick.Invoke();
    }

    /// <summary>The closest coin still on the road, counting one behind the car as farther than one ahead.</summary>
    private GameObject? NearestCoin()
    {
        var pos = car!.transform.position;
        var forward = car.transform.forward;
        GameObject? best = null;
        var bestCost = float.MaxValue;
        foreach (var coin in FindObjectsOfType<CollectCoin>())
        {
            var to = coin.transform.position - pos;
            to.Y = 0f;
            var cost = to.Length() * (Vector3.Dot(to, forward) < 0f ? 2.5f : 1f);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = coin.gameObject;
            }
        }
        return best;
    }

    /// <summary>A passenger stop's target: the car must stop in it rather than drive through.</summary>
    private static bool IsStop(GameObject target)
    {
        if (target.GetComponent<StartPickDropLevel>() != null || target.GetComponent<TimedCheckpointLevel>() != null
            || target.GetComponent<TimeLessCheckpointsLevel>() != null || target.GetComponent<StartCarChaseLevel>() != null)
            return true;
        for (var t = target.transform; t != null; t = t.parent)
        {
            if (t.GetComponent<ParkingController>() != null || t.GetComponent<FinalParkingController>() != null)
                return true;
        }
        return false;
    }

    private void Hold(AutopilotMode m)
    {
        mode = m;
        // Brake below the pedal travel that selects reverse at a standstill, with the handbrake on.
        car?.SetScriptedInput(0f, 0f, 0.45f, true);
        lastThrottle = 0f;
    }

    /// <summary>A route along the roads to <paramref name="goal"/>, carried on straight past it so the car drives through.</summary>
    private void PlanTo(Vector3 goal, bool exact = false)
    {
        var c = car!;
        var layout = world?.layout;
        lastPlan = Time.time;
        route.Clear();
        if (layout == null)
        {
            route.Add(c.transform.position);
            route.Add(goal);
        }
        else
        {
            var found = layout.FindRoute(c.transform.position, goal, c.transform.forward);
            route.AddRange(found.Points);
            if (route.Count == 0)
            {
                route.Add(c.transform.position);
                route.Add(goal);
            }
            else if (exact)
            {
                EndAt(goal);
            }
        }
        if (route.Count >= 2 && !stopAtTarget)
        {
            var d = route[^1] - route[^2];
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f)
                route.Add(route[^1] + (Vector3.Normalize(d) * 40f));
        }
        plans++;
        Measure(endSpeed: stopAtTarget ? 0f : 15f);
        index = 0;
        progress = 0f;
    }

    /// <summary>
    /// Ends the route on <paramref name="goal"/> itself rather than on the lane beside it (a coin lies in one lane of
    /// several): the route is cut at its point nearest the goal, which becomes the last point.
    /// </summary>
    private void EndAt(Vector3 goal)
    {
        var nearest = route.Count - 1;
        var best = float.MaxValue;
        for (var i = route.Count - 1; i >= Math.Max(1, route.Count - 8); i--)
        {
            var d = Flat(route[i] - goal).LengthSquared();
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        route.RemoveRange(nearest, route.Count - nearest);
        route.Add(new Vector3(goal.X, route.Count > 0 ? route[^1].Y : goal.Y, goal.Z));
    }

    /// <summary>Cumulative distances and the corner speed limits along the route, then the braking limits backwards.</summary>
    private void Measure(float endSpeed)
    {
        along.Clear();
        caps.Clear();
        var s = 0f;
        for (var i = 0; i < route.Count; i++)
        {
            if (i > 0)
                s += Flat(route[i] - route[i - 1]).Length();
            along.Add(s);
            caps.Add(CornerSpeed(i));
        }
        if (caps.Count > 0)
            caps[^1] = MathF.Min(caps[^1], endSpeed);
        for (var i = caps.Count - 2; i >= 0; i--)
        {
            var gap = along[i + 1] - along[i];
            caps[i] = MathF.Min(caps[i], MathF.Sqrt((caps[i + 1] * caps[i + 1]) + (2f * braking * gap)));
        }
    }

    /// <summary>The fastest a car can take the bend at point <paramref name="i"/>: the turn there over the length around it.</summary>
    private float CornerSpeed(int i)
    {
        var top = mode == AutopilotMode.Chase ? chaseSpeed : cruiseSpeed;
        if (i == 0 || i + 1 >= route.Count)
            return top;
        var a = Flat(route[i] - route[i - 1]);
        var b = Flat(route[i + 1] - route[i]);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-3f || lb < 1e-3f)
            return top;
        var cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        var turn = MathF.Acos(cos);
        if (turn < 1e-3f)
            return top;
        var curvature = turn / ((la + lb) * 0.5f);
        return MathF.Min(top, MathF.Sqrt(cornerGrip / curvature));
    }

    /// <summary>Moves <see cref="index"/> and <see cref="progress"/> to the car's place on the route (never backwards).</summary>
    private void Track(Vector3 pos)
    {
        var best = float.MaxValue;
        var bestIndex = index;
        var bestAlong = progress;
        var end = Math.Min(route.Count - 1, index + 24);
        for (var i = index; i < end; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            var ab = Flat(b - a);
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(Flat(pos - a), ab) / len2, 0f, 1f) : 0f;
            var d2 = Flat(pos - (a + (ab * t))).LengthSquared();
            if (d2 < best)
            {
                best = d2;
                bestIndex = i;
                bestAlong = along[i] + (MathF.Sqrt(len2) * t);
            }
        }
        if (bestAlong >= progress)
        {
            index = bestIndex;
            progress = bestAlong;
        }
    }

    private float DistanceToRoute(Vector3 pos)
    {
        if (route.Count < 2)
            return float.PositiveInfinity;
        var best = float.MaxValue;
        var end = Math.Min(route.Count - 1, index + 24);
        for (var i = Math.Max(0, index - 2); i < end; i++)
        {
            var a = route[i];
            var ab = Flat(route[i + 1] - a);
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(Flat(pos - a), ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Flat(pos - (a + (ab * t))).LengthSquared());
        }
        return MathF.Sqrt(best);
    }

    private Vector3 PointAt(float s)
    {
        if (route.Count == 0)
            return Vector3.Zero;
        if (s <= 0f)
            return route[0];
        for (var i = Math.Max(1, index); i < route.Count; i++)
        {
            if (along[i] >= s)
            {
                var span = along[i] - along[i - 1];
                var t = span > 1e-6f ? (s - along[i - 1]) / span : 1f;
                return Vector3.Lerp(route[i - 1], route[i], t);
            }
        }
        return route[^1];
    }

    /// <summary>The speed limit at <paramref name="s"/> along the route (corners ahead already braked for).</summary>
    private float CapAt(float s)
    {
        for (var i = Math.Max(1, index); i < caps.Count; i++)
        {
            if (along[i] >= s)
            {
                var span = along[i] - along[i - 1];
                var t = span > 1e-6f ? (s - along[i - 1]) / span : 1f;
                // Braking towards the next point's limit from here.
                var next = caps[i];
                var room = MathF.Max(0f, along[i] - s);
                return MathF.Min(Mathx.Lerp(caps[i - 1], next, t), MathF.Sqrt((next * next) + (2f * braking * room)));
            }
        }
        return caps.Count > 0 ? caps[^1] : 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
