using System.Numerics;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Sky;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.TestDrive;

/// <summary>
/// A proving ground to drive the car on: a four-kilometre runway along +Z from the start (for acceleration, top
/// speed and braking), and beside it a slalom, a skid pad circle, two ramps and loose cones. The car starts at the
/// origin facing +Z with the chase camera behind it; the sun stands at the hour the host chose.
/// </summary>
public static class TestDriveScene
{
    public const string Name = "TestDrive";

    /// <summary>Hour of day the scene is lit for unless the host asks for another (13 a clear afternoon, 20 night).</summary>
    public const float DefaultHour = 13f;

    public static readonly Vector3 StartPosition = Vector3.Zero;

    /// <summary>The runway: centred on x = 0, from <see cref="RunwayStart"/> to <see cref="RunwayEnd"/> along z.</summary>
    public const float RunwayStart = -150f;
    public const float RunwayEnd = 4000f;
    public const float RunwayHalfWidth = 60f;

    /// <summary>The course (slalom, skid pad, ramps) lies beside the runway from this x on.</summary>
    public const float CourseX = 110f;

    public static readonly Vector3 SkidPadCentre = new(230f, 0f, 260f);
    public const float SkidPadRadius = 25f;

    public const string CarName = "Player Car";

    public static void Build(float hour)
    {
        RenderSettings.Current.Reset();

        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        var skyObject = new GameObject("Sky");
        var sky = skyObject.AddComponent<SkyController>();
        sky.sun = sun;

        TestDriveCourse.BuildGround();
        var lamps = TestDriveCourse.BuildLamps();
        sky.nightLights = lamps;
        sky.SetHour(hour);
        TestDriveCourse.BuildSlalom();
        TestDriveCourse.BuildSkidPad(SkidPadCentre, SkidPadRadius);
        TestDriveCourse.BuildRamps();

        var car = CarBuilder.BuildCar(StartPosition, Quaternion.Identity, new Color(0.72f, 0.08f, 0.07f), CarName);
        DrivingPresentation.AddToKitCar(car);

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 1500f;
        var follow = camObject.AddComponent<CarFollowCamera>();
        follow.target = car.transform;
        follow.Snap();

        TestDriveHud.Build(car.GetComponent<CarController>()!);
        var touch = new GameObject("Mobile Controls");
        // The player's choice applies here too: on the desktop they come up once the pointer drives.
        touch.AddComponent<TouchControlsSetting>().controls = touch.AddComponent<MobileControls>();
    }
}
