/*
 * Turns the city's roadside spots into job zones when free roaming is set up. Build picks the
 * places, makes a trigger zone and its content for each entry of Zones, and in a second pass wires
 * the zones to the shared panel, timer and screens. What each step makes is kept in a FreeRoamJob,
 * which later steps and the director read, so a job's content has to exist before Wire sees it.
 * The director also holds two callbacks into this class, which make the chase and the passenger
 * markers again after a run.
 */
using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The job zones of free roaming, placed on the city's roadside job spots spread over the whole map: two timed and
/// two untimed checkpoint runs of 17 gates, a car chase on the ring road and two passenger runs, each with its ring on
/// the road and its icon on the minimap, all sharing one offer panel. The director built with them brings the zones
/// back however a run ends.
/// </summary>
public static class FreeRoamJobsBuilder
{
    /// <summary>
    /// The number of gates a run aims for. Chain stops earlier when it finds no fitting spot, so
    /// code that walks a run must use the length of its gate array instead.
    /// </summary>
    public const int RunCheckpoints = GamePlayController.FreeModeCheckPoints;

    /// <summary>The zones, in the order their places are chosen.</summary>
    public static readonly JobKind[] Zones =
    {
        JobKind.PickDrop, JobKind.TimedCheckpoints, JobKind.Checkpoints, JobKind.Chase,
        JobKind.TimedCheckpoints, JobKind.PickDrop, JobKind.Checkpoints,
    };

    /// <summary>Zones keep at least this far apart.</summary>
    public const float ZoneSpacing = 260f;

    /// <summary>A timed run must be drivable at this average speed, m/s.</summary>
    public const float FairSpeed = 10f;

    /// <summary>
    /// Handed unchanged to ChaseRig.Build for the first chase and for each rebuild, so a repeated
    /// chase starts from the same settings.
    /// </summary>
    public static readonly ChaseSetup FreeChase = new(Clockwise: true, StartAlong: 900f, Lead: 50f, Speed: 20f);

    /// <summary>
    /// The scene objects that the jobs have in common. Each zone is given the same panel, accept
    /// button and blackout, which is why the director accepts no second job while one is running.
    /// </summary>
    internal sealed record Wiring(
        GameplayHud Hud,
        GameplayDialogs Dialogs,
        JobUi Ui,
        Timer Timer,
        GameObject MainCamera,
        GameObject MobileControls);

    internal static FreeRoamJobs Build(CityLayout layout, Transform freeMode, GameplayProps props, Wiring w)
    {
        var looks = new JobLooks();
        var root = GameplayProps.Child("Jobs", freeMode, Vector3.Zero).transform;
        var jobs = new List<FreeRoamJob>();
        var places = Places(layout);
        // Holds all the candidate places, also those beyond the zones in use, and grows by each
        // passenger stop chosen. Farther reads it to keep new stops clear of them.
        var used = new List<Vector3>();
        foreach (var p in places)
            used.Add(p.Position);
        // Counts the zones built. It picks the place, numbers the object names and seeds the
        // random choices, so reordering Zones changes the routes and stops as well.
        var n = 0;
        foreach (var kind in Zones)
        {
            // Places can return fewer spots than there are zones, or none. The zones are filled in
            // order, so the kinds at the end of the list are the ones dropped.
            if (n >= places.Count)
            {
                Log.Warning($"The city has {places.Count} job places for {Zones.Length} zones; {kind} and later are left out");
                break;
            }
            var spot = places[n];
            var job = new FreeRoamJob { kind = kind };
            job.zone = Zone(root, $"Job {n + 1} {kind}", spot, kind, looks);
            switch (kind)
            {
                case JobKind.TimedCheckpoints:
                case JobKind.Checkpoints:
                    CheckpointRun(layout, props, root, job, spot, n, w);
                    break;
                case JobKind.PickDrop:
                    PassengerRun(layout, props, looks, root, job, spot, n, used, w);
                    break;
                default:
                    Chase(layout, props, root, job, w);
                    break;
            }
            jobs.Add(job);
            n++;
        }

        // Wiring waits for a second pass because each zone needs the list of the others, and its
        // own start, content and gates must already be stored in the job.
        var zones = jobs.Select(j => j.zone).ToArray();
        foreach (var job in jobs)
            Wire(job, zones, w);

        // The director sits on the parent of the zones, so its Update goes on running while the
        // zones themselves are switched off.
        var director = root.gameObject.AddComponent<FreeRoamJobs>();
        director.jobs = jobs;
        director.ui = w.Ui;
        director.hud = w.Hud;
        director.dialogs = w.Dialogs;
        director.timer = w.Timer;
        director.mainCamera = w.MainCamera;
        director.mobileControls = w.MobileControls;
        // Called when a chase ends, to replace the rig. Wire is not run again then, so the
        // director's End gives the new catcher its list of zones itself.
        director.rebuildChase = job => BuildChase(layout, props, root, job, w);
        director.rebuildMarkers = job => Markers(looks, job);
        // Has to come after the fields are set, because Attach reads the panel and the dialogs to
        // add its listeners and buttons.
        director.Attach();
        return director;
    }

