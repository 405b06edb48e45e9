using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;
using static CityDrive.Content.Vehicles.PartBuilder;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// Builds a drivable compact saloon from boxes and cylinders: painted body, glasshouse, bumpers, lights, four
/// wheels on <see cref="WheelCollider"/>s and the <see cref="CarController"/>. The root is tagged "Player" and
/// carries the rigid body; its pivot is on the ground, midway between the axles.
/// Children in order: 0 "Body" (paint, tagged "VehicleBody", with the body colliders), 1 "Wheels" (the wheel
/// colliders), 2 "Wheel Models" (the visible wheels), 3 "Lights", 4 "Interior" (cabin and driver, inactive until
/// the cockpit view shows it).
/// </summary>
public static class CarBuilder
{
    public const float Mass = 1400f;
    private const float WheelRadius = CarDimensions.WheelRadius;
    private const float Wheelbase = CarDimensions.Wheelbase;
    private const float Track = CarDimensions.Track;
    private const float SuspensionTravel = CarDimensions.SuspensionTravel;
    private const float MountHeight = CarDimensions.MountHeight;

    /// <summary>Makes the car at <paramref name="position"/> (on the ground) facing <paramref name="rotation"/>.</summary>
    public static GameObject BuildCar(Vector3 position, Quaternion rotation, Color paint, string name = "Player Car")
    {
        var root = new GameObject(name) { tag = GameTags.Player };
        root.transform.SetPositionAndRotation(position, rotation);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = 0f;
        rb.angularDrag = 0.05f;
        // Physics runs at 50 Hz, the screen faster: blend the shown pose so the car and its camera glide.
        rb.interpolation = RigidbodyInterpolation.Interpolate;

        var materials = new CarMaterials(paint);
        BuildBody(root.transform, materials);
        var wheelsRoot = Child("Wheels", root.transform, Vector3.Zero);
        var modelsRoot = Child("Wheel Models", root.transform, Vector3.Zero);
        var lights = Child("Lights", root.transform, Vector3.Zero);
        BuildLights(lights.transform, materials);

        var car = root.AddComponent<CarController>();
        var halfTrack = Track * 0.5f;
        var halfBase = Wheelbase * 0.5f;
        var tyre = TyreMesh();
        car.wheelFrontLeft = Wheel("Wheel FL", wheelsRoot.transform, new Vector3(-halfTrack, MountHeight, halfBase));
        car.wheelFrontRight = Wheel("Wheel FR", wheelsRoot.transform, new Vector3(halfTrack, MountHeight, halfBase));
        car.wheelRearLeft = Wheel("Wheel RL", wheelsRoot.transform, new Vector3(-halfTrack, MountHeight, -halfBase));
        car.wheelRearRight = Wheel("Wheel RR", wheelsRoot.transform, new Vector3(halfTrack, MountHeight, -halfBase));
        car.wheelModelFrontLeft = WheelModel("Wheel Model FL", modelsRoot.transform, car.wheelFrontLeft, tyre, materials, left: true);
        car.wheelModelFrontRight = WheelModel("Wheel Model FR", modelsRoot.transform, car.wheelFrontRight, tyre, materials, left: false);
        car.wheelModelRearLeft = WheelModel("Wheel Model RL", modelsRoot.transform, car.wheelRearLeft, tyre, materials, left: true);
        car.wheelModelRearRight = WheelModel("Wheel Model RR", modelsRoot.transform, car.wheelRearRight, tyre, materials, left: false);
        CarInterior.Add(root);
        return root;
    }

