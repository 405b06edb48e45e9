using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;
using static CityDrive.Content.Vehicles.PartBuilder;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The inside of a drivable saloon: cabin trim, seats, a dashboard with a speedometer and rev counter that glow at
/// night, the steering wheel on its column, and a driver whose hands hold the wheel through the animation
/// controller's IK (<see cref="SteeringWheelRotation"/> turns the wheel, <see cref="hands"/> moves the ten grip
/// targets and pins the arms). <see cref="Add"/> puts all of it into a car in one call; it stays inactive until
/// a view from the seat switches it on.
/// </summary>
public static partial class CarInterior
{
    public const string RootName = "Interior";
    public const string EyeName = "Driver Eye";
    public const string BonnetName = "Bonnet View";

    /// <summary>The car's glass: the cockpit camera leaves it out, so the windscreen is seen through from inside.</summary>
    public const int GlassLayer = 10;

    public const string GlassLayerName = "CarGlass";

    public static void EnsureLayer()
    {
        if (LayerMask.LayerToName(GlassLayer) != GlassLayerName)
            LayerMask.SetName(GlassLayer, GlassLayerName);
    }

    /// <summary>
    /// Adds the interior, the driver and the hand targets to <paramref name="car"/> (a saloon of the car builder:
    /// its first child the body with the paint). Returns the parts a camera or a test needs.
    /// </summary>
    public static InteriorParts Add(GameObject car)
    {
        EnsureLayer();
        var m = new InteriorMaterials(PaintOf(car));
        var root = Child(RootName, car.transform, Vector3.Zero);
        foreach (var glass in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (glass.gameObject.name == "Glass")
                glass.gameObject.layer = GlassLayer;
        }

        BuildCabin(root.transform, m);
        var gauges = BuildGauges(root.transform, m);
        gauges.car = car.GetComponent<CarController>();

        var wheel = root.AddComponent<SteeringWheelRotation>();
        wheel.RB = car.GetComponent<Rigidbody>();
        var column = BuildColumn(root.transform, m);
        wheel.steerWheel = column.Wheel;

        var driver = BuildDriver(root.transform, m, column);

        var eye = Child(EyeName, root.transform, CockpitLayout.Eye);
        eye.transform.localRotation = Rotation.Euler(CockpitLayout.EyePitch, 0f, 0f);
        var bonnet = Child(BonnetName, root.transform, CockpitLayout.Bonnet);
        bonnet.transform.localRotation = Rotation.Euler(2f, 0f, 0f);
        // Shown only from the driver's seat (the cockpit view switches it on): outside, the glass hides it anyway.
        root.SetActive(false);
        return new InteriorParts(root, wheel, driver, gauges, eye.transform, bonnet.transform);
    }

    private static Material? PaintOf(GameObject car)
    {
        if (car.transform.childCount == 0)
            return null;
        return car.transform.GetChild(0).GetComponent<MeshRenderer>()?.sharedMaterial;
    }

    private static void BuildCabin(Transform root, InteriorMaterials m)
    {
        var cabin = Child("Cabin", root, Vector3.Zero);
        var trim = new MeshBuilder();
        // Carpet over the shell's belt panel, door cards below the side windows, the roof lining.
        trim.AddBox(new Vector3(0f, 0.935f, -0.2f), new Vector3(1.42f, 0.01f, 1.7f));
        trim.AddBox(new Vector3(-0.715f, 0.97f, -0.2f), new Vector3(0.03f, 0.08f, 1.7f));
        trim.AddBox(new Vector3(0.715f, 0.97f, -0.2f), new Vector3(0.03f, 0.08f, 1.7f));
        // Centre console between the seats.
        trim.AddBox(new Vector3(0f, 0.98f, 0.05f), new Vector3(0.22f, 0.1f, 0.6f));
        Render(Child("Trim", cabin.transform, Vector3.Zero), trim.ToMesh("CabinTrim"), m.trim);
        var lining = new MeshBuilder().AddBox(new Vector3(0f, 1.338f, -0.3f), new Vector3(1.4f, 0.012f, 1.28f)).ToMesh("CabinLining");
        Render(Child("Roof Lining", cabin.transform, Vector3.Zero), lining, m.lining);

        var dash = new MeshBuilder();
        dash.AddBox(new Vector3(0f, 0.99f, 0.5f), new Vector3(1.42f, 0.16f, 0.3f));
        // The hood over the gauges and the front of the centre stack.
        dash.AddBox(new Vector3(CockpitLayout.SeatX, 1.1f, 0.42f), new Vector3(0.36f, 0.03f, 0.16f), Rotation.Euler(-6f, 0f, 0f));
        dash.AddBox(new Vector3(CockpitLayout.SeatX, 1.07f, 0.372f), new Vector3(0.36f, 0.07f, 0.03f));
        dash.AddBox(new Vector3(0f, 0.99f, 0.34f), new Vector3(0.3f, 0.14f, 0.04f));
        // Dark panel in front of the dashboard, down to the windscreen.
        dash.AddBox(new Vector3(0f, 0.94f, 0.74f), new Vector3(1.4f, 0.012f, 0.2f));
        Render(Child("Dashboard", cabin.transform, Vector3.Zero), dash.ToMesh("CabinDashboard"), m.dash);

        // Vents and the radio glow faintly, like the dials.
        var vents = new MeshBuilder();
        vents.AddBox(new Vector3(-0.06f, 1.02f, 0.318f), new Vector3(0.08f, 0.035f, 0.01f));
        vents.AddBox(new Vector3(0.06f, 1.02f, 0.318f), new Vector3(0.08f, 0.035f, 0.01f));
        vents.AddBox(new Vector3(0f, 0.965f, 0.318f), new Vector3(0.2f, 0.045f, 0.01f));
        Render(Child("Console", cabin.transform, Vector3.Zero), vents.ToMesh("CabinConsole"), m.console);

        // Pillars either side of the windscreen, in the car's own paint.
        var pillars = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var bottom = new Vector3(side * 0.7f, 0.94f, 0.82f);
            var top = new Vector3(side * 0.68f, 1.35f, 0.37f);
            var dir = top - bottom;
            pillars.AddBox((bottom + top) * 0.5f, new Vector3(0.07f, dir.Length(), 0.06f), Rotation.FromToRotation(Vector3.UnitY, dir));
        }
        pillars.AddBox(new Vector3(0f, 1.335f, 0.37f), new Vector3(1.4f, 0.03f, 0.06f));
        Render(Child("Pillars", cabin.transform, Vector3.Zero), pillars.ToMesh("CabinPillars"), m.paint);