    /// <summary>Roadside job spots, spread out: the first one is close to where free roaming starts.</summary>
    internal static List<RoadSpot> Places(CityLayout layout)
    {
        // The index is held to the last spawn point, so a city with fewer spawn points than the
        // free-roaming index still works. At least one is required.
        var spawn = layout.SpawnPoints[Math.Min(GameplayScene.FreeRoamSpawn, layout.SpawnPoints.Count - 1)].Position;
        var all = layout.SpotsOf(RoadSpotKind.JobZone).ToList();
        var taken = new List<RoadSpot>();
        // Farthest-point order from a spot a short drive ahead of the start, so the zones cover the map evenly.
        var first = all.Where(s => Vector3.Distance(s.Position, spawn) > 80f).OrderBy(s => Vector3.Distance(s.Position, spawn)).FirstOrDefault();
        // Without job spots there is nothing to fall back on below. The empty list makes Build log
        // its warning and create no zones.
        if (all.Count == 0)
            return taken;
        // When no spot lies more than 80 m from the start, the search gives the default value and
        // the first listed spot is used.
        taken.Add(first == default ? all[0] : first);
        // Asks for three times as many places as zones. Build uses the front of the list, and the
        // rest still keep passenger stops away. The order is greedy, so a longer list leaves the
        // earlier places as they were.
        while (taken.Count < Zones.Length * 3)
        {
            RoadSpot best = default;
            var bestD = -1f;
            foreach (var s in all)
            {
                // The distance to the nearest place already taken, which is 0 for a taken spot.
                // With spots at 0, 100 and 500 m on a line and 0 taken, 500 comes next, then 100,
                // whose nearest taken neighbour is 100 m away.
                var d = taken.Min(t => Vector3.Distance(t.Position, s.Position));
                if (d > bestD)
                {
                    bestD = d;
                    best = s;
                }
            }
            // Ends the search when even the best spot left is within 60 m of a taken one. This
            // also stops the loop once each spot is taken, as the best distance is then 0.
            if (bestD < 60f)
                break;
            taken.Add(best);
        }
        return taken;
    }

    private static GameObject Zone(Transform root, string name, RoadSpot spot, JobKind kind, JobLooks looks)
    {
        var zone = new GameObject(name);
        zone.transform.SetParent(root, false);
        zone.transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Half the height of 3 m, so the trigger stands on the zone's origin instead of reaching
        // below it. Its sides span the diameter of the ring.
        box.center = new Vector3(0f, 1.5f, 0f);
        box.size = new Vector3(JobLooks.RingRadius * 2f, 3f, JobLooks.RingRadius * 2f);
        looks.Ring(zone.transform, kind);
        looks.MapIcon(zone.transform, kind);
        return zone;
    }

