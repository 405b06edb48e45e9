using System.Numerics;
using CityDrive.Content.TestDrive;
using CityDrive.Engine;

namespace CityDrive.Content.CarRig;

/// <summary>
/// The rig's proving ground: a square of tarmac with a skid pad, a slalom, a row of bumps across a lane and walls
/// to drive into (a solid one and a stack of light blocks that scatter).
/// </summary>
internal static class CarRigGround
{
    public const float MinX = -80f;
    public const float MaxX = 320f;
    public const float MinZ = -80f;
    public const float MaxZ = 420f;

    public static readonly Vector3 SkidPadCentre = new(230f, 0f, 260f);
    public const float SkidPadRadius = 25f;

    /// <summary>The bumps lane runs along +Z at this x, from <see cref="BumpsStart"/>.</summary>
    public const float BumpsX = 40f;
    public const float BumpsStart = 40f;

    /// <summary>The solid wall stands across +Z here, facing the start.</summary>
    public static readonly Vector3 WallCentre = new(-30f, 0f, 120f);

    private static readonly Color Asphalt = new(0.31f, 0.32f, 0.34f);
    private static readonly Color AsphaltDark = new(0.27f, 0.28f, 0.3f);
    private static readonly Color Paint = new(0.92f, 0.92f, 0.88f);

    public static void Build()
    {
        var width = MaxX - MinX;
        var length = MaxZ - MinZ;
        var ground = new GameObject("Ground") { isStatic = true };
        ground.transform.position = new Vector3((MinX + MaxX) * 0.5f, 0f, (MinZ + MaxZ) * 0.5f);
        var tex = TextureBuilder.Checker(256, 8, Asphalt, AsphaltDark, "RigGround");
        Render(ground, MeshBuilder.Plane(width, length, 10, 12, metersPerTile: 40f), new Material("RigGround") { mainTexture = tex, smoothness = 0.1f });
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(width, 1f, length);
        box.friction = 1f;

        TestDriveCourse.BuildSlalom();
        TestDriveCourse.BuildSkidPad(SkidPadCentre, SkidPadRadius);
        Bumps();
        Walls();
        Border(width, length);
    }

    /// <summary>Eight ridges across a lane, 6 m apart: low enough to drive over, hard enough to feel.</summary>
    private static void Bumps()
    {
        var mat = new Material("Bump") { color = new Color(0.85f, 0.72f, 0.1f), smoothness = 0.3f };
        var lane = new MeshBuilder();
        lane.AddBox(new Vector3(BumpsX - 4f, 0.005f, BumpsStart + 24f), new Vector3(0.2f, 0.01f, 56f));
        lane.AddBox(new Vector3(BumpsX + 4f, 0.005f, BumpsStart + 24f), new Vector3(0.2f, 0.01f, 56f));
        Render(new GameObject("Bumps Lane") { isStatic = true }, lane.ToMesh("BumpsLane"), new Material("BumpsPaint") { color = Paint });
        for (var i = 0; i < 8; i++)
        {
            var go = new GameObject("Bump") { isStatic = true };
            // A square bar turned 45 degrees and half sunk: a ridge 12 cm high.
            go.transform.SetPositionAndRotation(new Vector3(BumpsX, -0.05f, BumpsStart + (i * 6f)), Rotation.Euler(45f, 0f, 0f));
            var size = new Vector3(7f, 0.24f, 0.24f);
            Render(go, MeshBuilder.Box(size), mat);
            go.AddComponent<BoxCollider>().size = size;
        }
    }

    private static void Walls()
    {
        var concrete = new Material("Wall") { color = new Color(0.62f, 0.6f, 0.57f), smoothness = 0.1f };
        var stripe = new Material("Wall Stripe") { color = new Color(0.9f, 0.2f, 0.12f), smoothness = 0.2f };
        var wall = new GameObject("Crash Wall") { isStatic = true };
        wall.transform.position = WallCentre + new Vector3(0f, 1.25f, 0f);
        var size = new Vector3(24f, 2.5f, 1f);
        Render(wall, MeshBuilder.Box(size), concrete);
        wall.AddComponent<BoxCollider>().size = size;
        var band = new GameObject("Crash Wall Stripe") { isStatic = true };
        band.transform.position = WallCentre + new Vector3(0f, 1.6f, -0.51f);
        Render(band, MeshBuilder.Box(new Vector3(24f, 0.3f, 0.02f)), stripe);

        // Light blocks in a stack beside it, which a hit knocks over.
        var block = new Material("Crash Block") { color = new Color(0.2f, 0.45f, 0.85f), smoothness = 0.3f };
        var mesh = MeshBuilder.Box(new Vector3(1.2f, 0.8f, 0.8f));
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 6 - row; col++)
            {
                var go = new GameObject("Crash Block");
                go.transform.position = new Vector3(-60f + (col * 1.25f) + (row * 0.62f), 0.4f + (row * 0.8f), 120f);
                Render(go, mesh, block);
                go.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.8f, 0.8f);
                go.AddComponent<Rigidbody>().mass = 60f;
            }
        }
    }

    /// <summary>A low kerb all round the edge so the car does not drive off the world.</summary>
    private static void Border(float width, float length)
    {
        var mat = new Material("Kerb") { color = new Color(0.7f, 0.7f, 0.7f), smoothness = 0.1f };
        var cx = (MinX + MaxX) * 0.5f;
        var cz = (MinZ + MaxZ) * 0.5f;
        (Vector3 At, Vector3 Size)[] sides =
        {
            (new Vector3(cx, 0.5f, MinZ), new Vector3(width, 1f, 1f)),
            (new Vector3(cx, 0.5f, MaxZ), new Vector3(width, 1f, 1f)),
            (new Vector3(MinX, 0.5f, cz), new Vector3(1f, 1f, length)),
            (new Vector3(MaxX, 0.5f, cz), new Vector3(1f, 1f, length)),
        };
        foreach (var (at, size) in sides)
        {
            var go = new GameObject("Border") { isStatic = true };
            go.transform.position = at;
            Render(go, MeshBuilder.Box(size), mat);
            go.AddComponent<BoxCollider>().size = size;
        }
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