        // Mirrors: the rear-view one under the roof and the backs of the door mirrors. They show nothing.
        var mirrors = new MeshBuilder();
        mirrors.AddBox(new Vector3(-0.02f, 1.285f, 0.33f), new Vector3(0.19f, 0.05f, 0.02f));
        mirrors.AddBox(new Vector3(-0.04f, 1.315f, 0.34f), new Vector3(0.02f, 0.05f, 0.02f));
        mirrors.AddBox(new Vector3(-0.93f, 1.0f, 0.525f), new Vector3(0.12f, 0.08f, 0.01f));
        mirrors.AddBox(new Vector3(0.93f, 1.0f, 0.525f), new Vector3(0.12f, 0.08f, 0.01f));
        Render(Child("Mirrors", cabin.transform, Vector3.Zero), mirrors.ToMesh("CabinMirrors"), m.mirror);

        var seats = new MeshBuilder();
        foreach (var x in new[] { CockpitLayout.SeatX, -CockpitLayout.SeatX })
        {
            seats.AddBox(new Vector3(x, 0.62f, -0.4f), new Vector3(0.5f, 0.12f, 0.5f));
            seats.AddBox(new Vector3(x, 0.98f, -0.66f), new Vector3(0.5f, 0.62f, 0.11f), Rotation.Euler(-12f, 0f, 0f));
            seats.AddBox(new Vector3(x, 1.3f, -0.73f), new Vector3(0.26f, 0.1f, 0.09f), Rotation.Euler(-12f, 0f, 0f));
        }
        Render(Child("Seats", cabin.transform, Vector3.Zero), seats.ToMesh("CabinSeats"), m.seat);
    }

    private static DashboardGauges BuildGauges(Transform root, InteriorMaterials m)
    {
        var gauges = Child("Gauges", root, Vector3.Zero);
        var component = gauges.AddComponent<DashboardGauges>();
        component.speedNeedle = Dial(gauges.transform, "Speedometer", new Vector3(CockpitLayout.SeatX - 0.07f, 1.035f, 0.338f), m.speedDial, m);
        component.revNeedle = Dial(gauges.transform, "Rev Counter", new Vector3(CockpitLayout.SeatX + 0.07f, 1.035f, 0.338f), m.revDial, m);
        return component;
    }

    /// <summary>A dial facing the driver with its needle; returns the needle's pivot.</summary>
    private static Transform Dial(Transform parent, string name, Vector3 centre, Material face, InteriorMaterials m)
    {
        const float Half = 0.05f;
        var dial = Child(name, parent, centre);
        // Upright but leaning back with the dashboard, so it faces the driver's eyes.
        dial.transform.localRotation = Rotation.Euler(-8f, 0f, 0f);
        var quad = new MeshBuilder().AddQuad(
            new Vector3(-Half, -Half, 0f), new Vector3(-Half, Half, 0f), new Vector3(Half, Half, 0f), new Vector3(Half, -Half, 0f)).ToMesh(name + "Face");
        Render(Child("Face", dial.transform, Vector3.Zero), quad, face);
        var pivot = Child("Needle", dial.transform, new Vector3(0f, 0f, -0.004f));
        var needle = new MeshBuilder();
        needle.AddBox(new Vector3(0f, Half * 0.38f, 0f), new Vector3(0.004f, Half * 0.86f, 0.002f));
        needle.AddCylinder(Vector3.Zero, 0.007f, 0.004f, 12, Rotation.Euler(90f, 0f, 0f));
        Render(pivot, needle.ToMesh(name + "Needle"), m.needle);
        return pivot.transform;
    }
}