    /// <summary>A lane pose beside <paramref name="spot"/>, facing the way that lane drives.</summary>
    private static Transform LanePose(CityLayout layout, Transform parent, string name, Vector3 near, Vector3 facing, float ahead)
    {
        // Snaps to a lane, steps ahead in a straight line and snaps again, because the road may
        // bend within that step. The second search is given the first lane's direction, so that
        // the pose keeps to the same way of travel.
        layout.NearestLane(near, out var lanePoint, out var laneDirection, out _, out _, facing);
        var pose = GameplayProps.Child(name, parent, Vector3.Zero).transform;
        var p = lanePoint + (laneDirection * ahead);
        layout.NearestLane(p, out var onLane, out var dir, out _, out _, laneDirection);
        pose.SetPositionAndRotation(onLane + new Vector3(0f, 0.05f, 0f), Rotation.LookRotation(dir, Vector3.UnitY));
        return pose;
    }

    /// <summary>
    /// Builds the gates of a run and leaves them hidden under one content object. It sets the job's
    /// start, level object, gates and route length, which Wire and the director rely on.
    /// </summary>
    private static void CheckpointRun(CityLayout layout, GameplayProps props, Transform root, FreeRoamJob job, RoadSpot spot, int n, Wiring w)
    {
        var timed = job.kind == JobKind.TimedCheckpoints;
        job.title = timed ? TimedCheckpointLevel.Title : TimeLessCheckpointsLevel.Title;
        var content = GameplayProps.Child($"Run {n + 1}", root, Vector3.Zero);
        job.levelObject = content;
        job.start = LanePose(layout, content.transform, "Run Start", spot.Position, spot.Direction, 14f);
        // The hop is the straight distance between gates in metres, shorter for timed runs. The
        // job index as seed gives runs of the same kind different routes.
        var chain = Chain(layout, job.start, n, timed ? (75f, 115f) : (120f, 190f));
        var gates = new GameObject[chain.Count];
        for (var k = 0; k < chain.Count; k++)
        {
            var c = chain[k];
            gates[k] = props.Gate($"Checkpoint {k + 1}", content.transform, c.Position, c.Heading, c.Width);
            var cp = gates[k].AddComponent<CheckPointScript>();
            cp.blackOut = w.Dialogs.Blackout;
            cp.coinsRewardUI = w.Hud.RunReward;
            cp.time = w.Hud.TimeSlot;
            // Just the first gate starts out active. The director's ResetRun restores this same
            // state after a run, so the two must agree.
            if (k > 0)
                gates[k].SetActive(false);
        }
        // Linked in a loop of its own because each gate points to the one after it, which must
        // exist first. The last gate gets no successor; Wire gives it the list of zones instead.
        for (var k = 0; k + 1 < gates.Length; k++)
            gates[k].GetComponent<CheckPointScript>()!.nextChk = gates[k + 1];
        job.gates = gates;
        job.routeLength = RouteLength(layout, job.start, chain);
        // Start time divided by units per second gives seconds, compared with the seconds the
        // route takes at FairSpeed: 2000 m at 10 m/s takes 200 s. A run that is too long is still
        // built. The 04:10 in the message is fixed text and has to follow any change of the start
        // time.
        if (timed && job.routeLength / FairSpeed > TimedCheckpointLevel.StartTime / Timer.UnitsPerSecond)
            Log.Warning($"Timed run {n + 1} is {job.routeLength:0} m: more than 04:10 allows at {FairSpeed * 3.6f:0} km/h");
        content.SetActive(false);
    }