    private static void BuildBody(Transform root, CarMaterials m)
    {
        var body = Child("Body", root, Vector3.Zero);
        body.tag = GameTags.VehicleBody;
        var paint = new MeshBuilder();
        // Lower body in three pieces with the wheel arches open between them, and a full-length band above.
        const float archHalf = 0.44f;
        var axle = Wheelbase * 0.5f;
        var frontStart = axle + archHalf;
        paint.AddBox(new Vector3(0f, 0.46f, (frontStart + 2.13f) * 0.5f), new Vector3(1.76f, 0.32f, 2.13f - frontStart));
        paint.AddBox(new Vector3(0f, 0.46f, 0f), new Vector3(1.76f, 0.32f, 2f * (axle - archHalf)));
        paint.AddBox(new Vector3(0f, 0.46f, -(frontStart + 2.13f) * 0.5f), new Vector3(1.76f, 0.32f, 2.13f - frontStart));
        paint.AddBox(new Vector3(0f, 0.73f, 0f), new Vector3(1.78f, 0.22f, 4.26f));
        paint.AddBox(new Vector3(0f, 0.88f, -0.05f), new Vector3(1.74f, 0.1f, 4.1f));
        // Bonnet falls a little towards the nose, boot lid a little towards the tail.
        paint.AddBox(new Vector3(0f, 0.935f, 1.42f), new Vector3(1.66f, 0.06f, 1.25f), Rotation.Euler(4f, 0f, 0f));
        paint.AddBox(new Vector3(0f, 0.94f, -1.72f), new Vector3(1.66f, 0.06f, 0.72f), Rotation.Euler(-3f, 0f, 0f));
        paint.AddBox(new Vector3(0f, CarDimensions.RoofTop - 0.03f, -0.3f), new Vector3(1.42f, 0.06f, 1.3f));
        // Pillars between the windows.
        paint.AddBox(new Vector3(-0.72f, 1.15f, -0.2f), new Vector3(0.07f, 0.42f, 0.12f));
        paint.AddBox(new Vector3(0.72f, 1.15f, -0.2f), new Vector3(0.07f, 0.42f, 0.12f));
        paint.AddBox(new Vector3(-0.93f, 1.0f, 0.62f), new Vector3(0.14f, 0.1f, 0.18f));
        paint.AddBox(new Vector3(0.93f, 1.0f, 0.62f), new Vector3(0.14f, 0.1f, 0.18f));
        Render(body, paint.ToMesh("CarBody"), m.paint);

        var glass = new MeshBuilder();
        glass.AddBox(new Vector3(0f, 1.14f, -0.3f), new Vector3(1.46f, 0.42f, 1.4f));
        glass.AddBox(new Vector3(0f, 1.13f, 0.62f), new Vector3(1.44f, 0.05f, 0.78f), Rotation.Euler(55f, 0f, 0f));
        glass.AddBox(new Vector3(0f, 1.14f, -1.2f), new Vector3(1.42f, 0.05f, 0.66f), Rotation.Euler(-52f, 0f, 0f));
        Render(Child("Glass", body.transform, Vector3.Zero), glass.ToMesh("CarGlass"), m.glass);

        var trim = new MeshBuilder();
        trim.AddBox(new Vector3(0f, 0.42f, 2.13f), new Vector3(1.8f, 0.24f, 0.2f));
        trim.AddBox(new Vector3(0f, 0.42f, -2.13f), new Vector3(1.8f, 0.24f, 0.2f));
        trim.AddBox(new Vector3(0f, 0.66f, 2.14f), new Vector3(0.86f, 0.14f, 0.04f));
        trim.AddBox(new Vector3(-0.9f, 0.38f, 0f), new Vector3(0.04f, 0.12f, 2.0f));
        trim.AddBox(new Vector3(0.9f, 0.38f, 0f), new Vector3(0.04f, 0.12f, 2.0f));
        // Dark wheel-arch liners behind the tyres, and a dark panel between the tail lights.
        foreach (var z in new[] { Wheelbase * 0.5f, -Wheelbase * 0.5f })
            trim.AddBox(new Vector3(0f, 0.5f, z), new Vector3(1.3f, 0.4f, 0.86f));
        trim.AddBox(new Vector3(0f, 0.8f, -2.135f), new Vector3(1.7f, 0.16f, 0.03f));
        Render(Child("Trim", body.transform, Vector3.Zero), trim.ToMesh("CarTrim"), m.trim);

        // Colliders: the lower body and the cabin, both tagged for the gameplay's contact checks.
        var lower = body.AddComponent<BoxCollider>();
        lower.center = new Vector3(0f, 0.62f, 0f);
        lower.size = new Vector3(1.8f, 0.6f, 4.46f);
        var cabin = body.AddComponent<BoxCollider>();
        cabin.center = new Vector3(0f, 1.14f, -0.3f);
        cabin.size = new Vector3(1.46f, 0.46f, 2.1f);
    }

