/*
 * Assembles the rig scene in one pass: light and sky, ground, car, cameras, dials and HUD. Build
 * works in dependency order, since the cameras need the car, and the gearbox and HUD need the
 * needles and texture that RigGauges makes. It finishes by storing the handles in the runtime's
 * CarRigParts, where Current reads them.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Ui;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Sky;

namespace CityDrive.Content.CarRig;

/// <summary>
/// The stand-alone car rig on its proving ground: the rig car driven by "Vertical", "Horizontal" and "Jump", three
/// camera slots switched with C (0 the chase camera, 1 the in-car view with the driver's hands, 2 an orbit camera
/// turned with the mouse), the help box on H and the speed and rev dials in the bottom-right corner.
/// </summary>
public static class CarRigScene
{
    /// <summary>
    /// CarRigParts compares a swapped-in scene's name with this and drops the parts on a mismatch,
    /// so the scene must be loaded under this exact name.
    /// </summary>
    public const string Name = "CarRig";

    /// <summary>
    /// Moves the car and the main camera's first position; the ground's walls and bumps keep their
    /// own fixed coordinates.
    /// </summary>
    public static readonly Vector3 Start = Vector3.Zero;

    public const float Hour = 14f;

    public sealed record Parts(CarRigCar.Parts Car, Camera MainCamera, carCamera Chase, cameraControl Orbit, help Help, RigGauges.Parts Gauges);

    /// <summary>The scene's parts, for the game's own checks; null until the scene is built in this runtime.</summary>
    public static Parts? Current => GameRuntime.Current?.GetSystem<CarRigParts>().parts;

    public static void Build()
    {
        // Comes first so that it cannot undo settings made by the steps below.
        RenderSettings.Current.Reset();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        sky.sun = sun;
        sky.SetHour(Hour);

        CarRigGround.Build();
        var car = CarRigCar.Build(Start, Quaternion.Identity);

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.SetPositionAndRotation(Start + new Vector3(0f, 2.5f, -8f), Rotation.Euler(10f, 0f, 0f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 1200f;
        // Clears bit 10 and keeps the other layers. The dials sit 400 m down, within the 1200 m
        // far plane, so distance alone would not hide them.
        cam.cullingMask = ~(1 << RigGauges.Layer);
        camObject.AddComponent<AudioListener>();

        var chaseObject = new GameObject("Chase Camera");
        var chase = chaseObject.AddComponent<carCamera>();
        chase.car1 = car.Car;
        chase.target = car.Root.transform;
        // The car's layer is a number and must be shifted into a mask bit before it is combined.
        chase.ignoreLayers = (1 << CarRigCar.Layer) | Physics.IgnoreRaycastLayer;
        var orbitObject = new GameObject("Orbit Camera");
        orbitObject.transform.rotation = Rotation.Euler(18f, 0f, 0f);
        var orbit = orbitObject.AddComponent<cameraControl>();
        orbit.car1 = car.Car;
        orbit.target = car.Root.transform;
        orbit.xSpeed = 2.5f;
        orbit.ySpeed = 2.5f;
        orbit.zoomSpeed = 2f;
        orbit.distance = 9f;
        // The array index is the camera slot, so reordering these changes what each slot shows.
        car.Car.cams = new[] { chaseObject, car.InCar, orbitObject };

        var help = new GameObject("Help").AddComponent<help>();
        var gauges = RigGauges.Build();
        // The car is built before the dials, so its gearbox gets the needles only now.
        car.GearBox.pointerSpeed = gauges.SpeedNeedle;
        car.GearBox.pointerRPM = gauges.RevNeedle;
        BuildHud(gauges.Texture, car.GearBox);
        // Published last, so Current does not expose a half-built scene.
        GameRuntime.RequireCurrent().GetSystem<CarRigParts>().parts = new Parts(car, cam, chase, orbit, help, gauges);
    }

    private static void BuildHud(RenderTexture dials, GearBox gearBox)
    {
        var canvas = GameplayStyle.Canvas("Rig HUD", 5, navigation: false).transform;
        var panel = MenuUi.Image(canvas, "Gauges", GameplayStyle.HudPanel, MenuStyle.PanelSprite);
        MenuUi.Pin(panel.rectTransform, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(400f, 236f));
        var image = MenuUi.Node(panel.transform, "Dials").gameObject.AddComponent<RawImage>();
        image.renderTexture = dials;
        image.raycastTarget = false;
        // The panel's 400 width less 16 gives 384 by 192, the same 2:1 shape as the 512 by 256
        // texture, so the dials stay round.
        GameplayStyle.Place(image, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(-16f, 192f));
        // This text shows until the readout's first update replaces it. Its 30-high strip starts 6
        // below the top of the 236-high panel and ends at 200, just where the dials' 8 + 192
        // stops.
        var label = GameplayStyle.HudLabel(panel.transform, "Readout", "0 km/h    gear 1", 22, MenuStyle.Ink, TextAnchor.MiddleCenter);
        GameplayStyle.Place(label, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(0f, 30f));
        var readout = panel.gameObject.AddComponent<CarRigReadout>();
        readout.gearBox = gearBox;
        readout.label = label;
    }
}