    /// <summary>
    /// Seventeen checkpoint places, each a short drive on from the last by the route finder's way, none of them
    /// asking the driver to turn round (a gate straight behind the last one), none back over an earlier one.
    /// </summary>
    internal static List<RoadSpot> Chain(CityLayout layout, Transform start, int seed, (float Min, float Max) hop)
    {
        var spots = layout.SpotsOf(RoadSpotKind.Checkpoint).ToList();
        // Seeded from the job index alone, so the same city gives the same gates on each visit.
        var rng = new RandomSource(0x5EED0 + (ulong)seed);
        var chosen = new List<RoadSpot>();
        // Position and heading move on with each gate, so that the next one is judged from where
        // the driver will be and which way the car will point.
        var at = start.position;
        var facing = start.forward;
        for (var k = 0; k < RunCheckpoints; k++)
        {
            RoadSpot pick = default;
            var found = false;
            // The first pass uses the hop as given, and each further one widens it. For 75 to 115
            // m the second pass allows about 64 to 144 m and the fifth about 39 to 281 m.
            for (var widen = 0; widen < 5 && !found; widen++)
            {
                var min = hop.Min * MathF.Pow(0.85f, widen);
                var max = hop.Max * MathF.Pow(1.25f, widen);
                // Distances here are straight lines. The last gate is among the chosen ones, so
                // from the second gate on a hop is never under 60 m, however far the lower limit
                // has been widened.
                var options = spots.Where(s =>
                {
                    var d = Vector3.Distance(s.Position, at);
                    return d >= min && d <= max && chosen.All(c => Vector3.Distance(c.Position, s.Position) >= 60f)
                        && Vector3.Distance(s.Position, start.position) >= 40f;
                }).ToList();
                // Draws without putting back, so a refused spot is not tried twice in one pass.
                // The limit of ten keeps it to at most 50 route searches for a gate.
                for (var tries = 0; tries < 10 && options.Count > 0 && !found; tries++)
                {
                    var i = rng.Range(0, options.Count);
                    var candidate = options[i];
                    options.RemoveAt(i);
                    var route = layout.FindRoute(at, candidate.Position, facing);
                    // A spot close by can still be a long way round: with a maximum of 115 m, a
                    // route over 230 m is refused. Two points are the least needed to work out the
                    // arrival heading below.
                    if (!route.Found || route.Points.Count < 2 || route.Length > max * 2f || TurnsRound(route.Points, facing))
                        continue;
                    pick = candidate;
                    found = true;
                    var p = route.Points;
                    // The flat direction of the route's last stretch becomes the heading for the
                    // next search.
                    facing = Vector3.Normalize(new Vector3(p[^1].X - p[^2].X, 0f, p[^1].Z - p[^2].Z));
                }
            }
            if (!found)
            {
                // A shorter run is accepted as it is, since the callers go by the length of the
                // list.
                Log.Warning($"Checkpoint run {seed + 1} found only {chosen.Count} gates");
                break;
            }
            chosen.Add(pick);
            at = pick.Position;
        }
        return chosen;
    }

    /// <summary>The route's first stretch points back against <paramref name="facing"/>.</summary>
    private static bool TurnsRound(IReadOnlyList<Vector3> points, Vector3 facing)
    {
        var first = points[0];
        for (var i = 1; i < points.Count; i++)
        {
            var d = points[i] - first;
            d.Y = 0f;
            // Points within 6 m (36 is 6 squared) are passed over, so a tiny first step of the
            // route does not decide its direction.
            if (d.LengthSquared() < 36f)
                continue;
            // With a facing of unit length, 0.2 is the cosine of about 78 degrees. A route that
            // starts straight ahead gives 1 and passes, while one that starts square to the side
            // gives 0 and counts as turning round too.
            return Vector3.Dot(Vector3.Normalize(d), facing) < 0.2f;
        }
        // The whole route stays within 6 m of its first point, too short to call it a turn.
        return false;
    }

    private static float RouteLength(CityLayout layout, Transform start, List<RoadSpot> chain)
    {
        var total = 0f;
        var from = start.position;
        var facing = start.forward;
        foreach (var c in chain)
        {
            var route = layout.FindRoute(from, c.Position, facing);
            // A leg without a route is estimated at one and a half times the straight distance,
            // 150 m for 100 m, so the total still covers it.
            total += route.Found ? route.Length : Vector3.Distance(from, c.Position) * 1.5f;
            if (route.Points.Count >= 2)
                facing = route.Points[^1] - route.Points[^2];
            from = c.Position;
        }
        return total;
    }

