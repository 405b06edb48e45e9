/*
 * Turns the level table's bays and obstacles into scene objects with meshes, materials, colliders
 * and the components that win or fail a level. The constructor makes the shared meshes and
 * materials once; Place and TargetBay then reuse them for each level, while sized pieces such as
 * walls, ramps and bay lines get their own mesh. Place picks the construction by obstacle kind and
 * sends the plain upright boxes through Solid, which can also make them fail the level on contact.
 * Since materials are shared, changing one at run time changes each object that wears it.
 */
using System.Numerics;
using CityDrive.Content.City.Textures;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Parking;

/// <summary>
/// The parking yard's pieces: painted bays (the level's own bay glowing, so it reads at night), cones, parked cars,
/// walls, pillars, the ramp and the deck. Meshes and materials are made once per scene build and shared.
/// </summary>
internal sealed class ParkingProps
{
    /// <summary>
    /// Base width of a painted line; the target bay scales it by 1.4 for its sides and far end and
    /// by 0.6 for its entry line.
    /// </summary>
    public const float LineWidth = 0.14f;

    private readonly GameplayProps gameplay;
    private readonly Mesh coneBody;
    private readonly Mesh coneBand;
    private readonly Mesh pillarStripe;
    private readonly Mesh[] parkedCars;

    public ParkingProps(GameplayProps gameplay)
    {
        this.gameplay = gameplay;
        // The parts are stacked from the ground up, so the mesh origin is the foot of the cone and
        // Place can put it straight at the obstacle's position.
        coneBody = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.46f, 0.06f, 0.46f))
            .AddCylinder(new Vector3(0f, 0.2f, 0f), 0.18f, 0.28f, 12)
            .AddCylinder(new Vector3(0f, 0.5f, 0f), 0.11f, 0.32f, 12)
            .AddCylinder(new Vector3(0f, 0.7f, 0f), 0.05f, 0.08f, 10)
            .ToMesh("Cone");
        // The radius of 0.145 lies between the cone's lower 0.18 and upper 0.11 cylinders, so the
        // band shows round the upper one instead of being buried in it.
        coneBand = new MeshBuilder().AddCylinder(new Vector3(0f, 0.4f, 0f), 0.145f, 0.1f, 12).ToMesh("ConeBand");
        // One metre tall with its base at the origin, and 0.72 m wide against the pillar's 0.7 m,
        // so it stands 1 cm proud on each side and the two surfaces don't flicker through each
        // other.
        pillarStripe = new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.72f, 1f, 0.72f)).ToMesh("PillarStripe");
        var paints = new[] { "#B23A48", "#2E6DB4", "#E8E8E8", "#3C4A3E", "#D9A441", "#6B6F78" };
        // Builds one mesh per paint; the remainder test makes indices 1 and 4 the sporty ones.
        // Place chooses among them by array length, so a paint can be added here alone.
        parkedCars = paints.Select((c, i) => CarMeshes.Build(Color.FromHex(c), sporty: i % 3 == 1, "ParkedCar" + i)).ToArray();

        Asphalt = new Material("YardAsphalt") { color = new Color(0.62f, 0.63f, 0.66f), mainTexture = SurfaceTextures.Asphalt(7), smoothness = 0.15f };
        Concrete = new Material("YardConcrete") { color = Color.FromHex("#A7A9AC"), mainTexture = SurfaceTextures.Pavement(7), smoothness = 0.1f };
        // Unlit, so the bay lines keep their colour whatever the sun and the night mode do.
        Paint = new Material("BayPaint", ShaderKind.Unlit) { color = Color.FromHex("#E9ECEF") };
        TargetPaint = new Material("TargetBayPaint", ShaderKind.Unlit) { color = Color.FromHex("#FFD23F") };
        TargetGlow = new Material("TargetBayGlow", ShaderKind.UnlitTransparent) { color = Color.FromHex("#FFD23F").WithAlpha(0.22f) };
        Cone = new Material("Cone") { color = Color.FromHex("#FF6A13"), smoothness = 0.5f };
        ConeBand = new Material("ConeBand", ShaderKind.Unlit) { color = Color.FromHex("#F4F4F4") };
        Wall = new Material("YardWall") { color = Color.FromHex("#C9C3B6"), smoothness = 0.1f };
        Pillar = new Material("Pillar") { color = Color.FromHex("#B8B8B8"), smoothness = 0.1f };
        Hazard = new Material("PillarHazard") { color = Color.White, mainTexture = HazardTexture(), smoothness = 0.2f };
        Grass = new Material("YardGrass") { color = Color.FromHex("#7FA35B"), mainTexture = SurfaceTextures.Grass(7) };
        LampPost = new Material("LampPost") { color = Color.FromHex("#3A3F47"), smoothness = 0.5f };
        LampHead = new Material("LampHead", ShaderKind.Unlit) { color = Color.FromHex("#FFF1C8") };
        Building = new Material("YardBuilding") { color = Color.FromHex("#8E8A85"), smoothness = 0.1f };
        Window = new Material("YardWindows", ShaderKind.Unlit) { color = Color.FromHex("#2B3B55") };
        Kerb = new Material("Kerb") { color = Color.FromHex("#D8D5CE"), smoothness = 0.1f };
    }

    public Material Asphalt { get; }

    public Material Concrete { get; }

    public Material Paint { get; }

    public Material TargetPaint { get; }

    public Material TargetGlow { get; }

    public Material Cone { get; }

    public Material ConeBand { get; }

    public Material Wall { get; }

    public Material Pillar { get; }

    public Material Hazard { get; }

    public Material Grass { get; }

    public Material LampPost { get; }

    public Material LampHead { get; }

    public Material Building { get; }

    public Material Window { get; }

    public Material Kerb { get; }

    /// <summary>Lines of a bay: the two sides and the far end (the entry stays open), a little over the ground.</summary>
    public void BayLines(MeshBuilder b, Bay bay, float y)
    {
        // Yaw turns local +z into the direction of entry, so the offsets below can be written as
        // if the bay faced straight ahead. The boxes go into the caller's builder, which lets many
        // bays share one mesh.
        var rot = Rotation.Euler(0f, bay.EntryHeading, 0f);
        var c = new Vector3(bay.X, y, bay.Z);
        var hw = bay.Width * 0.5f;
        var hl = bay.Length * 0.5f;
        b.AddBox(c + Vector3.Transform(new Vector3(-hw, 0f, 0f), rot), new Vector3(LineWidth, 0.02f, bay.Length), rot);
        b.AddBox(c + Vector3.Transform(new Vector3(hw, 0f, 0f), rot), new Vector3(LineWidth, 0.02f, bay.Length), rot);
        // The extra LineWidth closes the corners: the side lines are centred on the bay's edge and
        // reach 0.07 m beyond it, so a 3 m bay needs a 3.14 m end line.
        b.AddBox(c + Vector3.Transform(new Vector3(0f, 0f, hl), rot), new Vector3(bay.Width + LineWidth, 0.02f, LineWidth), rot);
    }

    /// <summary>
    /// The level's bay: yellow lines, a glow over it, and the finish zone (<see cref="ParkingLevelCompleted"/>) across
    /// its far end — the kerb side of a parallel bay — so the car touches it only when it is all the way in.
    /// </summary>
    public GameObject TargetBay(Transform parent, Bay bay)
    {
        var root = new GameObject("Target Bay");
        root.transform.SetParent(parent, false);
        var baseY = bay.Height;
        // A parallel bay is entered along its length but finished at the kerb, so the frame is
        // turned 90 degrees back from the entry heading. With an entry heading of 90 the yaw is 0
        // and local +z points along world +z, where the "Parallel" level has its kerb wall.
        if (bay.Parallel)
            root.transform.SetPositionAndRotation(new Vector3(bay.X, baseY, bay.Z), Rotation.Euler(0f, bay.EntryHeading - 90f, 0f));
        else
            root.transform.SetPositionAndRotation(new Vector3(bay.X, baseY, bay.Z), Rotation.Euler(0f, bay.EntryHeading, 0f));
        // Local frame: +z into the bay (for a parallel bay, towards the kerb), x across.
        var width = bay.Parallel ? bay.Length : bay.Width;
        // Width and length swap along with the turned frame: the parallel bay of 2.6 by 8 m
        // becomes 8 m across and 2.6 m deep, and all the code below can ignore the difference.
        var length = bay.Parallel ? bay.Width : bay.Length;
        var hw = width * 0.5f;
        var hl = length * 0.5f;
        var lines = new MeshBuilder()
            .AddBox(new Vector3(-hw, 0.02f, 0f), new Vector3(LineWidth * 1.4f, 0.02f, length))
            .AddBox(new Vector3(hw, 0.02f, 0f), new Vector3(LineWidth * 1.4f, 0.02f, length))
            .AddBox(new Vector3(0f, 0.02f, hl), new Vector3(width + (LineWidth * 1.4f), 0.02f, LineWidth * 1.4f))
            .AddBox(new Vector3(0f, 0.02f, -hl), new Vector3(width + (LineWidth * 1.4f), 0.02f, LineWidth * 0.6f))
            .ToMesh("TargetBayLines");
        GameplayProps.Render(GameplayProps.Child("Lines", root.transform, Vector3.Zero), lines, TargetPaint).castShadows = false;
        // The glow's top is at 0.035 m and the lines' top at 0.03 m, which keeps the two surfaces
        // from coinciding; it is also 5 cm short of the bay's edge on each side.
        var glow = new MeshBuilder().AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(width - 0.1f, 0.01f, length - 0.1f)).ToMesh("TargetBayGlow");
        GameplayProps.Render(GameplayProps.Child("Glow", root.transform, Vector3.Zero), glow, TargetGlow).castShadows = false;
        var arrowTarget = GameplayProps.Child("Arrow Target", root.transform, new Vector3(0f, 1f, 0f));
        arrowTarget.tag = GameTags.CarArrowTarget;
        arrowTarget.AddComponent<ArrowTargetBeacon>();

        var finish = GameplayProps.Child("Finish", root.transform, Vector3.Zero);
        var box = finish.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The zone is a thin slab ending just short of the far edge. A 6 m bay has hl 3, so far is
        // 2.7 and the slab covers local z 1.6 to 2.7; the 2.6 m deep parallel bay has hl 1.3 and a
        // slab from 0.8 to 1.2.
        var depth = bay.Parallel ? 0.4f : 1.1f;
        var far = bay.Parallel ? hl - 0.1f : hl - 0.3f;
        box.center = new Vector3(0f, 0.9f, far - (depth * 0.5f));
        // Narrower than the bay, so a car that only clips a side line doesn't reach the trigger: a
        // 3 m bay gets a 2.3 m wide zone.
        box.size = new Vector3(width - (bay.Parallel ? 1.2f : 0.7f), 1.6f, depth);
        finish.AddComponent<ParkingLevelCompleted>();
        return root;
    }

    /// <summary>
    /// Builds one obstacle and returns its root object. Positions are set in world space after
    /// parenting, so the table's yard coordinates hold wherever the parent stands. How a touch
    /// counts depends on what is attached here: the Barrier tag for cones and ramp kerbs,
    /// LevelfailonCollision for parked cars, walls and pillars.
    /// </summary>
    public GameObject Place(Transform parent, Obstacle o)
    {
        var at = new Vector3(o.X, o.Y, o.Z);
        switch (o.Kind)
        {
            case ObstacleKind.Cone:
                {
                    var cone = new GameObject("Cone") { tag = GameTags.Barrier, isStatic = true };
                    cone.transform.SetParent(parent, false);
                    cone.transform.position = at;
                    GameplayProps.Render(cone, coneBody, Cone);
                    GameplayProps.Render(GameplayProps.Child("Band", cone.transform, Vector3.Zero), coneBand, ConeBand).castShadows = false;
                    // A single box replaces the stacked cylinders for collisions, slightly
                    // narrower than the 0.46 m base plate.
                    var box = cone.AddComponent<BoxCollider>();
                    box.center = new Vector3(0f, 0.38f, 0f);
                    box.size = new Vector3(0.4f, 0.76f, 0.4f);
                    return cone;
                }
            case ObstacleKind.Barrier:
                // The row's length lies along its local x axis, so taking 90 degrees off the yaw
                // makes it run in the table's heading, as for walls below.
                return gameplay.BarrierRow("Barrier", parent, at, o.Heading - 90f, o.Length);
            case ObstacleKind.ParkedCar:
                {
                    var car = new GameObject("Parked Car") { isStatic = true };
                    car.transform.SetParent(parent, false);
                    car.transform.SetPositionAndRotation(at, Rotation.Euler(0f, o.Heading, 0f));
                    // The look is derived from the position, so a parked car keeps its colour
                    // between builds without the table naming one. At (-3.2, 12) the sum is -22.4
                    // + 36 = 13.6, cut to 13, and 13 % 6 picks look 1.
                    var look = parkedCars[(int)MathF.Abs((o.X * 7f) + (o.Z * 3f)) % parkedCars.Length];
                    GameplayProps.Render(car, look, gameplay.Materials.TrafficBody);
                    var box = car.AddComponent<BoxCollider>();
                    box.center = new Vector3(0f, 0.72f, 0f);
                    box.size = new Vector3(CarMeshes.Width, CarMeshes.Height, CarMeshes.Length);
                    car.AddComponent<LevelfailonCollision>();
                    return car;
                }
            case ObstacleKind.Wall:
                return Solid(parent, "Wall", at, o.Heading - 90f, new Vector3(o.Length, o.Height, o.Width), Wall, fails: true);
            case ObstacleKind.Pillar:
                {
                    var pillar = Solid(parent, "Pillar", at, 0f, new Vector3(o.Length, o.Height, o.Width), Pillar, fails: true);
                    GameplayProps.Render(GameplayProps.Child("Hazard", pillar.transform, Vector3.Zero), pillarStripe, Hazard).castShadows = false;
                    return pillar;
                }
            case ObstacleKind.Ramp:
                {
                    // The table gives the length on the ground and the rise, while the box needs
                    // the sloping length. For 20 m and a rise of 3 m the slope is about 8.5
                    // degrees and the run about 20.22 m.
                    var slope = MathF.Atan2(o.Height, o.Length) * Mathx.Rad2Deg;
                    var run = MathF.Sqrt((o.Length * o.Length) + (o.Height * o.Height));
                    const float thick = 0.4f;
                    // Lowers the box so that its top face, not its middle, passes through half the
                    // rise above the ramp's centre. Dividing by the cosine converts half the
                    // thickness into a vertical distance: with a 3 m rise, 1.5 - 0.202 gives about
                    // 1.298.
                    var centre = at + new Vector3(0f, (o.Height * 0.5f) - (thick * 0.5f / MathF.Cos(slope * Mathx.Deg2Rad)), 0f);
                    var ramp = new GameObject("Ramp") { isStatic = true };
                    ramp.transform.SetParent(parent, false);
                    ramp.transform.SetPositionAndRotation(centre, Rotation.Euler(-slope, o.Heading, 0f));
                    GameplayProps.Render(ramp, new MeshBuilder().AddBox(Vector3.Zero, new Vector3(o.Width, thick, run), 2f).ToMesh("Ramp"), Concrete);
                    ramp.AddComponent<BoxCollider>().size = new Vector3(o.Width, thick, run);
                    // Low kerbs along both edges.
                    foreach (var side in new[] { -1f, 1f })
                    {
                        // Parented to the ramp, so the kerb tilts with it. Its inner face sits on
                        // the ramp's edge, and it reaches from 0.1 m below the driving surface to
                        // 0.4 m above it.
                        var kerb = GameplayProps.Child("Kerb", ramp.transform, new Vector3(side * ((o.Width * 0.5f) + 0.15f), 0.35f, 0f));
                        GameplayProps.Render(kerb, new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.3f, 0.5f, run)).ToMesh("RampKerb"), Hazard);
                        kerb.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.5f, run);
                        kerb.tag = GameTags.Barrier;
                    }
                    return ramp;
                }
            // Decks have no case of their own, so a newly added obstacle kind is built as a deck
            // until it gets one.
            default:
                {
                    const float thick = 0.5f;
                    var deck = Solid(parent, "Deck", at + new Vector3(0f, o.Height - (thick * 0.5f), 0f), o.Heading, new Vector3(o.Width, thick, o.Length), Concrete, fails: false);
                    // Columns under the deck's corners.
                    foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                    {
                        // The centre is 0.6 m in from each edge, which leaves the 0.6 m thick
                        // column's outer faces 0.3 m inside the deck's outline.
                        var col = new Vector3(sx * ((o.Width * 0.5f) - 0.6f), -(o.Height * 0.5f), sz * ((o.Length * 0.5f) - 0.6f));
                        var c = GameplayProps.Child("Column", deck.transform, col);
                        GameplayProps.Render(c, new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.6f, o.Height - thick, 0.6f)).ToMesh("DeckColumn"), Pillar);
                    }
                    return deck;
                }
        }
    }

    /// <summary>
    /// Makes an upright box whose origin is the middle of its underside. Mesh and collider are both
    /// raised by half the height, so they must change together: a 3.6 m pillar has its box centre
    /// at 1.8 and spans 0 to 3.6.
    /// </summary>
    public GameObject Solid(Transform parent, string name, Vector3 footCentre, float heading, Vector3 size, Material material, bool fails)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(footCentre, Rotation.Euler(0f, heading, 0f));
        GameplayProps.Render(go, new MeshBuilder().AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size, 1.5f).ToMesh(name), material);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = size;
        if (fails)
            go.AddComponent<LevelfailonCollision>();
        return go;
    }

    /// <summary>Yellow and black diagonal bands, as on pillar corners.</summary>
    private static Texture2D HazardTexture()
    {
        // The size must be a multiple of 16, the width of one yellow and black pair, for the bands
        // to join up when the texture repeats: x + y = 31 is black and 32 is yellow again, just
        // like 0.
        const int s = 32;
        var tex = new Texture2D(s, s, "Hazard");
        var px = tex.PixelSpan;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
                px[(y * s) + x] = ((x + y) / 8 & 1) == 0 ? Color.FromHex("#F2C200") : Color.FromHex("#1C1C1C");
        }
        // Has to follow the loop, since it hands the finished pixels on to the texture.
        tex.Apply();
        return tex;
    }
}
