/*
 * Builds the parking scene step by step as an iterator, yielding a rising fraction that ends at 1.
 * The yard, cameras, player car template and HUD come first, then all levels are built and
 * switched off, and finally the controller and ParkingWorld are handed the finished objects. The
 * order matters because later steps take references from earlier ones, such as the minimap
 * camera's texture for the HUD. The level, bay and record arrays share one index, which is the
 * stored level number. The demo variant differs only by an added autopilot.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Sky;
using CityDrive.Kits.Vehicle;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Parking;

/// <summary>
/// "GameplayParking": the parking career's scene. The driving-school yard with the ten levels' cones, cars, walls,
/// garage, ramp and bays, the player's car and the same HUD, dialogs, sky and night mode as the city, seen from a
/// chase camera set higher so the bay lines read. The gameplay controller keeps the stored level's content.
/// </summary>
public static class ParkingScene
{
    public const string Name = GameConstants.GameplayParking;

    /// <summary>Attract mode: the parking scene with the autopilot confirming the objective and parking the car.</summary>
    public const string DemoName = "GameplayParkingDemo";

    public static void Register(SceneRegistry registry)
    {
        // Registers a factory: since Build is an iterator, even calling it does no work until the
        // caller starts to step through it.
        registry.Register(Name, static () => Build(demo: false));
        registry.Register(DemoName, static () => Build(demo: true));
    }

    public static IEnumerable<float> Build(bool demo)
    {
        RenderSettings.Current.Reset();
        // Comes before the cameras and the map plane, which use Minimap.Layer for their culling
        // mask and their layer.
        Minimap.EnsureLayer();
        JobLayers.Ensure();
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        // A wrong career is only logged; the build goes on with the parking levels.
        if (career != 2)
            Log.Warning($"\"{Name}\" opened with career {career}; it plays the parking levels");
        var night = Prefs.GetInt(GameConstants.SelectedMode, 0) != 0;
        var storedLevel = Math.Max(0, Prefs.GetInt(GameConstants.SelectedParkingLevel, 0));
        var levels = ParkingLevels.All;
        // Null when the stored number is past the last level, for example 10 with ten levels. The
        // title then falls back to plain "PARKING" and the objective to an empty text. Negative
        // numbers were already raised to 0 above.
        var shown = (uint)storedLevel < (uint)levels.Length ? levels[storedLevel] : null;
        yield return 0.05f;

        var materials = new GameplayMaterials();
        var props = new GameplayProps(materials);
        var parking = new ParkingProps(props);
        ParkingYard.Build(parking, night);
        yield return 0.4f;

        var sky = new GameObject("Sky").AddComponent<SkyController>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sky.sun = sun;
        sky.northYaw = 25f;
        var camera = MainCamera();
        var minimapCamera = Minimap.BuildCamera(null);
        MapPlane();
        Minimap.BuildPin(null, minimapCamera, materials);
        var template = GameplayVehicles.PlayerTemplate(props, VehicleCatalogue.SelectedIndex(), GameplayScene.StoredPaint());
        yield return 0.55f;

        // Shows the picture the minimap camera renders, so that camera must exist and have its
        // target texture by now.
        var hud = GameplayHud.Build(minimapCamera.GetComponent<Camera>()!.targetTexture!);
        var title = shown != null ? $"PARKING {storedLevel + 1}  ·  {shown.Name.ToUpperInvariant()}" : "PARKING";
        var dialogs = GameplayDialogs.Build(title, shown?.Objective ?? string.Empty, "NO TIME LIMIT  ·  PARKED CARS AND WALLS END THE RUN", GameplayButtonsHandler.LevelReward);
        var controls = new GameObject("Mobile Controls");
        var touch = controls.AddComponent<MobileControls>();
        Vehicles.DrivingViews.Wire(camera, hud.ControlButton, hud.ControlIcon, hud.CameraNotice, touch);
        var timer = new GameObject("Countdown").AddComponent<Timer>();
        timer.TimerText = hud.TimerText;
        timer.HurryText = hud.Hurry;
        yield return 0.65f;

        var careerMode = new GameObject("careerMode");
        // Slot i of records, bays and levels describes the same level; the controller and
        // ParkingWorld depend on that match.
        var records = new LevelInfo[levels.Length];
        var bays = new GameObject?[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            var root = new GameObject($"Parking Level {i + 1} {level.Name}");
            root.transform.SetParent(careerMode.transform, false);
            var content = GameplayProps.Child("Obstacles", root.transform, Vector3.Zero).transform;
            foreach (var o in level.Obstacles)
                parking.Place(content, o);
            bays[i] = parking.TargetBay(root.transform, level.Bay);
            Minimap.FixedMarker(bays[i]!.transform, materials.MapCheckpoint, 6f, height: 1f);
            var start = GameplayProps.Child("Start", root.transform, Vector3.Zero).transform;
            // Starts the car 5 cm above the ground, so it settles onto its wheels instead of
            // starting inside the surface.
            start.SetPositionAndRotation(level.Start.Position + new Vector3(0f, 0.05f, 0f), Rotation.Euler(0f, level.Start.Heading, 0f));
            records[i] = new LevelInfo
            {
                playerPos = start,
                parkingPlayerPos = start,
                levelObjective = level.Objective,
                LevelObject = root,
            };
            // Switched off before the yield, so whenever the caller gets control back inside this
            // loop, no finished level is left showing.
            root.SetActive(false);
            // Spreads the levels over 0.65 to 0.95: with ten of them the first yields 0.68 and the
            // last 0.95. The float factor comes first, so the division doesn't truncate.
            yield return 0.65f + (0.3f * (i + 1) / levels.Length);
        }
        careerMode.SetActive(false);
        // The parking scene has no free mode content; this empty, inactive object only fills the
        // controller's slot.
        var freeMode = new GameObject("freeMode");
        freeMode.SetActive(false);

        var controllerObject = new GameObject("GameplayController");
        // No yield lies between here and the final one, so the caller doesn't regain control while
        // the controller is only partly wired.
        var controller = controllerObject.AddComponent<GamePlayController>();
        controller.levelsInfo = records;
        controller.mainVehicle = template;
        controller.freeMode = freeMode;
        controller.careerMode = careerMode;
        // Takes the first level's start whatever level is stored, and needs the table to hold at
        // least one level.
        controller.vehiclePos = records[0].parkingPlayerPos;
        controller.skyManager = sky;
        controller.checkpointSlot = hud.CheckpointSlot;
        controller.TimeSlot = hud.TimeSlot;
        controller.timer = timer;
        controller.LevelObjectiveText = dialogs.ObjectiveText;
        controller.coinsText = hud.CoinsText;
        controller.speedText = hud.SpeedText;
        controller.checkpointsText = hud.CheckpointsText;
        hud.PauseButton.onClick.AddPersistentListener(dialogs.Buttons.PauseButtonPressed);
        controllerObject.AddComponent<GameplaySceneBackHandler>().ExitDialogue = dialogs.Exit;

        var world = controllerObject.AddComponent<ParkingWorld>();
        world.levels = levels;
        world.bays = bays;
        // The stored number goes in without an upper limit, so it can lie past the end of levels
        // and bays.
        world.builtLevel = storedLevel;
        world.objectiveOk = dialogs.ObjectiveOk;
        world.pauseButton = hud.PauseButton;
        world.objectiveScreen = dialogs.Objective;
        world.completeScreen = dialogs.Complete;
        world.failedScreen = dialogs.Failed;
        world.careerCompleteScreen = dialogs.CareerComplete;
        world.pauseScreen = dialogs.Pause;

        if (demo)
        {
            // The autopilot finds the car and its level through the controller. It only needs the
            // dialog wired: it holds the car on the brake while the objective shows and presses OK
            // after 0.8 seconds.
            var autopilot = new GameObject("Autopilot").AddComponent<ParkingAutopilot>();
            autopilot.confirmObjective = true;
            autopilot.objectiveOk = dialogs.ObjectiveOk;
            autopilot.objectiveScreen = dialogs.Objective;
        }
        Log.Info($"Parking scene built for level {storedLevel}{(night ? ", night" : string.Empty)}");
        yield return 1f;
    }

    /// <summary>The chase camera, higher and a little further back than in the city, so the car and the bay lines both show.</summary>
    private static GameObject MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 30f, -30f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.25f;
        cam.farClipPlane = 600f;
        // Draws each layer except the minimap's, which keeps the flat map and its markers out of
        // the driving view.
        cam.cullingMask = ~(1 << Minimap.Layer);
        go.AddComponent<AudioListener>();
        var follow = go.AddComponent<CarFollowCamera>();
        follow.height = 4.6f;
        follow.distance = 8.2f;
        follow.lookHeight = 0.4f;
        follow.lookAhead = 2f;
        follow.speedPullBack = 0.4f;
        go.AddComponent<PlayerCameraRig>().follow = follow;
        return go;
    }

    /// <summary>The yard on the minimap: the lot, its bay rows and the wall.</summary>
    private static void MapPlane()
    {
        var b = new MeshBuilder();
        // The colour applies to the quads added after it, so each WithColor call must come before
        // its shapes.
        b.WithColor(Color.FromHex("#3A4458"));
        b.AddQuad(
            new Vector3(ParkingYard.MinX, 0f, ParkingYard.MinZ),
            new Vector3(ParkingYard.MinX, 0f, ParkingYard.MaxZ),
            new Vector3(ParkingYard.MaxX, 0f, ParkingYard.MaxZ),
            new Vector3(ParkingYard.MaxX, 0f, ParkingYard.MinZ));
        b.WithColor(Color.FromHex("#6C7890"));
        // The two bay rows are strips 6 m wide, from x -50 to -44 and from 44 to 50. They lie 0.1
        // m above the lot so they aren't lost in its surface.
        foreach (var x in new[] { -47f, 47f })
            b.AddQuad(new Vector3(x - 3f, 0.1f, -28f), new Vector3(x - 3f, 0.1f, 68f), new Vector3(x + 3f, 0.1f, 68f), new Vector3(x + 3f, 0.1f, -28f));
        var map = new GameObject("Minimap Plane") { layer = Minimap.Layer, isStatic = true };
        map.transform.position = new Vector3(0f, Minimap.MapY, 0f);
        GameplayProps.Render(map, b.ToMesh("ParkingMap"), new Material("MinimapPlane", ShaderKind.Unlit) { color = Color.White }).castShadows = false;
    }
}