    /// <summary>
    /// Chooses and builds both stops of a passenger run. The positions chosen are added to the
    /// zones list, so the drop-off and any later passenger run keep clear of them.
    /// </summary>
    private static void PassengerRun(CityLayout layout, GameplayProps props, JobLooks looks, Transform root, FreeRoamJob job, RoadSpot spot, int n, List<Vector3> zones, Wiring w)
    {
        job.title = StartPickDropLevel.Title;
        job.start = job.zone.transform;
        var content = GameplayProps.Child($"Passenger Run {n + 1}", root, Vector3.Zero);
        job.levelObject = content;
        var spots = layout.SpotsOf(RoadSpotKind.JobZone).Concat(layout.SpotsOf(RoadSpotKind.Coin)).ToList();
        var pickupSpot = Farther(spots, spot.Position, 220f, 420f, zones, n);
        var dropSpot = Farther(spots, pickupSpot.Position, 320f, 600f, zones, n + 7);

        var pickup = Stop(layout, content.transform, "Pickup", pickupSpot, looks, out var pickupLook, out var pickPose, out var pickAnim, boarding: true, w);
        // The drop-off is built under this object, so it stays hidden until the pickup's
        // controller, which gets it as its destination, shows it.
        var dest = GameplayProps.Child("Destination", content.transform, Vector3.Zero);
        var drop = Stop(layout, dest.transform, "Drop-off", dropSpot, looks, out _, out var dropPose, out var dropAnim, boarding: false, w);

        var pc = pickup.AddComponent<ParkingController>();
        // Both stops drive the same fill ring and blackout, which works because the destination
        // stays hidden during the pickup.
        pc.Parking = w.Ui.Fill;
        pc.blackout = w.Dialogs.Blackout;
        pc.destPoint = dest;
        pc.helpText = w.Ui.HelpText;
        pc.gameplayUI = w.Hud.Root;
        pc.AnimationObject = pickAnim;
        pc.playerPickPos = pickPose;
        pc.MainCamera = w.MainCamera;
        pc.parkingObject = pickupLook;

        var fc = drop.AddComponent<FinalParkingController>();
        fc.Parking = w.Ui.Fill;
        fc.blackout = w.Dialogs.Blackout;
        fc.coinsRewardUI = w.Ui.FareReward;
        fc.gameplayUI = w.Hud.Root;
        fc.AnimationObject = dropAnim;
        fc.playerDropPos = dropPose;
        fc.MainCamera = w.MainCamera;

        job.pickup = pc;
        job.dropOff = fc;
        job.destination = dest;
        // The pickup's marker hangs on the look and so disappears with it, while the drop-off's
        // hangs on the stop itself. The director deletes tagged markers that are direct children
        // of these two objects before asking for new ones.
        job.pickupMarkerOwner = pickupLook;
        job.dropOffMarkerOwner = drop;
        Markers(looks, job);
        dest.SetActive(false);
        content.SetActive(false);
    }

    /// <summary>The map markers of a passenger run (the stops destroy them when reached; a new run needs them again).</summary>
    private static void Markers(JobLooks looks, FreeRoamJob job)
    {
        if (job.pickupMarkerOwner != null)
            looks.StopMapIcon(job.pickupMarkerOwner.transform);
        if (job.dropOffMarkerOwner != null)
            looks.StopMapIcon(job.dropOffMarkerOwner.transform);
    }

    /// <summary>
    /// Picks a random spot between min and max metres from a point and over 40 m from the listed
    /// positions. If none fits, it takes one of the five farthest spots, whatever their distance or
    /// neighbours. The list of spots must not be empty, which holds here because the run's own
    /// place comes from it.
    /// </summary>
    private static RoadSpot Farther(List<RoadSpot> spots, Vector3 from, float min, float max, List<Vector3> zones, int seed)
    {
        var rng = new RandomSource(0xD20F + (ulong)seed);
        var options = spots.Where(s =>
        {
            var d = Vector3.Distance(s.Position, from);
            return d >= min && d <= max && zones.All(z => Vector3.Distance(z, s.Position) > 40f);
        }).ToList();
        if (options.Count == 0)
            options = spots.OrderByDescending(s => Vector3.Distance(s.Position, from)).Take(5).ToList();
        var pick = options[rng.Range(0, options.Count)];
        zones.Add(pick.Position);
        return pick;
    }