    private static void BuildLights(Transform lights, CarMaterials m)
    {
        var head = new MeshBuilder();
        head.AddBox(new Vector3(-0.62f, 0.74f, 2.14f), new Vector3(0.38f, 0.1f, 0.05f));
        head.AddBox(new Vector3(0.62f, 0.74f, 2.14f), new Vector3(0.38f, 0.1f, 0.05f));
        Render(Child("Headlights", lights, Vector3.Zero), head.ToMesh("CarHeadlights"), m.headlight);
        var tail = new MeshBuilder();
        tail.AddBox(new Vector3(-0.6f, 0.8f, -2.14f), new Vector3(0.46f, 0.13f, 0.04f));
        tail.AddBox(new Vector3(0.6f, 0.8f, -2.14f), new Vector3(0.46f, 0.13f, 0.04f));
        var tailLamps = Child("Taillights", lights, Vector3.Zero);
        Render(tailLamps, tail.ToMesh("CarTaillights"), m.taillight);
        var brakeGlow = Child("Brake Glow", tailLamps.transform, new Vector3(0f, 0.7f, -2.5f)).AddComponent<Light>();
        brakeGlow.type = LightType.Point;
        brakeGlow.color = new Color(1f, 0.1f, 0.06f);
        brakeGlow.intensity = 0f;
        brakeGlow.range = 5f;
        brakeGlow.shadows = false;
        var brakes = tailLamps.AddComponent<BrakeLights>();
        brakes.lamps = m.taillight;
        brakes.tailColor = CarMaterials.TailColor;
        brakes.brakeColor = CarMaterials.BrakeColor;
        brakes.glow = brakeGlow;
        // A beam for the dark: the renderer lights the road ahead with it.
        var beam = Child("Headlight Beam", lights, new Vector3(0f, 0.75f, 2.2f));
        beam.transform.localRotation = Rotation.Euler(8f, 0f, 0f);
        var spot = beam.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(1f, 0.95f, 0.85f);
        spot.intensity = 2f;
        spot.range = 45f;
        spot.spotAngle = 55f;
        spot.shadows = false;
        beam.AddComponent<HeadlightBeam>().nightIntensity = spot.intensity;
    }

    private static WheelCollider Wheel(string name, Transform parent, Vector3 local)
    {
        var go = Child(name, parent, local);
        var w = go.AddComponent<WheelCollider>();
        w.radius = WheelRadius;
        w.suspensionDistance = SuspensionTravel;
        w.suspensionSpring = new JointSpring(36000f, 3800f, 0.5f);
        w.mass = 20f;
        // Tyre and suspension forces act a little above the road, which keeps the roll moment of cornering sane.
        w.forceAppPointDistance = 0.12f;
        return w;
    }

    /// <summary>A tyre with its rim; the wheel's axle is along X, the rim face outwards on +X.</summary>
    private static (Mesh Tyre, Mesh Rim) TyreMesh()
    {
        var side = Rotation.Euler(0f, 0f, 90f);
        var tyre = new MeshBuilder().AddCylinder(Vector3.Zero, WheelRadius, 0.24f, 28, side).ToMesh("CarTyre");
        return (tyre, RimMesh());
    }

    /// <summary>Radius of the rim face (the texture's disc fills it).</summary>
    public const float RimRadius = 0.235f;

