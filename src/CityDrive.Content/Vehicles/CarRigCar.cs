/*
 * Assembles a drivable car in code, from the root object down to its sound sources, and hands back
 * references to the pieces a caller needs. Build does the work in sequence: rigid body, materials,
 * body and its solid boxes, cabin, lights, wheels, hands, audio, crash sounds. The car component
 * is added before the wheel loop because skid marks, gear box and audio all take a reference to
 * it. Positions are in car space, with y = 0 at ground level. The layer is applied last, over the
 * finished tree.
 */
using System.Numerics;
using CityDrive.Content.Audio;
using CityDrive.Engine;
using CityDrive.Game;
using static CityDrive.Content.Vehicles.PartBuilder;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The stand-alone rig's car, built from boxes: body and glasshouse, a simple cabin (dashboard, steering wheel,
/// seats) for the in-car view, rear lights whose tint shows braking, four wheel colliders with their models and the
/// rig's components wired together. The root carries the rigid body and the four sound sources in the order
/// engine, skid, rolling noise, bump. Everything is on <see cref="Layer"/>, which the chase camera's ray ignores.
/// </summary>
public static class CarRigCar
{
    public const int Layer = 11;
    public const string LayerName = "RigCar";
    public const string Name = "Rig Car";
    public const float Mass = 1200f;
    /// <summary>
    /// The rig's wheel radius, wheelbase and track are its own numbers and differ from
    /// CarDimensions (0.34, 2.64 and 1.56), so a change made there does not reach this car.
    /// </summary>
    public const float WheelRadius = 0.33f;
    public const float Wheelbase = 2.5f;
    public const float Track = 1.5f;
    public const float Travel = 0.2f;

    /// <summary>Gear limits in km/h: the rig tops out near 71 km/h, inside the last band.</summary>
    public static readonly float[] GearLimits = { 0f, 18f, 36f, 54f, 72f, 100f, 140f };

    /// <summary>Driver's eye, steering wheel and shoulders, in car space.</summary>
    public static readonly Vector3 Eye = new(-0.37f, 1.24f, -0.5f);
    public static readonly Vector3 SteeringWheel = new(-0.37f, 0.96f, 0.28f);
    public const float WheelTilt = 22f;
    /// <summary>
    /// Rim radius, tilt and hub position are read by both BuildCabin and DriverHands.Build. Change
    /// them here and the drawn rim and the gripping hands move together.
    /// </summary>
    public const float RimRadius = 0.19f;

    /// <summary>
    /// Wheels holds the skid mark components, not the colliders, in the order front left, front
    /// right, rear left, rear right.
    /// </summary>
    public sealed record Parts(GameObject Root, car Car, GearBox GearBox, AudioControl Audio, skidMarks[] Wheels, GameObject Hands, GameObject InCar, collisionSound Crash);