    /// <summary>
    /// A passenger stop on the lane next to <paramref name="spot"/>: its trigger, its green ring with the waiting
    /// passenger (the look), the pose the car is put at and the sequence seen from a camera of its own.
    /// </summary>
    private static GameObject Stop(CityLayout layout, Transform parent, string name, RoadSpot spot, JobLooks looks,
        out GameObject look, out Transform pose, out GameObject sequence, bool boarding, Wiring w)
    {
        var hit = layout.NearestRoadPoint(spot.Position);
        var outward = spot.Position - hit.Point;
        outward.Y = 0f;
        // A spot practically on the nearest road point has no side to point to, so a fixed axis
        // stands in; normalising a zero vector would give no usable direction.
        outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.UnitX;
        layout.NearestLane(spot.Position, out var lanePoint, out var laneDir, out _, out _, spot.Direction);
        // Halfway between lane and roadside spot, so the trigger reaches towards both.
        var centre = (lanePoint + spot.Position) * 0.5f;
        var stop = new GameObject(name) { layer = JobLayers.Stop };
        stop.transform.SetParent(parent, false);
        stop.transform.SetPositionAndRotation(centre, Rotation.LookRotation(laneDir, Vector3.UnitY));
        var box = stop.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1.5f, 0f);
        box.size = new Vector3(JobLooks.RingRadius * 2f, 3f, JobLooks.RingRadius * 2f);

        look = GameplayProps.Child("Look", stop.transform, Vector3.Zero);
        looks.StopRing(look.transform);
        // A child of the look, so the arrow's target is hidden whenever the look is.
        var target = GameplayProps.Child("Arrow Target", look.transform, new Vector3(0f, 1f, 0f));
        target.tag = GameTags.CarArrowTarget;
        target.AddComponent<ArrowTargetBeacon>();
        // Measured from the nearest road point: with a half width of 5 m the kerb point lies 6.2 m
        // out.
        var kerb = hit.HalfWidth + 1.2f;
        var kerbPoint = hit.Point + (outward * kerb);
        if (boarding)
        {
            var waiting = looks.Person(look.transform, "Waiting Passenger");
            waiting.transform.SetPositionAndRotation(kerbPoint + (laneDir * 1.5f), Rotation.LookRotation(-outward, Vector3.UnitY));
        }

        pose = GameplayProps.Child(boarding ? "Pick Pose" : "Drop Pose", stop.transform, Vector3.Zero).transform;
        var carAt = spot.Position + new Vector3(0f, 0.05f, 0f);
        pose.SetPositionAndRotation(carAt, Rotation.LookRotation(laneDir, Vector3.UnitY));

