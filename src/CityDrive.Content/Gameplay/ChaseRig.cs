using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Paths;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// A chase level's set-up: the ring road's inner lane as the chased car's path, the chased car on it, the
/// slow-motion intro (its own camera watching a twin of the chased car drive off) and the chase start, which begins
/// when the player confirms the objective. The parent of the chased car is <see cref="root"/>, which the catch
/// destroys when the chase is over.
/// </summary>
public sealed class ChaseRig
{
    public GameObject root = null!;
    public SplinePath path = null!;
    public GameObject chasedCar = null!;
    public SplineFollower follower = null!;
    public StartCarChaseLevel start = null!;
    public CollisionScript catcher = null!;
    public Transform playerStart = null!;
    public ChaseSetup setup = null!;

    /// <summary>Metres along the path where the chased car starts.</summary>
    public float carStart;

    /// <summary>
    /// With <paramref name="zone"/> (free roaming) the chase starts from that zone's offer; without it (a career
    /// level) from the objective's confirm button.
    /// </summary>
    internal static ChaseRig Build(ChaseSetup setup, CityLayout layout, Transform parent, GameplayProps props, ChaseWiring wiring, StartCarChaseLevel? zone = null)
    {
        var rig = new ChaseRig { setup = setup };
        rig.root = new GameObject("Chase");
        rig.root.transform.SetParent(parent, false);

        var pathObject = GameplayProps.Child("Chase Path", rig.root.transform, Vector3.Zero);
        rig.path = pathObject.AddComponent<SplinePath>();
        rig.path.SetLocalPoints(RingInnerLane(layout, setup.Clockwise), closedPath: true);
        var curve = rig.path.curve;
        var startAlong = curve.Wrap(setup.StartAlong);
        rig.carStart = curve.Wrap(startAlong + setup.Lead);

        curve.Sample(startAlong, out var startPoint, out var startTangent);
        rig.playerStart = GameplayProps.Child("PlayerPos", rig.root.transform, Vector3.Zero).transform;
        rig.playerStart.SetPositionAndRotation(startPoint + new Vector3(0f, 0.05f, 0f), Rotation.LookRotation(startTangent, Vector3.UnitY));

        rig.chasedCar = GameplayVehicles.ChasedCar(props, rig.root.transform, rig.path, rig.carStart, setup.Speed);
        rig.follower = rig.chasedCar.GetComponent<SplineFollower>()!;
        var smoke = props.Smoke(rig.chasedCar.transform);

        var intro = BuildIntro(rig, props, curve);

        var startObject = zone != null ? zone.gameObject : GameplayProps.Child("Chase Start", rig.root.transform, Vector3.Zero);
        rig.start = zone ?? startObject.AddComponent<StartCarChaseLevel>();
        // A career chase begins when the objective is confirmed, not half a second into the level.
        rig.start.playIntroOnStart = false;
        rig.start.playerPosition = rig.playerStart;
        rig.start.ChaseAnim = intro;
        rig.start.intelligentCar = rig.chasedCar;
        rig.start.blackout = wiring.Blackout;
        rig.start.timer = wiring.Timer;
        rig.start.time = wiring.TimeSlot;
        rig.start.mobileControls = wiring.MobileControls;
        rig.start.MainCamera = wiring.MainCamera;
        if (zone == null)
        {
            var begin = startObject.AddComponent<ChaseStartOnObjective>();
            begin.confirm = wiring.ObjectiveOk;
            begin.chase = rig.start;
        }

        rig.catcher = rig.chasedCar.AddComponent<CollisionScript>();
        rig.catcher.Smoke = smoke;
        rig.catcher.rewardUI = wiring.Reward;
        rig.catcher.time = wiring.TimeSlot;
        rig.catcher.timer = wiring.Timer;
        return rig;
    }

    /// <summary>The intro: a camera beside the road ahead watching a twin of the chased car pull away.</summary>
    private static GameObject BuildIntro(ChaseRig rig, GameplayProps props, CatmullRomCurve curve)
    {
        var intro = GameplayProps.Child("Chase Intro", rig.root.transform, Vector3.Zero);
        var twin = GameplayProps.Child("Intro Car", intro.transform, Vector3.Zero);
        twin.AddComponent<MeshFilter>().sharedMesh = rig.chasedCar.GetComponent<MeshFilter>()!.sharedMesh;
        twin.AddComponent<MeshRenderer>().sharedMaterial = props.Materials.TrafficBody;
        var twinFollower = twin.AddComponent<SplineFollower>();
        twinFollower.path = rig.path;
        twinFollower.speed = rig.setup.Speed;
        twinFollower.startDistance = rig.carStart;
        twinFollower.keepGap = false;
        twinFollower.loop = true;
        twinFollower.PlaceAt(rig.carStart);

        // Ahead of the car, to its right and up a little, looking back at it as it comes by.
        curve.Sample(rig.carStart + 38f, out var p, out var t);
        var right = new Vector3(t.Z, 0f, -t.X);
        var camObject = GameplayProps.Child("Intro Camera", intro.transform, Vector3.Zero);
        camObject.transform.position = p + (right * 9f) + new Vector3(0f, 3.2f, 0f);
        camObject.transform.LookAt(curve.PointAt(rig.carStart));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1500f;
        cam.cullingMask = ~(1 << Minimap.Layer);
        CityDetail.Limit(cam);
        camObject.AddComponent<CarChaseAnimCamera>().car = twin.transform;
        intro.SetActive(false);
        return intro;
    }

    /// <summary>
    /// The ring road's inner lane all the way round, clockwise or not: the city's traffic loop of the ring in
    /// that direction moved one lane towards the centre line, where no traffic drives.
    /// </summary>
    internal static List<Vector3> RingInnerLane(CityLayout layout, bool clockwise)
    {
        TrafficLoop? ring = null;
        foreach (var loop in layout.TrafficLoops.OrderByDescending(l => l.Length).Take(2))
        {
            if (IsClockwise(loop.Points) == clockwise)
                ring = loop;
        }
        ring ??= layout.TrafficLoops.OrderByDescending(l => l.Length).First();
        var laneWidth = layout.Parameters.LaneWidth;
        var pts = ring.Points;
        var n = pts.Count;
        var result = new List<Vector3>(n);
        for (var i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[(i - 1 + n) % n];
            d.Y = 0f;
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            // Left of travel is towards the centre line for traffic keeping right.
            var left = new Vector3(-d.Z, 0f, d.X);
            result.Add(pts[i] + (left * laneWidth));
        }
        return result;
    }

    /// <summary>Seen from above with +Z up the page, a positive shoelace area runs anticlockwise.</summary>
    private static bool IsClockwise(IReadOnlyList<Vector3> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            area += (a.X * b.Z) - (b.X * a.Z);
        }
        return area < 0f;
    }
}
