using System.Numerics;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Paths;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The cars of the gameplay scene: the player's car template (the driving kit's car with the gameplay's tags, the
/// barrier counter, the guidance arrow and, as its third child, the roof light bar of a chase), the traffic car
/// the lanes copy, and the chased car of a chase level.
/// </summary>
internal static class GameplayVehicles
{
    public const string PlayerTemplateName = "mainVehicle";

    /// <summary>Top of the player car's roof above its pivot.</summary>
    private const float RoofHeight = CarDimensions.RoofTop;

    /// <summary>
    /// The inactive template of the player's car. Children: 0 "Body" (tagged "VehicleBody", the body colliders and
    /// the paint), 1 "Wheels", 2 the chase light bar (shown only while a chase runs), 3 "Wheel Models", 4 "Lights",
    /// then the job sensor (tagged "PlayerCollider"), the "CarArrow" and the minimap marker.
    /// </summary>
    public static GameObject PlayerTemplate(GameplayProps props, int vehicle, Color? paint)
    {
        var car = VehicleCatalogue.BuildCar(vehicle, Vector3.Zero, Quaternion.Identity, PlayerTemplateName);
        if (paint is Color repaint)
            Repaint(car, repaint);
        var bar = props.LightBar(car.transform, RoofHeight);
        bar.transform.SetSiblingIndex(2);
        bar.SetActive(false);

        // Job zones look for this collider; it sits inside the body so it never touches anything first.
        var sensor = GameplayProps.Child("Job Sensor", car.transform, Vector3.Zero);
        sensor.tag = GameTags.PlayerCollider;
        var box = sensor.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.7f, 0f);
        box.size = new Vector3(1.4f, 0.4f, 3.2f);

        car.AddComponent<LevelFailCollisionDetector>();
        DrivingPresentation.AddToKitCar(car);
        props.GuideArrow(car.transform);
        Minimap.PlayerMarker(car.transform, props.Materials);
        car.SetActive(false);
        return car;
    }

    /// <summary>The garage's own colour on the body paint (the material named for the body, as the garage's repaint finds it).</summary>
    private static void Repaint(GameObject car, Color paint)
    {
        foreach (var r in car.transform.GetChild(0).GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.sharedMaterial;
            if (m != null && m.name.Contains("Body", StringComparison.Ordinal))
                m.color = paint;
        }
    }

    /// <summary>The traffic car the lanes copy: one mesh in one of the traffic paints, a solid box, no rigid body.</summary>
    public static GameObject TrafficTemplate(GameplayProps props, Mesh[] paints)
    {
        var car = new GameObject("Traffic Car") { layer = JobLayers.Traffic };
        car.AddComponent<MeshFilter>().sharedMesh = paints[0];
        car.AddComponent<MeshRenderer>().sharedMaterial = props.Materials.TrafficBody;
        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.72f, 0f);
        box.size = new Vector3(CarMeshes.Width, CarMeshes.Height, CarMeshes.Length);
        car.AddComponent<TrafficCarLook>().variants = paints;
        DrivingPresentation.AddHum(car);
        var follower = car.AddComponent<SplineFollower>();
        // The kit ships its own default; the game says which of its tags traffic yields to.
        follower.obstacleTag = GameTags.Player;
        // Physics meets the cars where they are in each step, so a car bumping the player is exact.
        follower.moveInFixedStep = true;
        follower.turnSmoothTime = 0.2f;
        car.SetActive(false);
        return car;
    }

    public static Mesh[] TrafficPaints()
    {
        var meshes = new Mesh[CarMeshes.TrafficPaints.Length];
        for (var i = 0; i < meshes.Length; i++)
            meshes[i] = CarMeshes.Build(CarMeshes.TrafficPaints[i], sporty: false, "TrafficCar" + i);
        return meshes;
    }

    /// <summary>
    /// The chased car, inactive until the chase begins: a black sports car on the chase path, caught by the
    /// player's body (its <see cref="CollisionScript"/>), smoking once caught, and the arrow's target meanwhile.
    /// </summary>
    public static GameObject ChasedCar(GameplayProps props, Transform parent, SplinePath path, float startDistance, float speed)
    {
        var car = new GameObject("Getaway Car") { layer = JobLayers.Traffic };
        car.transform.SetParent(parent, false);
        car.AddComponent<MeshFilter>().sharedMesh = CarMeshes.Build(Color.FromHex("#15171C"), sporty: true, "GetawayCar");
        car.AddComponent<MeshRenderer>().sharedMaterial = props.Materials.TrafficBody;
        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.68f, 0f);
        box.size = new Vector3(CarMeshes.Width, 1.3f, CarMeshes.Length);
        var follower = car.AddComponent<SplineFollower>();
        follower.path = path;
        follower.speed = speed;
        follower.loop = true;
        follower.startDistance = startDistance;
        follower.keepGap = false;
        follower.stopForObstacles = false;
        follower.moveInFixedStep = true;
        follower.turnSmoothTime = 0.2f;
        follower.PlaceAt(startDistance);
        var target = GameplayProps.Child("Arrow Target", car.transform, new Vector3(0f, 1f, 0f));
        target.tag = GameTags.CarArrowTarget;
        target.AddComponent<ArrowTargetBeacon>();
        // Over the target pin, which sits on it while it is in view: a red car in an amber ring.
        Minimap.MovingMarker(car.transform, props.Materials.MapChase, 13f, height: 7f);
        car.SetActive(false);
        return car;
    }
}