        // Placed beside the stop and not under it, so that switching the stop off does not cut the
        // scene short.
        sequence = GameplayProps.Child(boarding ? "Boarding" : "Drop-off Scene", parent, Vector3.Zero);
        var walker = looks.Person(sequence.transform, "Passenger");
        var walk = sequence.AddComponent<PassengerWalk>();
        walk.person = walker.transform;
        // The door is 1.1 m from the car's middle on the pavement side, with the 5 cm lift of the
        // car pose taken off again so the walker's path starts or ends at ground height.
        var door = carAt + (outward * 1.1f) + new Vector3(0f, -0.05f, 0f);
        var pavement = kerbPoint + (laneDir * 1.5f) + (outward * 1.5f);
        // Boarding walks from pavement to door. The drop-off walks the other way and ends 4 m
        // further along the pavement.
        walk.from = boarding ? pavement : door;
        walk.to = boarding ? door : pavement + (laneDir * 4f);
        walk.boarding = boarding;
        // Taken from the stop's own controller, so the walk keeps its length when that constant
        // changes.
        walk.seconds = boarding ? ParkingController.BoardingSeconds : FinalParkingController.DropOffSeconds;
        var camObject = GameplayProps.Child("Scene Camera", sequence.transform, Vector3.Zero);
        camObject.transform.position = carAt + (outward * 8.5f) + (laneDir * 6f) + new Vector3(0f, 2.6f, 0f);
        camObject.transform.LookAt(carAt + (outward * 1.2f) + new Vector3(0f, 0.9f, 0f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 52f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1200f;
        // Draws each layer except the minimap's, which keeps the map icons out of the scene.
        cam.cullingMask = ~(1 << Minimap.Layer);
        CityDetail.Limit(cam);
        sequence.AddComponent<HideWhileShown>().target = w.MobileControls;
        sequence.SetActive(false);
        return stop;
    }

    private static void Chase(CityLayout layout, GameplayProps props, Transform root, FreeRoamJob job, Wiring w)
    {
        job.title = StartCarChaseLevel.Title;
        var zone = job.zone.AddComponent<StartCarChaseLevel>();
        // Offered from its zone; the intro plays on accept only.
        zone.playIntroOnStart = false;
        // Has to be set before BuildChase, which passes the zone on to the rig.
        job.chaseZone = zone;
        BuildChase(layout, props, root, job, w);
    }

    /// <summary>A fresh chase set-up for the zone (the catch destroys the last one).</summary>
    private static void BuildChase(CityLayout layout, GameplayProps props, Transform root, FreeRoamJob job, Wiring w)
    {
        // Replaces the job's rig and start without removing an earlier rig, so the director's
        // ResetChase destroys what is left of the old one first.
        var wiring = new ChaseWiring(w.Dialogs.Blackout, w.Timer, w.Hud.TimeSlot, w.MobileControls, w.MainCamera, w.Ui.Accept, w.Hud.ChaseReward);
        job.chase = ChaseRig.Build(FreeChase, layout, root, props, wiring, job.chaseZone);
        job.start = job.chase.playerStart;
    }

    /// <summary>The shared panel and the zones switched off and on by each job.</summary>
    private static void Wire(FreeRoamJob job, GameObject[] zones, Wiring w)
    {
        // The zones of the other kinds get the list without themselves, while the object that ends
        // a run gets the full list, so the zone that started it comes back too.
        var others = zones.Where(z => z != job.zone).Cast<GameObject?>().ToArray();
        var all = zones.Cast<GameObject?>().ToArray();
        switch (job.kind)
        {
            case JobKind.TimedCheckpoints:
                {
                    var z = job.zone.AddComponent<TimedCheckpointLevel>();
                    z.UI = w.Ui.Offer;
                    z.title = w.Ui.Title;
                    z.description = w.Ui.Description;
                    z.playerPosition = job.start;
                    z.levelObject = job.levelObject;
                    z.blackout = w.Dialogs.Blackout;
                    z.acceptButton = w.Ui.Accept;
                    z.timer = w.Timer;
                    z.time = w.Hud.TimeSlot;
                    z.checkpointSlot = w.Hud.CheckpointSlot;
                    z.otherJobs = others;
                    break;
                }
            case JobKind.Checkpoints:
                {
                    var z = job.zone.AddComponent<TimeLessCheckpointsLevel>();
                    z.UI = w.Ui.Offer;
                    z.title = w.Ui.Title;
                    z.description = w.Ui.Description;
                    z.playerPosition = job.start;
                    z.levelObject = job.levelObject;
                    z.blackout = w.Dialogs.Blackout;
                    z.checkpointSlot = w.Hud.CheckpointSlot;
                    z.acceptButton = w.Ui.Accept;
                    z.otherJobs = others;
                    break;
                }
            case JobKind.PickDrop:
                {
                    var z = job.zone.AddComponent<StartPickDropLevel>();
                    z.pickDropUI = w.Ui.Offer;
                    z.title = w.Ui.Title;
                    z.description = w.Ui.Description;
                    z.playerPosition = job.start;
                    z.levelObject = job.levelObject;
                    z.blackout = w.Dialogs.Blackout;
                    z.acceptButton = w.Ui.Accept;
                    z.otherJobs = others;
                    z.helpText = w.Ui.HelpText;
                    break;
                }
            default:
                {
                    // Added earlier by Chase, so it is present for this kind. It gets no list of
                    // other zones, because the director hides them itself when a chase is
                    // accepted.
                    var z = job.chaseZone!;
                    z.UI = w.Ui.Offer;
                    z.title = w.Ui.Title;
                    z.description = w.Ui.Description;
                    z.acceptButton = w.Ui.Accept;
                    break;
                }
        }
        // The last gate brings every zone back, its own too.
        if (job.gates.Length > 0)
            job.gates[^1].GetComponent<CheckPointScript>()!.otherJobs = all;
        // Covers the first rig only; for later ones the director's End sets this list.
        if (job.chase != null)
            job.chase.catcher.otherJobs = all;
    }
}
