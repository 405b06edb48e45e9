/*
 * Builds a small drivable scene entirely in code. The constructor registers Build under SceneName
 * with the base rig, and Build runs when that scene is made: it lays the ground, has BuildCar
 * assemble the car, then aims the camera at it and adds touch controls if asked. BuildCar hangs
 * its parts under one root through Child and Wheel, and the size constants place both colliders
 * and wheel models, so a changed constant moves them together.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;
using CityDrive.TestSupport;

namespace CityDrive.Kits.Tests.Vehicle;

/// <summary>
/// A headless game with one scene of the kit's own: flat ground, a chase camera and a plain saloon of the driving
/// kit (a rigid body, a body box, four wheel colliders and the car controller), with a few scripted-driving helpers.
/// The car has an ordinary saloon's size, weight and springs and the controller's own defaults, so a test sees the
/// kit's behaviour rather than a game's tuning.
/// </summary>
internal sealed class KitCarRig : DrivingRig
{
    public const string SceneName = "KitTestGround";
    public const string CarName = "Kit Test Car";

    public const float Mass = 1400f;
    public const float WheelRadius = 0.34f;
    public const float Wheelbase = 2.64f;
    public const float Track = 1.56f;
    public const float SuspensionTravel = 0.2f;

    /// <summary>
    /// SceneName is used twice, to register the scene and to tell the base which one to use, and
    /// the two must agree. CarName likewise has to match the name BuildCar gives the root object.
    /// </summary>
    public KitCarRig(int preset = 0, bool touchControls = false)
        : base(r => r.Register(SceneName, () => Build(touchControls)), SceneName, CarName, preset)
    {
    }

    private static void Build(bool touchControls)
    {
        var ground = new GameObject("Ground") { isStatic = true };
        ground.transform.position = new Vector3(0f, 0f, 2000f);
        // The box centre is half its thickness below the object, which puts the driving surface at
        // y = 0. Lengthwise it runs from z = -200 to z = 4200, leaving most of the road ahead of a
        // car starting at the origin.
        var floor = ground.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = new Vector3(1000f, 1f, 4400f);
        floor.friction = 1f;

        var car = BuildCar();

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<CarFollowCamera>();
        follow.target = car.transform;
        follow.Snap();

        if (touchControls)
            new GameObject("Mobile Controls").AddComponent<MobileControls>();
    }

    private static GameObject BuildCar()
    {
        var root = new GameObject(CarName);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = 0f;
        rb.angularDrag = 0.05f;

        var body = Child("Body", root.transform, Vector3.Zero);
        var lower = body.AddComponent<BoxCollider>();
        // The lower box spans 0.32 to 0.92 m in height and the cabin 0.91 to 1.37 m, so they
        // overlap by a centimetre and leave no gap. The underside clears the ground by 0.32 m.
        lower.center = new Vector3(0f, 0.62f, 0f);
        lower.size = new Vector3(1.8f, 0.6f, 4.46f);
        var cabin = body.AddComponent<BoxCollider>();
        cabin.center = new Vector3(0f, 1.14f, -0.3f);
        cabin.size = new Vector3(1.46f, 0.46f, 2.1f);

        var wheels = Child("Wheels", root.transform, Vector3.Zero).transform;
        var models = Child("Wheel Models", root.transform, Vector3.Zero).transform;
        var car = root.AddComponent<CarController>();
        // Half the travel is added to the radius: 0.34 + 0.1 = 0.44 m. With the suspension half
        // extended the wheel centre is then 0.34 m up, just touching the ground, which is the
        // height the models are given below.
        var mount = WheelRadius + (SuspensionTravel * 0.5f);
        // Half the track and half the wheelbase, 0.78 m and 1.32 m. Left wheels take -x and front
        // wheels +z.
        var (x, z) = (Track * 0.5f, Wheelbase * 0.5f);
        car.wheelFrontLeft = Wheel("Wheel FL", wheels, new Vector3(-x, mount, z));
        car.wheelFrontRight = Wheel("Wheel FR", wheels, new Vector3(x, mount, z));
        car.wheelRearLeft = Wheel("Wheel RL", wheels, new Vector3(-x, mount, -z));
        car.wheelRearRight = Wheel("Wheel RR", wheels, new Vector3(x, mount, -z));
        car.wheelModelFrontLeft = Child("Model FL", models, new Vector3(-x, WheelRadius, z)).transform;
        car.wheelModelFrontRight = Child("Model FR", models, new Vector3(x, WheelRadius, z)).transform;
        car.wheelModelRearLeft = Child("Model RL", models, new Vector3(-x, WheelRadius, -z)).transform;
        car.wheelModelRearRight = Child("Model RR", models, new Vector3(x, WheelRadius, -z)).transform;
        return root;
    }

    private static WheelCollider Wheel(string name, Transform parent, Vector3 local)
    {
        var w = Child(name, parent, local).AddComponent<WheelCollider>();
        w.radius = WheelRadius;
        w.suspensionDistance = SuspensionTravel;
        w.suspensionSpring = new JointSpring(36000f, 3800f, 0.5f);
        w.mass = 20f;
        w.forceAppPointDistance = 0.12f;
        return w;
    }

    private static GameObject Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        // The parent is set before the local position, so the offset is measured from the parent.
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = local;
        return go;
    }
}
