/*
 * Assembles the gameplay scene in code and returns a GameplayScene that refers to its parts. Build
 * runs the steps in dependency order: interface, car template, countdown, free-roaming and career
 * content, level records, then the controller and the button wiring. The public positions tell
 * tests where to put the car to touch a given thing. All levels reuse the same positions, so their
 * containers start inactive and are meant to be switched on one at a time.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Paths;
using CityDrive.Kits.Sky;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game.Tests.Gameplay;

/// <summary>
/// Builds a small gameplay scene wired the way the real one is: the controller, the dialogs and their buttons, the
/// countdown, the car template with its tagged colliders, free-roaming and career containers, and a table of levels
/// with checkpoint chains, barriers, obstacles, finishes and chases. Everything sits on open ground far apart, so
/// a test moves the car into a zone and the physics reports it.
/// </summary>
internal static partial class GameplaySceneBuilder
{
    public static readonly Vector3 FreeStart = new(0f, 1f, -100f);
    public static readonly Vector3 CoinAt = new(100f, 1f, 0f);
    public static readonly Vector3 SpeedZoneAt = new(100f, 1f, 60f);

    /// <summary>
    /// Checkpoints lie along +z ahead of the level start: k = 0, 1, 2 gives z = 40, 70, 100. With
    /// triggers two units deep, the 30-unit spacing keeps the car from touching two at once.
    /// </summary>
    public static Vector3 CheckpointAt(int k) => new(0f, 1f, 40f + (30f * k));

    /// <summary>
    /// Same z values as the career chain, but 300 units aside on x.
    /// </summary>
    public static Vector3 FreeCheckpointAt(int k) => new(300f, 1f, 40f + (30f * k));

    /// <summary>
    /// Barriers 0 to 3 stand at z = 20, 40, 60 and 80 on x = -40, well clear of the checkpoint line
    /// at x = 0.
    /// </summary>
    public static Vector3 BarrierAt(int b) => new(-40f, 1f, 20f + (20f * b));

    /// <summary>
    /// The obstacle, finish and chase zone each have their own x, so moving the car to one does not
    /// touch another.
    /// </summary>
    public static readonly Vector3 ObstacleAt = new(40f, 1f, 20f);
    public static readonly Vector3 FinishAt = new(80f, 1f, 80f);
    public static readonly Vector3 ChaseZoneAt = new(-200f, 1f, 0f);

    public static GameplayScene Build(FixtureOptions o)
    {
        var s = new GameplayScene();

        s.MainCamera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        s.MainCamera.AddComponent<Camera>();
        s.Sky = new GameObject("Sky").AddComponent<SkyController>();

        // First of the larger steps, because the timer, chains, chases and controller all take
        // panels or labels from it.
        BuildUi(s);
        BuildCar(s);
        s.VehiclePos = Pose("VehiclePos", null, FreeStart);

        var controllerObject = new GameObject("GameplayController");
        var countdown = new GameObject("Countdown");
        s.Timer = countdown.AddComponent<Timer>();
        s.Timer.TimerText = s.TimerText;
        s.Timer.HurryText = s.Hurry;
        s.Timer.MaxTime = 7200f;

        s.TrafficLanes = Enumerable.Range(0, o.TrafficLanes).Select(i => new GameObject($"TrafficLane{i}")).ToArray();
        // Lane 1 starts switched off, so "untouched" differs from "all on".
        if (s.TrafficLanes.Length > 1)
            s.TrafficLanes[1].SetActive(false);
        s.TrafficModeObjects = Enumerable.Range(0, o.TrafficModeObjects).Select(i => new GameObject($"TrafficMode{i}")).ToArray();

        // Both steps need the interface and s.Timer in place, since a chase hands the timer and
        // the time slot to its scripts.
        BuildFreeMode(s, o);
        BuildCareer(s, o);

        var drift = new GameObject("DriftEnv");
        drift.SetActive(false);

        var c = controllerObject.AddComponent<GamePlayController>();
        // Must follow BuildCareer: the records read the level objects and start positions, which
        // are empty arrays until then.
        c.levelsInfo = BuildRecords(s, o);
        c.mainVehicle = s.CarTemplate;
        c.freeMode = s.FreeMode;
        c.careerMode = s.CareerMode;
        c.vehiclePos = s.VehiclePos;
        c.skyManager = s.Sky;
        c.checkpointSlot = s.CheckpointSlot;
        c.TimeSlot = s.TimeSlot;
        c.timer = s.Timer;
        c.LevelObjectiveText = s.ObjectiveText;
        c.coinsText = s.CoinsText;
        c.speedText = s.SpeedText;
        c.checkpointsText = s.CheckpointsText;
        c.DriftEnv = drift;
        c.TrafficModeObjectstoEnable = s.TrafficModeObjects;
        c.TrafficLanes = s.TrafficLanes;
        s.Controller = c;

        // Needs only the interface, but a button added elsewhere in the build could still be wired
        // here.
        WireButtons(s);
        return s;
    }

    private static LevelInfo[] BuildRecords(GameplayScene s, FixtureOptions o)
    {
        var records = new LevelInfo[o.Levels.Length];
        for (var i = 0; i < records.Length; i++)
        {
            var l = o.Levels[i];
            // One row becomes one record with the same index. The checkpoint flag is derived from
            // the count: row 0 of the default table gives true with 3, row 2 gives false with 0.
            records[i] = new LevelInfo
            {
                playerPos = s.PlayerPositions[i],
                parkingPlayerPos = s.ParkingPositions[i],
                isTimedLevel = l.Timed,
                levelTime = l.Time,
                isCheckpointLevel = l.Checkpoints > 0,
                totalCheckPoints = l.Checkpoints,
                levelObjective = l.Objective,
                LevelObject = s.LevelObjects[i],
            };
        }
        return records;
    }

    private static void BuildCar(GameplayScene s)
    {
        // The root carries the Player tag and the rigidbody, while the child colliders carry their
        // own tags. Scripts that compare tags therefore get a different answer from the root than
        // from a part, so keep both levels as they are.
        var car = new GameObject("PlayerCar") { tag = GameTags.Player };
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        // Nothing is built for the car to stand on, so gravity would pull it out of the zones a
        // test places it in.
        body.useGravity = false;
        car.AddComponent<LevelFailCollisionDetector>();
        var driving = car.AddComponent<CarController>();
        // Keyboard and touch input are off, leaving the tests to place the car.
        driving.useKeyboard = false;
        driving.useMobileControls = false;
        Box("Body", car.transform, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 1.0f, 4.2f), GameTags.VehicleBody);
        // With the car at a barrier's position, the body spans y 0.6 to 1.6 and the cabin 1.55 to
        // 2.25. The barrier reaches from 0 to 2, so both colliders touch it, which the one-knock
        // test relies on.
        Box("Cabin", car.transform, new Vector3(0f, 0.9f, -0.3f), new Vector3(1.6f, 0.7f, 2.2f), GameTags.VehicleBody);
        var lights = new GameObject("ChaseLights");
        lights.transform.SetParent(car.transform, false);
        lights.SetActive(false);
        // Reaches z 2.35, ahead of the body's 2.1, so it is the first part to enter a zone when
        // driving forward.
        Box("Bumper", car.transform, new Vector3(0f, -0.1f, 2.2f), new Vector3(1.8f, 0.4f, 0.3f), GameTags.VehicleBody);
        // Tagged differently from the other colliders, so FinishLine ignores it when it enters.
        Box("Sensor", car.transform, new Vector3(0f, -0.2f, 0f), new Vector3(1f, 0.3f, 1f), GameTags.PlayerCollider);
        var arrow = new GameObject(CarArrow.ArrowName);
        arrow.transform.SetParent(car.transform, false);
        arrow.transform.localPosition = new Vector3(0f, 3f, 0f);
        arrow.AddComponent<CarArrow>();
        // Stays inactive as a template; the car that tests use is the controller's selectedCar.
        car.SetActive(false);
        s.CarTemplate = car;
    }

    private static void BuildFreeMode(GameplayScene s, FixtureOptions o)
    {
        var free = new GameObject("FreeMode");
        free.SetActive(false);
        s.FreeMode = free;

        // The container is already inactive, so its contents are not live while they are being
        // wired.
        s.Coin = Trigger("Coin", free.transform, CoinAt, new Vector3(2f, 2f, 2f));
        s.Coin.AddComponent<CollectCoin>();

        var zone = Trigger("SpeedZone", free.transform, SpeedZoneAt, new Vector3(12f, 6f, 2f));
        s.SpeedZone = zone.AddComponent<speedCheck>();
        // Threshold and reward come from the options, so a test can choose values on either side
        // of the speed it uses.
        s.SpeedZone.minSpeed = o.MinSpeed;
        s.SpeedZone.bitCoinsReward = o.SpeedReward;
        s.SpeedZone.coinsRewardUI = s.Reward;

        // Created before the chain and the chase because both receive this same array. They start
        // inactive, so a test can see whether something switches them on.
        s.JobZones = new[] { new GameObject("JobZoneA"), new GameObject("JobZoneB") };
        foreach (var j in s.JobZones)
        {
            j.transform.SetParent(free.transform, false);
            j.SetActive(false);
        }
        // Seventeen checkpoints run from z = 40 to z = 40 + 30 * 16 = 520.
        s.FreeChain = Chain(free.transform, 17, FreeCheckpointAt, s, s.JobZones);
        s.FreeChase = Chase(free.transform, s, o.FreeChaseIntroOnStart, s.JobZones);
    }

    private static void BuildCareer(GameplayScene s, FixtureOptions o)
    {
        var career = new GameObject("CareerMode");
        career.SetActive(false);
        s.CareerMode = career;
        var n = o.Levels.Length;
        // Every per-level array is sized to the table before the loop, so index i means the same
        // level in all of them.
        s.LevelObjects = new GameObject[n];
        s.PlayerPositions = new Transform[n];
        s.ParkingPositions = new Transform[n];
        s.Chains = new GameObject[n][];
        s.Barriers = new GameObject[n][];
        s.Obstacles = new GameObject?[n];
        s.Finishes = new GameObject?[n];
        s.Chases = new ChaseSetUp?[n];
        for (var i = 0; i < n; i++)
        {
            var row = o.Levels[i];
            var level = new GameObject($"Level{i}");
            level.transform.SetParent(career.transform, false);
            level.SetActive(false);
            s.LevelObjects[i] = level;
            // The normal start faces +z, towards checkpoint 0 at z = 40. The parking start is off
            // to the side and turned by 90, so a test can tell which one was used.
            s.PlayerPositions[i] = Pose("PlayerPos", level.transform, new Vector3(0f, 1f, 0f), 0f);
            s.ParkingPositions[i] = Pose("ParkingPos", level.transform, new Vector3(60f, 1f, -20f), 90f);
            // A row with no checkpoints gives an empty chain, so Chains[i] can be enumerated
            // without a null check.
            s.Chains[i] = Chain(level.transform, row.Checkpoints, CheckpointAt, s, Array.Empty<GameObject>());
            // Names and positions both come from b, so Barriers[i][b] stands at BarrierAt(b).
            s.Barriers[i] = Enumerable.Range(0, row.Barriers).Select(b =>
            {
                var barrier = Box($"Barrier{b}", level.transform, BarrierAt(b), new Vector3(6f, 2f, 1f), GameTags.Barrier);
                barrier.isStatic = true;
                return barrier;
            }).ToArray();
            if (row.Obstacle)
            {
                // A solid box and not a trigger, so the car meets it as a collision. Levels
                // without one keep null at this index.
                var obstacle = Box("Obstacle", level.transform, ObstacleAt, new Vector3(2f, 2f, 2f), GameObject.Untagged);
                obstacle.AddComponent<LevelfailonCollision>();
                s.Obstacles[i] = obstacle;
            }
            if (row.Finish)
            {
                var finish = Trigger("Finish", level.transform, FinishAt, new Vector3(10f, 6f, 8f));
                finish.AddComponent<FinishLine>();
                s.Finishes[i] = finish;
            }
            // Career chases always play their intro on start; only the free-roaming one takes this
            // from the options.
            if (row.Chase)
                s.Chases[i] = Chase(level.transform, s, introOnStart: true, Array.Empty<GameObject>());
        }
    }

    /// <summary>A chain of checkpoints, only the first active; each carries the arrow's target.</summary>
    private static GameObject[] Chain(Transform parent, int count, Func<int, Vector3> at, GameplayScene s, GameObject[] otherJobs)
    {
        // Two passes are needed, because each checkpoint refers to the next one, which must
        // already exist. For a count of 3 the links are 0 to 1, 1 to 2, and 2 to null.
        var chain = new GameObject[count];
        for (var k = 0; k < count; k++)
        {
            chain[k] = Trigger($"Checkpoint{k}", parent, at(k), new Vector3(12f, 6f, 2f));
            var target = new GameObject("Target") { tag = GameTags.CarArrowTarget };
            target.transform.SetParent(chain[k].transform, false);
        }
        for (var k = 0; k < count; k++)
        {
            var cp = chain[k].AddComponent<CheckPointScript>();
            // Null marks the end of the chain; the bounds test also keeps a chain of one from
            // reading past the array.
            cp.nextChk = k + 1 < count ? chain[k + 1] : null;
            cp.blackOut = s.Blackout;
            cp.coinsRewardUI = s.Reward;
            cp.time = s.TimeSlot;
            cp.otherJobs = otherJobs;
            if (k > 0)
                chain[k].SetActive(false);
        }
        return chain;
    }

    /// <summary>
    /// Builds one complete chase: path, chased car, intro, dialog, start zone and catch script. The
    /// chased car comes before the intro camera and the start script, since both are given it.
    /// </summary>
    private static ChaseSetUp Chase(Transform parent, GameplayScene s, bool introOnStart, GameObject[] otherJobs)
    {
        var c = new ChaseSetUp();
        c.Root = new GameObject("ChaseSetUp");
        c.Root.transform.SetParent(parent, false);

        var pathObject = new GameObject("ChasePath");
        pathObject.transform.SetParent(c.Root.transform, false);
        var path = pathObject.AddComponent<SplinePath>();
        path.SetLocalPoints(new[] { new Vector3(-300f, 1f, -200f), new Vector3(-300f, 1f, 200f), new Vector3(-500f, 1f, 200f), new Vector3(-500f, 1f, -200f) }, true);

        // Placed on the first point of the path set above; change both together, or the car starts
        // away from its route.
        c.ChasedCar = Box("ChasedCar", c.Root.transform, new Vector3(-300f, 1f, -200f), new Vector3(1.8f, 1.4f, 4.2f), "Traffic");
        c.Follower = c.ChasedCar.AddComponent<SplineFollower>();
        c.Follower.path = path;
        c.Follower.speed = 20f;
        c.Follower.keepGap = false;
        c.Smoke = new GameObject("Smoke");
        c.Smoke.transform.SetParent(c.ChasedCar.transform, false);
        c.Smoke.SetActive(false);
        // The car, its smoke and the intro all start inactive, so a chase shows nothing until a
        // script switches them on.
        c.ChasedCar.SetActive(false);

        c.Intro = new GameObject("ChaseAnim");
        c.Intro.transform.SetParent(c.Root.transform, false);
        var introCam = new GameObject("IntroCamera");
        introCam.transform.SetParent(c.Intro.transform, false);
        introCam.AddComponent<Camera>();
        introCam.AddComponent<CarChaseAnimCamera>().car = c.ChasedCar.transform;
        c.Intro.SetActive(false);

        // The chase's panels hang on the shared canvas and not under its root, so switching the
        // level's container off does not hide them. Each chase adds its own set under the same
        // names; use the ChaseSetUp fields to tell them apart.
        c.Dialog = Panel("ChaseDialog", s.Canvas, active: false);
        c.Title = Label("Title", c.Dialog.transform);
        c.Description = Label("Description", c.Dialog.transform);
        c.Accept = ButtonOn("Accept", c.Dialog.transform);
        c.RewardPanel = Panel("ChaseReward", s.Canvas, active: false);
        c.MobileControls = Panel("MobileControls", s.Canvas, active: true);
        c.MainCamera = s.MainCamera;

        // Every chase puts its zone on the same spot, so two would overlap if their containers
        // were active together.
        c.Zone = Trigger("ChaseZone", c.Root.transform, ChaseZoneAt, new Vector3(10f, 6f, 10f));
        c.Start = c.Zone.AddComponent<StartCarChaseLevel>();
        c.Start.UI = c.Dialog;
        c.Start.title = c.Title;
        c.Start.description = c.Description;
        // The player starts 20 units to the side of the chased car's starting point and 50 further
        // along z.
        c.Start.playerPosition = Pose("ChaseStart", c.Root.transform, new Vector3(-280f, 1f, -150f), 0f);
        c.Start.ChaseAnim = c.Intro;
        c.Start.intelligentCar = c.ChasedCar;
        c.Start.blackout = s.Blackout;
        c.Start.acceptButton = c.Accept;
        c.Start.timer = s.Timer;
        c.Start.time = s.TimeSlot;
        c.Start.mobileControls = c.MobileControls;
        c.Start.MainCamera = c.MainCamera;
        c.Start.playIntroOnStart = introOnStart;

        // The catch script sits on the chased car, so contact with that car is what it can react
        // to.
        c.Catch = c.ChasedCar.AddComponent<CollisionScript>();
        c.Catch.Smoke = c.Smoke;
        c.Catch.rewardUI = c.RewardPanel;
        c.Catch.time = s.TimeSlot;
        c.Catch.timer = s.Timer;
        c.Catch.otherJobs = otherJobs;
        return c;
    }

    private static Transform Pose(string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.transform.SetParent(parent, false);
        // Sets the world pose after parenting, so the result does not depend on where the parent
        // stands. Box differs: it sets a local position.
        go.transform.SetPositionAndRotation(position, Rotation.Euler(0f, yaw, 0f));
        return go.transform;
    }

    private static GameObject Box(string name, Transform? parent, Vector3 position, Vector3 size, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent != null)
            go.transform.SetParent(parent, false);
        // Local to the parent. Car parts use this as an offset from the car's root, while level
        // contents can pass world positions because their containers are left at the origin.
        go.transform.localPosition = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    private static GameObject Trigger(string name, Transform parent, Vector3 position, Vector3 size)
    {
        var go = Box(name, parent, position, size, GameObject.Untagged);
        // Turns the solid box into a zone that reports entry without blocking the car.
        go.GetComponent<BoxCollider>()!.isTrigger = true;
        return go;
    }
}