    /// <summary>
    /// Each call makes a new car with its own materials and body meshes. The position is the car's
    /// pivot, which belongs on the ground: with the suspension at half travel the tyres just reach
    /// y = 0.
    /// </summary>
    public static Parts Build(Vector3 position, Quaternion rotation)
    {
        // Names the layer only when it does not carry this name yet, so building a second car
        // leaves the layer table alone.
        if (LayerMask.LayerToName(Layer) != LayerName)
            LayerMask.SetName(Layer, LayerName);
        var root = new GameObject(Name) { layer = Layer, tag = GameTags.Player };
        root.transform.SetPositionAndRotation(position, rotation);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = 0f;
        rb.angularDrag = 0.05f;
        // Smooths the drawn pose between physics steps; without it a camera following the car
        // would show the steps as judder.
        rb.interpolation = RigidbodyInterpolation.Interpolate;

        var paint = new Material("Rig Body") { color = new Color(0.1f, 0.36f, 0.62f), smoothness = 0.75f };
        var glass = new Material("Rig Glass") { color = new Color(0.05f, 0.07f, 0.1f), smoothness = 0.95f };
        var trim = new Material("Rig Trim") { color = new Color(0.06f, 0.06f, 0.07f), smoothness = 0.25f };
        var cabin = new Material("Rig Cabin") { color = new Color(0.16f, 0.16f, 0.17f), smoothness = 0.2f };
        var head = new Material("Rig Headlight", ShaderKind.Unlit) { color = new Color(1f, 0.97f, 0.86f) };
        // The rear lights' tint: red, alpha 1 braking and 0.5 otherwise; see-through, so half alpha reads as dim.
        var rear = new Material("Rig Rear Light", ShaderKind.UnlitTransparent) { color = new Color(1f, 0.1f, 0.06f) };
        // Starts the lamps in their not-braking state, at half alpha.
        rear.SetColor(Material.TintColor, new Color(1f, 1f, 1f, 0.5f));

        var body = Child("Body", root.transform, Vector3.Zero);
        var shell = new MeshBuilder();
        shell.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.74f, 0.5f, 4.1f));
        shell.AddBox(new Vector3(0f, 0.9f, 1.35f), new Vector3(1.66f, 0.1f, 1.35f), Rotation.Euler(4f, 0f, 0f));
        shell.AddBox(new Vector3(0f, 0.9f, -1.65f), new Vector3(1.66f, 0.1f, 0.75f));
        shell.AddBox(new Vector3(0f, 1.37f, -0.3f), new Vector3(1.38f, 0.06f, 1.45f));
        // The pillars lean towards each other: the front pair's tops tilt back by 38 degrees and
        // the rear pair's forward by 30, so both end under the roof panel.
        foreach (var x in new[] { -0.69f, 0.69f })
        {
            shell.AddBox(new Vector3(x, 1.12f, 0.47f), new Vector3(0.04f, 0.52f, 0.06f), Rotation.Euler(-38f, 0f, 0f));
            shell.AddBox(new Vector3(x, 1.13f, -1.0f), new Vector3(0.08f, 0.5f, 0.1f), Rotation.Euler(30f, 0f, 0f));
        }
        Render(body, shell.ToMesh("RigShell"), paint);
        var glassMesh = new MeshBuilder();
        glassMesh.AddBox(new Vector3(0f, 1.12f, -0.3f), new Vector3(1.36f, 0.46f, 1.3f));
        Render(Child("Glass", body.transform, Vector3.Zero), glassMesh.ToMesh("RigGlass"), glass);
        var bumpers = new MeshBuilder();
        bumpers.AddBox(new Vector3(0f, 0.42f, 2.07f), new Vector3(1.78f, 0.22f, 0.16f));
        bumpers.AddBox(new Vector3(0f, 0.42f, -2.07f), new Vector3(1.78f, 0.22f, 0.16f));
        // A dark panel behind the rear lamps. It ends at z = -2.07 and the see-through lamps reach
        // -2.09, so they stand 2 cm proud of it.
        bumpers.AddBox(new Vector3(0f, 0.74f, -2.055f), new Vector3(1.5f, 0.16f, 0.03f));
        // Dark blocks at each axle. They span y 0.3 to 0.7 and the body starts at 0.35, so only
        // the lowest 5 cm shows beneath it.
        foreach (var z in new[] { Wheelbase * 0.5f, -Wheelbase * 0.5f })
            bumpers.AddBox(new Vector3(0f, 0.5f, z), new Vector3(1.3f, 0.4f, 0.8f));
        Render(Child("Trim", body.transform, Vector3.Zero), bumpers.ToMesh("RigTrim"), trim);
        // Two boxes stand in for the drawn shape. The lower one spans y 0.345 to 0.895 and the
        // upper 0.89 to 1.35, overlapping by 5 mm so that no gap is left between them.
        var lower = body.AddComponent<BoxCollider>();
        lower.center = new Vector3(0f, 0.62f, 0f);
        lower.size = new Vector3(1.76f, 0.55f, 4.2f);
        var top = body.AddComponent<BoxCollider>();
        top.center = new Vector3(0f, 1.12f, -0.3f);
        top.size = new Vector3(1.38f, 0.46f, 1.5f);

        BuildCabin(body.transform, cabin, trim);
        var lights = Child("Lights", root.transform, Vector3.Zero);
        var headMesh = new MeshBuilder();
        headMesh.AddBox(new Vector3(-0.6f, 0.72f, 2.05f), new Vector3(0.36f, 0.1f, 0.04f));
        headMesh.AddBox(new Vector3(0.6f, 0.72f, 2.05f), new Vector3(0.36f, 0.1f, 0.04f));
        Render(Child("Headlights", lights.transform, Vector3.Zero), headMesh.ToMesh("RigHeadlights"), head);
        var rearLights = new GameObject[2];
        for (var k = 0; k < 2; k++)
        {
            var x = k == 0 ? -0.58f : 0.58f;
            var go = Child(k == 0 ? "Rear Light L" : "Rear Light R", lights.transform, new Vector3(x, 0.78f, -2.075f));
            Render(go, MeshBuilder.Box(new Vector3(0.42f, 0.13f, 0.03f)), rear).castShadows = false;
            rearLights[k] = go;
        }

        // Placed low, below the middle of the lower box at 0.62, and 5 cm ahead of the axles'
        // midpoint. Raising it makes the car lean more in bends.
        var centre = Child("Center Of Mass", root.transform, new Vector3(0f, 0.42f, 0.05f));
        var wheels = Child("Wheels", root.transform, Vector3.Zero);
        var models = Child("Wheel Models", root.transform, Vector3.Zero);
        // Half the travel above the wheel's radius: 0.33 + 0.1 = 0.43. A wheel that hangs 0.1
        // below its mount then has its centre at 0.33 and touches the ground at y = 0.
        var mount = WheelRadius + (Travel * 0.5f);
        var rig = root.AddComponent<car>();
        rig.centerOfMass = centre.transform;
        rig.backLights = rearLights;
        rig.fourWheelDrive = false;
        var tyre = new Material("Rig Tyre") { color = new Color(0.05f, 0.05f, 0.055f), smoothness = 0.08f };
        var rim = new Material("Rig Rim") { color = new Color(0.75f, 0.76f, 0.78f), smoothness = 0.85f };
        // Turned 90 degrees about Z so that the cylinder's axis lies along X, the axle. All four
        // wheels use this one mesh.
        var tyreMesh = new MeshBuilder().AddCylinder(Vector3.Zero, WheelRadius, 0.23f, 26, Rotation.Euler(0f, 0f, 90f)).ToMesh("RigTyre");
        var rimMesh = RimMesh();
        (string Name, float X, float Z, bool Rear)[] layout =
        {
            ("FL", -Track * 0.5f, Wheelbase * 0.5f, false), ("FR", Track * 0.5f, Wheelbase * 0.5f, false),
            ("RL", -Track * 0.5f, -Wheelbase * 0.5f, true), ("RR", Track * 0.5f, -Wheelbase * 0.5f, true),
        };
        var marks = new skidMarks[4];
        for (var k = 0; k < 4; k++)
        {
            var (n, x, z, isRear) = layout[k];
            var w = Child("Wheel " + n, wheels.transform, new Vector3(x, mount, z));
            var collider = w.AddComponent<WheelCollider>();
            collider.radius = WheelRadius;
            collider.suspensionDistance = Travel;
            collider.suspensionSpring = new JointSpring(32000f, 3600f, 0.5f);
            collider.forceAppPointDistance = 0.12f;
            var m = w.AddComponent<skidMarks>();
            m.car1 = rig;
            m.rear = isRear;
            m.skidMaterial = DrivingPresentation.SkidMaterial;
            marks[k] = m;
            // The model starts at half travel, y = 0.33. It hangs under its own parent rather than
            // under the collider, so it can be posed without moving the collider.
            var model = Child("Wheel Model " + n, models.transform, new Vector3(x, mount - (Travel * 0.5f), z));
            var shape = Child("Tyre", model.transform, Vector3.Zero);
            // RimMesh puts the rim on the +X side, which is the inner side on the left wheels, so
            // those are turned round. The turn is on the child shape, so a rotation set on the
            // model does not undo it.
            if (x < 0f)
                shape.transform.localRotation = Rotation.Euler(0f, 180f, 0f);
            Render(shape, tyreMesh, tyre);
            Render(Child("Rim", shape.transform, Vector3.Zero), rimMesh, rim);
            // Matches on the short names in the layout. The last case is the default, so a renamed
            // or added entry would end up as the rear right wheel without any error.
            switch (n)
            {
                case "FL": rig.WheelFrontLeft = collider; rig.wheelFL = model; break;
                case "FR": rig.WheelFrontRight = collider; rig.wheelFR = model; break;
                case "RL": rig.WheelRearLeft = collider; rig.wheelRL = model; break;
                default: rig.WheelRearRight = collider; rig.wheelRR = model; break;
            }
        }

        var inCar = Child("In-Car View", root.transform, Eye);
        inCar.transform.localRotation = Rotation.Euler(3f, 0f, 0f);
        // The shoulders sit 0.3 below the eye and 5 cm ahead of it, at (-0.37, 0.94, -0.45), so
        // moving Eye moves the arms as well.
        var hands = DriverHands.Build(root.transform, SteeringWheel, WheelTilt, RimRadius, new Vector3(Eye.X, Eye.Y - 0.3f, Eye.Z + 0.05f));
        rig.hands = hands;

        // The four sources, in the order the audio controller expects.
        var mixer = SoundGroups.Current;
        // AudioControl is given no reference to these sources below, so swapping two of the calls
        // would swap their roles. Engine and rolling noise begin at volume 0.
        Source(root, DrivingSounds.RigEngine, loop: true, 0f, mixer.Engine);
        Source(root, DrivingSounds.TyreSqueal, loop: true, 0.6f, mixer.Tyres);
        Source(root, DrivingSounds.Rolling, loop: true, 0f, mixer.Tyres);
        Source(root, DrivingSounds.Bump, loop: false, 0.4f, mixer.Tyres);
        var gearBox = root.AddComponent<GearBox>();
        gearBox.car1 = rig;
        // A copy, so a gear box that edits its steps cannot alter the shared GearLimits.
        gearBox.totalSteps = (float[])GearLimits.Clone();
        var audio = root.AddComponent<AudioControl>();
        audio.car1 = rig;
        audio.GB = gearBox;
        audio.SM = marks;
        var crash = DrivingPresentation.AddCrashes(root, mixer);
        // Has to follow everything that adds children: an object attached later keeps its own
        // layer, and the chase camera's ray could then hit it.
        SetLayer(root.transform);
        return new Parts(root, rig, gearBox, audio, marks, hands, inCar, crash);
    }

    /// <summary>What the in-car view looks at: a dashboard, the column and steering wheel, two seats.</summary>
    private static void BuildCabin(Transform body, Material cabin, Material trim)
    {
        // All cabin vertices are in car space. The floor's underside is at 0.86, 1 cm above the
        // body's top face at 0.85, which keeps the two surfaces from flickering through each
        // other.
        var b = new MeshBuilder();
        // Floor, door cards and a console over the body's top face, which the in-car view would see otherwise.
        b.AddBox(new Vector3(0f, 0.87f, -0.55f), new Vector3(1.6f, 0.02f, 2.4f));
        b.AddBox(new Vector3(-0.76f, 0.97f, -0.35f), new Vector3(0.06f, 0.2f, 1.7f));
        b.AddBox(new Vector3(0.76f, 0.97f, -0.35f), new Vector3(0.06f, 0.2f, 1.7f));
        b.AddBox(new Vector3(0f, 0.93f, -0.2f), new Vector3(0.22f, 0.12f, 0.9f));
        b.AddBox(new Vector3(0f, 0.93f, 0.62f), new Vector3(1.5f, 0.16f, 0.4f));
        b.AddBox(new Vector3(0f, 1.0f, 0.5f), new Vector3(1.46f, 0.04f, 0.18f), Rotation.Euler(-10f, 0f, 0f));
        // The instrument hood and the seats below repeat the driver's x of 0.37 as plain numbers;
        // moving Eye or SteeringWheel sideways means changing them too.
        b.AddBox(new Vector3(-0.37f, 1.03f, 0.48f), new Vector3(0.42f, 0.1f, 0.08f));
        foreach (var x in new[] { -0.37f, 0.37f })
        {
            b.AddBox(new Vector3(x, 0.62f, -0.45f), new Vector3(0.5f, 0.12f, 0.5f));
            b.AddBox(new Vector3(x, 0.95f, -0.72f), new Vector3(0.5f, 0.62f, 0.1f), Rotation.Euler(-12f, 0f, 0f));
        }
        Render(Child("Cabin", body, Vector3.Zero), b.ToMesh("RigCabin"), cabin);
        // The wheel's vertices are placed round SteeringWheel while its object stays at the car's
        // origin, so rotating that object would swing the wheel about the origin, not about its
        // hub.
        var wheel = new MeshBuilder();
        var tilt = Rotation.Euler(-WheelTilt, 0f, 0f);
        const int segments = 20;
        for (var i = 0; i < segments; i++)
        {
            // The angle runs from the top of the rim, and the half step centres each box in its
            // segment: i = 0 gives 9 degrees, about (0.030, 0.188) from the hub before the tilt.
            var a = (i + 0.5f) * MathF.Tau / segments;
            var at = SteeringWheel + Vector3.Transform(new Vector3(MathF.Sin(a) * RimRadius, MathF.Cos(a) * RimRadius, 0f), tilt);
            // The right-hand rotation applies first: it lays the box along the rim, then the tilt
            // leans it with the wheel. Each segment covers 0.060 of the circumference, so boxes
            // 0.065 long overlap and close the ring.
            wheel.AddBox(at, new Vector3(0.065f, 0.03f, 0.03f), tilt * Rotation.Euler(0f, 0f, -a * Mathx.Rad2Deg));
        }
        wheel.AddBox(SteeringWheel, new Vector3(0.1f, 0.1f, 0.05f), tilt);
        wheel.AddBox(SteeringWheel + Vector3.Transform(new Vector3(0f, -0.09f, 0f), tilt), new Vector3(0.03f, 0.18f, 0.02f), tilt);
        wheel.AddBox(SteeringWheel + Vector3.Transform(new Vector3(0f, 0f, 0.16f), tilt), new Vector3(0.05f, 0.05f, 0.3f), tilt);
        Render(Child("Steering Wheel", body, Vector3.Zero), wheel.ToMesh("RigSteeringWheel"), trim);
    }

    /// <summary>
    /// Built off centre, with the disc at x = 0.1 and the spokes at 0.12, so the rim faces +X only;
    /// Build turns the left wheels to suit. Each bar runs through the axle and spans 0.38, inside
    /// the disc's 0.42.
    /// </summary>
    private static Mesh RimMesh()
    {
        var side = Rotation.Euler(0f, 0f, 90f);
        var rim = new MeshBuilder();
        rim.AddCylinder(new Vector3(0.1f, 0f, 0f), 0.21f, 0.04f, 22, side);
        for (var i = 0; i < 6; i++)
            rim.AddBox(new Vector3(0.12f, 0f, 0f), new Vector3(0.03f, 0.38f, 0.05f), Rotation.Euler(i * 60f, 0f, 0f));
        return rim.ToMesh("RigRim");
    }

    private static void Source(GameObject root, AudioClip clip, bool loop, float volume, AudioMixerGroup group)
    {
        var s = root.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        // Adding the source starts no sound, looping or not; it stays silent until something plays
        // it.
        s.playOnAwake = false;
        s.volume = volume;
        s.outputAudioMixerGroup = group;
        s.spatialBlend = 0.3f;
        s.minDistance = 8f;
    }

    /// <summary>
    /// Sets the object and then, by recursion, its whole subtree, replacing any layer set earlier.
    /// An object without children ends the descent.
    /// </summary>
    private static void SetLayer(Transform t)
    {
        t.gameObject.layer = Layer;
        for (var i = 0; i < t.childCount; i++)
            SetLayer(t.GetChild(i));
    }
}