    /// <summary>
    /// The rim: a flat face on the outside of the tyre carrying the rim texture's disc (uv 0..1 over the face's
    /// square), set a little into the tyre, and a short barrel round it in the colour of the texture's lip.
    /// </summary>
    public static Mesh RimMesh()
    {
        const int segments = 40;
        const float face = 0.124f;
        const float lipOut = 0.134f;
        var b = new MeshBuilder();
        var pos = new List<Vector3>();
        var centre = Add(b, pos, new Vector3(face, 0f, 0f), Vector3.UnitX, new Vector2(0.5f, 0.5f));
        var ring = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            ring[i] = Add(b, pos, new Vector3(face, c * RimRadius, s * RimRadius), Vector3.UnitX, new Vector2(0.5f + (0.5f * c), 0.5f + (0.5f * s)));
        }
        for (var i = 0; i < segments; i++)
            Front(b, pos, centre, ring[i], ring[i + 1], Vector3.UnitX);
        // The lip stands a little proud of the face; its uv points at the polished lip of the texture.
        var lipUv = new Vector2(0.5f, 0.5f + (0.5f * 0.95f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(0f, MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector3(0f, MathF.Cos(a1), MathF.Sin(a1));
            var inner0 = Add(b, pos, new Vector3(face, 0f, 0f) + (d0 * RimRadius), d0, lipUv);
            var inner1 = Add(b, pos, new Vector3(face, 0f, 0f) + (d1 * RimRadius), d1, lipUv);
            var outer0 = Add(b, pos, new Vector3(lipOut, 0f, 0f) + (d0 * (RimRadius + 0.01f)), d0, lipUv);
            var outer1 = Add(b, pos, new Vector3(lipOut, 0f, 0f) + (d1 * (RimRadius + 0.01f)), d1, lipUv);
            Front(b, pos, inner0, outer0, outer1, d0);
            Front(b, pos, inner0, outer1, inner1, d0);
            var top0 = Add(b, pos, new Vector3(lipOut, 0f, 0f) + (d0 * (RimRadius + 0.01f)), Vector3.UnitX, lipUv);
            var top1 = Add(b, pos, new Vector3(lipOut, 0f, 0f) + (d1 * (RimRadius + 0.01f)), Vector3.UnitX, lipUv);
            var rim0 = Add(b, pos, new Vector3(lipOut, 0f, 0f) + (d0 * (RimRadius + 0.03f)), Vector3.UnitX, lipUv);
            var rim1 = Add(b, pos, new Vector3(lipOut, 0f, 0f) + (d1 * (RimRadius + 0.03f)), Vector3.UnitX, lipUv);
            Front(b, pos, top0, rim0, rim1, Vector3.UnitX);
            Front(b, pos, top0, rim1, top1, Vector3.UnitX);
        }
        return b.ToMesh("CarRim");
    }

    private static int Add(MeshBuilder b, List<Vector3> positions, Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        return b.AddVertex(position, normal, uv);
    }

    /// <summary>A triangle wound so that its front faces <paramref name="outwards"/>.</summary>
    private static void Front(MeshBuilder b, List<Vector3> p, int i0, int i1, int i2, Vector3 outwards)
    {
        var n = Vector3.Cross(p[i1] - p[i0], p[i2] - p[i0]);
        if (Vector3.Dot(n, outwards) >= 0f)
            b.AddTriangle(i0, i1, i2);
        else
            b.AddTriangle(i0, i2, i1);
    }

    private static Transform WheelModel(string name, Transform parent, WheelCollider wheel, (Mesh Tyre, Mesh Rim) meshes, CarMaterials m, bool left)
    {
        // Parked where the collider will put it at rest, so the first frame already looks right.
        var go = Child(name, parent, wheel.transform.localPosition - new Vector3(0f, SuspensionTravel * 0.5f, 0f));
        var shape = Child("Tyre", go.transform, Vector3.Zero);
        // The left wheels are the right ones turned round, so their rims face outwards too.
        if (left)
            shape.transform.localRotation = Rotation.Euler(0f, 180f, 0f);
        Render(shape, meshes.Tyre, m.tyre);
        Render(Child("Rim", shape.transform, Vector3.Zero), meshes.Rim, m.rim);
        return go.transform;
    }
}
