using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Sky;
using CityDrive.Kits.Vehicle;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The driving scene of free roaming and careers 1 and 3, built in steps so the loading panel shows real progress:
/// the city with its traffic, the player's car template, the free-roaming coins and speed cameras, the ten career
/// levels, the follow camera and the minimap, the HUD and the dialogs, and the gameplay controller wired to all of
/// it. The controller decides at its start, from the stored selection, which of it stays.
/// </summary>
public static partial class GameplayScene
{
    public const string Name = GameConstants.Gameplay;

    /// <summary>Attract mode: the gameplay scene with the autopilot confirming the objective and driving the level.</summary>
    public const string DemoName = "GameplayDemo";

    public const ulong CitySeed = 1;

    /// <summary>Moving cars per kilometre of each traffic loop.</summary>
    public const float TrafficPerKm = 6f;

    /// <summary>Spawn point where free roaming starts: the central avenue, heading for downtown.</summary>
    public const int FreeRoamSpawn = 1;

    /// <summary>Registers the scene (and its demo) under their names.</summary>
    public static void Register(SceneRegistry registry)
    {
        registry.Register(Name, static () => Build(demo: false));
        registry.Register(DemoName, static () => Build(demo: true));
        registry.Register(JobsDemoName, static () => Build(demo: true, takeJobs: true));
    }

    /// <summary>Attract mode of free roaming's jobs: the autopilot drives to the nearest zone, takes its job and does it.</summary>
    public const string JobsDemoName = "GameplayJobsDemo";

    public static IEnumerable<float> Build(bool demo, bool takeJobs = false)
    {
        RenderSettings.Current.Reset();
        Minimap.EnsureLayer();
        JobLayers.Ensure();
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        var night = Prefs.GetInt(GameConstants.SelectedMode, 0) != 0;
        // As the controller reads it: a damaged negative number plays the first level.
        var storedLevel = Math.Max(0, Prefs.GetInt(GameConstants.SelectedLevel, 0));
        var levels = CareerLevels.All;
        var shownLevel = career != 0 && career != 2 && (uint)storedLevel < (uint)levels.Length ? levels[storedLevel] : null;
        yield return 0.01f;

        var materials = new GameplayMaterials();
        var props = new GameplayProps(materials);
        var trafficCar = GameplayVehicles.TrafficTemplate(props, GameplayVehicles.TrafficPaints());
        var layout = CityLayout.Generate(CitySeed);
        yield return 0.04f;

        var cityBuilder = new CityBuilder(layout, new CityBuildOptions { TrafficCar = trafficCar, TrafficCarsPerKm = TrafficPerKm });
        foreach (var progress in cityBuilder.BuildSteps())
            yield return 0.04f + (progress * 0.56f);
        var city = cityBuilder.Result!;
        city.SetNight(night);
        City.NightMode.Attach(city);
        trafficCar.transform.SetParent(city.TrafficRoot?.transform ?? city.Root.transform, false);

        var sky = BuildSky();
        var camera = BuildMainCamera();
        var minimapCamera = Minimap.BuildCamera(null);
        Minimap.BuildMap(layout, null);
        Minimap.BuildPin(null, minimapCamera, materials);
        var template = GameplayVehicles.PlayerTemplate(props, VehicleCatalogue.SelectedIndex(), StoredPaint());

        var hud = GameplayHud.Build(minimapCamera.GetComponent<Camera>()!.targetTexture!);
        var dialogs = GameplayDialogs.Build(shownLevel, storedLevel);
        var controls = new GameObject("Mobile Controls");
        var touch = controls.AddComponent<MobileControls>();
        var touchSetting = controls.AddComponent<TouchControlsSetting>();
        touchSetting.controls = touch;
        touchSetting.notice = hud.ControlsNotice;
        touchSetting.noticeText = hud.ControlsNotice.GetComponentInChildren<Text>(includeInactive: true);
        Vehicles.DrivingViews.Wire(camera, hud.ControlButton, hud.ControlIcon, hud.CameraNotice, touch);
        var timer = BuildTimer(hud);
        yield return 0.7f;

        var freeMode = new GameObject("freeMode");
        FreeRoamContent.Build(layout, freeMode.transform, props, hud.SpeedMessage);
        FreeRoamJobs? jobs = null;
        if (career == 0)
        {
            var jobUi = JobUi.Build(hud.Root.transform);
            jobs = FreeRoamJobsBuilder.Build(layout, freeMode.transform, props, new FreeRoamJobsBuilder.Wiring(hud, dialogs, jobUi, timer, camera, controls));
        }
        freeMode.SetActive(false);
        yield return 0.74f;

        var careerMode = new GameObject("careerMode");
        var wiring = new LevelWiring(dialogs.Blackout, hud.RunReward, hud.TimeSlot,
            new ChaseWiring(dialogs.Blackout, timer, hud.TimeSlot, controls, camera, dialogs.ObjectiveOk, hud.ChaseReward));
        var levelBuilder = new LevelBuilder(layout, props);
        var records = new LevelInfo[levels.Length];
        var paths = new LevelPath?[levels.Length];
        var chases = new ChaseRig?[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var built = levelBuilder.Build(i, levels[i], careerMode.transform, wiring);
            records[i] = built.Info;
            paths[i] = built.Path;
            chases[i] = built.Chase;
            // A few levels per loading frame: each takes a millisecond, a frame of the loading screen several.
            if ((i + 1) % 5 == 0 || i + 1 == levels.Length)
                yield return 0.74f + (0.22f * (i + 1) / levels.Length);
        }
        careerMode.SetActive(false);

        var freeStart = new GameObject("vehiclePos");
        var spawn = layout.SpawnPoints[Math.Min(FreeRoamSpawn, layout.SpawnPoints.Count - 1)];
        freeStart.transform.SetPositionAndRotation(spawn.Position + new Vector3(0f, 0.05f, 0f), spawn.Rotation);

        var controllerObject = new GameObject("GameplayController");
        var controller = controllerObject.AddComponent<GamePlayController>();
        controller.levelsInfo = records;
        controller.mainVehicle = template;
        controller.freeMode = freeMode;
        controller.careerMode = careerMode;
        controller.vehiclePos = freeStart.transform;
        controller.skyManager = sky;
        controller.checkpointSlot = hud.CheckpointSlot;
        controller.TimeSlot = hud.TimeSlot;
        controller.timer = timer;
        controller.LevelObjectiveText = dialogs.ObjectiveText;
        controller.coinsText = hud.CoinsText;
        controller.speedText = hud.SpeedText;
        controller.checkpointsText = hud.CheckpointsText;
        controller.TrafficLanes = city.TrafficLanes.ToArray();
        hud.PauseButton.onClick.AddPersistentListener(dialogs.Buttons.PauseButtonPressed);
        controllerObject.AddComponent<GameplaySceneBackHandler>().ExitDialogue = dialogs.Exit;

        var world = controllerObject.AddComponent<GameplayWorld>();
        world.layout = layout;
        world.levels = levels;
        world.paths = paths;
        world.chases = chases;
        world.builtCareer = career;
        world.builtLevel = career == 0 ? -1 : storedLevel;
        world.traffic = city.TrafficRoot;
        world.objectiveOk = dialogs.ObjectiveOk;
        world.pauseButton = hud.PauseButton;
        world.objectiveScreen = dialogs.Objective;
        world.completeScreen = dialogs.Complete;
        world.failedScreen = dialogs.Failed;
        world.timeUpScreen = dialogs.TimeUp;
        world.careerCompleteScreen = dialogs.CareerComplete;
        world.exitScreen = dialogs.Exit;
        world.rateUsScreen = dialogs.RateUs;
        world.pauseScreen = dialogs.Pause;
        world.minimap = minimapCamera;
        world.jobs = jobs;

        if (demo)
        {
            var autopilot = new GameObject("Autopilot").AddComponent<GameplayAutopilot>();
            autopilot.confirmObjective = true;
            autopilot.huntCoins = !takeJobs;
            autopilot.takeJobs = takeJobs;
        }
        Log.Info($"Gameplay scene built for career {career}, level {storedLevel}{(night ? ", night" : string.Empty)}");
        yield return 1f;
    }

