/*
 * Builds the static scenery around a parking level and returns it under one root object. Build
 * lays the ground collider with the asphalt and grass planes on it, then gathers bay lines and
 * lane dashes into a single mesh while noting which bays are taken, and afterwards places the cars
 * and the walls. It ends by passing the root to Lamps and Buildings, which hang their own objects
 * under it. Positions of the ground, walls and buildings follow from the lot's four bounds, while
 * bays, lane and lamps use coordinates of their own. Random choices come from fixed seeds, so the
 * yard does not vary between builds.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;

namespace CityDrive.Content.Parking;

/// <summary>
/// The driving-school yard every parking level shares: an asphalt lot with rows of painted bays and parked cars
/// along its sides, a low wall round it, lamp posts that light it at night, grass and buildings beyond.
/// Level content sits in the middle of the lot (x −25..25, z −25..60).
/// </summary>
internal static class ParkingYard
{
    public const float MinX = -60f, MaxX = 60f, MinZ = -36f, MaxZ = 74f;

    public static GameObject Build(ParkingProps p, bool night)
    {
        var root = new GameObject("Parking Yard");
        var cx = (MinX + MaxX) * 0.5f;
        var cz = (MinZ + MaxZ) * 0.5f;
        var w = MaxX - MinX;
        var d = MaxZ - MinZ;

        // The ground: one collider under the lot and the grass round it.
        var ground = new GameObject("Ground") { isStatic = true };
        ground.transform.SetParent(root.transform, false);
        // The box is 1 high and centred at −0.5, so its top lies at y = 0, level with the asphalt.
        ground.transform.position = new Vector3(cx, -0.5f, cz);
        ground.AddComponent<BoxCollider>().size = new Vector3(w + 200f, 1f, d + 200f);
        GameplayProps.Render(GameplayProps.Child("Lot", root.transform, Vector3.Zero),
            new MeshBuilder().AddPlane(new Vector3(cx, 0f, cz), w, d, 8, 8, 6f).ToMesh("YardLot"), p.Asphalt).castShadows = false;
        // Grass runs under the lot too, so it sits 0.02 lower to keep the two planes from
        // flickering through each other.
        GameplayProps.Render(GameplayProps.Child("Grass", root.transform, Vector3.Zero),
            new MeshBuilder().AddPlane(new Vector3(cx, -0.02f, cz), w + 200f, d + 200f, 4, 4, 8f).ToMesh("YardGrass"), p.Grass).castShadows = false;

        // Bays along both sides, some taken.
        var lines = new MeshBuilder();
        var taken = new List<Obstacle>();
        // One draw is made per bay, left side then right in each row. Adding a draw, or changing
        // the number or order of the bays, changes which of the later bays hold a car.
        var rng = new RandomSource(0xBA75);
        // 29 rows, the last at z = 63.6, since the next step would pass 66.
        for (var z = -26f; z <= 66f; z += 3.2f)
        {
            foreach (var (x, heading) in new[] { (-47f, -90f), (47f, 90f) })
            {
                p.BayLines(lines, new Bay(x, z, heading), 0.015f);
                if (rng.Chance(0.55f))
                    taken.Add(new Obstacle(ObstacleKind.ParkedCar, x, z, heading));
            }
        }
        // The school's practice lane: dashed edges round the middle of the lot, where the levels are laid out.
        for (var z = -30f; z < 68f; z += 4f)
        {
            // Each dash is 2 long and starts at z, hence the centre at z + 1, leaving a gap of 2
            // before the next. The last runs from 66 to 68 and meets the far edge.
            foreach (var x in new[] { -26f, 26f })
                lines.AddBox(new Vector3(x, 0.015f, z + 1f), new Vector3(ParkingProps.LineWidth, 0.02f, 2f));
        }
        for (var x = -26f; x < 26f; x += 4f)
        {
            foreach (var z in new[] { -30f, 68f })
                lines.AddBox(new Vector3(x + 1f, 0.015f, z), new Vector3(2f, 0.02f, ParkingProps.LineWidth));
        }
        GameplayProps.Render(GameplayProps.Child("Bay Lines", root.transform, Vector3.Zero), lines.ToMesh("YardBayLines"), p.Paint).castShadows = false;
        var parked = GameplayProps.Child("Parked Cars", root.transform, Vector3.Zero).transform;
        foreach (var o in taken)
            p.Place(parked, o);

        // A low wall round the lot, with a gap for the gate.
        var walls = GameplayProps.Child("Perimeter", root.transform, Vector3.Zero).transform;
        p.Solid(walls, "Wall North", new Vector3(cx, 0f, MaxZ), 0f, new Vector3(w, 1.1f, 0.4f), p.Wall, fails: true);
        // The south side is two pieces 50 long, covering x −60..−10 and 10..60, which leaves a
        // gate 20 wide in the middle.
        p.Solid(walls, "Wall South West", new Vector3(MinX + 25f, 0f, MinZ), 0f, new Vector3(50f, 1.1f, 0.4f), p.Wall, fails: true);
        p.Solid(walls, "Wall South East", new Vector3(MaxX - 25f, 0f, MinZ), 0f, new Vector3(50f, 1.1f, 0.4f), p.Wall, fails: true);
        // Turned by 90 degrees, the long side of the box runs along z, so its length is the lot's
        // depth.
        p.Solid(walls, "Wall West", new Vector3(MinX, 0f, cz), 90f, new Vector3(d, 1.1f, 0.4f), p.Wall, fails: true);
        p.Solid(walls, "Wall East", new Vector3(MaxX, 0f, cz), 90f, new Vector3(d, 1.1f, 0.4f), p.Wall, fails: true);

        Lamps(root.transform, p, night);
        Buildings(root.transform, p);
        return root;
    }

    private static void Lamps(Transform root, ParkingProps p, bool night)
    {
        // Pole and head are built once and shared by all eight posts. The arm reaches towards +x
        // from the pole's foot at the origin.
        var pole = new MeshBuilder().AddCylinder(new Vector3(0f, 3.5f, 0f), 0.1f, 7f, 8).AddBox(new Vector3(0.6f, 6.95f, 0f), new Vector3(1.3f, 0.1f, 0.12f)).ToMesh("YardLampPole");
        var head = new MeshBuilder().AddBox(new Vector3(1.1f, 6.85f, 0f), new Vector3(0.6f, 0.14f, 0.36f)).ToMesh("YardLampHead");
        var lamps = GameplayProps.Child("Lamps", root, Vector3.Zero).transform;
        foreach (var x in new[] { -36f, 36f })
        {
            for (var z = -24f; z <= 66f; z += 30f)
            {
                var post = GameplayProps.Child("Lamp", lamps, new Vector3(x, 0f, z));
                post.isStatic = true;
                // The arm points to +x unturned, so posts on the right turn half round to reach
                // over the lot as well.
                post.transform.rotation = Rotation.Euler(0f, x < 0f ? 0f : 180f, 0f);
                GameplayProps.Render(post, pole, p.LampPost);
                GameplayProps.Render(GameplayProps.Child("Head", post.transform, Vector3.Zero), head, p.LampHead).castShadows = false;
                // Heads are there by day too; only a night yard gets the point lights, one just
                // below each head.
                if (!night)
                    continue;
                var light = GameplayProps.Child("Light", post.transform, new Vector3(1.1f, 6.6f, 0f)).AddComponent<Light>();
                light.type = LightType.Point;
                light.color = new Color(1f, 0.88f, 0.68f);
                light.range = 34f;
                light.intensity = 1.6f;
                light.shadows = false;
            }
        }
    }

    /// <summary>A few plain blocks beyond the wall, so the yard sits in a town rather than in a void.</summary>
    private static void Buildings(Transform root, ParkingProps p)
    {
        var b = new MeshBuilder();
        var windows = new MeshBuilder();
        var rng = new RandomSource(0xB1D6);
        // Adds one building, standing on y = 0, to the shared meshes. Window bands are boxes 0.04
        // wider than the block, so they show 0.02 proud of each face. A block 12 high gets bands
        // at 2.5, 5.7 and 8.9; the next, at 12.1, is above the limit of 11.
        void Block(float x, float z, float sx, float sz)
        {
            var h = rng.Range(9f, 22f);
            b.AddBox(new Vector3(x, h * 0.5f, z), new Vector3(sx, h, sz), 4f);
            for (var y = 2.5f; y < h - 1f; y += 3.2f)
                windows.AddBox(new Vector3(x, y, z), new Vector3(sx + 0.04f, 1.2f, sz + 0.04f));
        }
        // Each block draws its height from the same generator, so the order of these calls decides
        // which building gets which height.
        for (var x = -70f; x <= 70f; x += 28f)
        {
            Block(x, MaxZ + 22f, 22f, 16f);
            Block(x, MinZ - 22f, 22f, 16f);
        }
        for (var z = -20f; z <= 60f; z += 30f)
        {
            Block(MinX - 24f, z, 16f, 24f);
            Block(MaxX + 24f, z, 16f, 24f);
        }
        GameplayProps.Render(GameplayProps.Child("Buildings", root, Vector3.Zero), b.ToMesh("YardBuildings"), p.Building).gameObject.isStatic = true;
        GameplayProps.Render(GameplayProps.Child("Windows", root, Vector3.Zero), windows.ToMesh("YardWindows"), p.Window).castShadows = false;
    }
}