    /// <summary>The sun and the sky; the controller sets the hour.</summary>
    private static SkyController BuildSky()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        sky.sun = sun;
        sky.northYaw = 25f;
        return sky;
    }

    /// <summary>The camera behind the car, tagged "MainCamera"; it follows the car the controller makes.</summary>
    private static GameObject BuildMainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 30f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        cam.nearClipPlane = 0.25f;
        cam.farClipPlane = 1600f;
        cam.cullingMask = ~(1 << Minimap.Layer);
        CityDetail.Limit(cam);
        go.AddComponent<AudioListener>();
        var follow = go.AddComponent<CarFollowCamera>();
        go.AddComponent<PlayerCameraRig>().follow = follow;
        return go;
    }

    private static Timer BuildTimer(GameplayHud hud)
    {
        var timer = new GameObject("Countdown").AddComponent<Timer>();
        timer.TimerText = hud.TimerText;
        timer.HurryText = hud.Hurry;
        timer.MaxTime = 7200f;
        return timer;
    }

    /// <summary>The garage's body paint, if the player has chosen one (all three channels stored, each 0..1).</summary>
    internal static Color? StoredPaint()
    {
        var r = Prefs.GetFloat("RedColor", -1f);
        var g = Prefs.GetFloat("GreenColor", -1f);
        var b = Prefs.GetFloat("BlueColor", -1f);
        if (r < 0f || g < 0f || b < 0f)
            return null;
        if (r > 1f || g > 1f || b > 1f || !float.IsFinite(r + g + b))
        {
            Log.Warning($"Stored paint ({r}, {g}, {b}) is outside 0..1; the car keeps its own colour");
            return null;
        }
        return new Color(r, g, b);
    }
}
