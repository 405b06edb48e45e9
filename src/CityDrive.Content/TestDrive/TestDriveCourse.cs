/*
 * Builds the test track from boxes, quads and generated meshes, placed in world metres from the
 * constants in TestDriveScene. TestDriveScene.Build calls each public method once and passes the
 * lamp array on to the sky controller. Objects get their mesh and material through Render, which
 * adds no collider, so only the ground, ramps and cones can be hit. Paint is merged into one mesh
 * per feature, while cones share meshes and materials cached per thread.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.TestDrive;

/// <summary>The proving ground's fixtures: the ground and runway, lamps, slalom, skid pad, ramps and cones.</summary>
internal static class TestDriveCourse
{
    /// <summary>
    /// Leaves 40 m of ground beside the runway: x runs from -100 to 420, which also reaches under
    /// the skid pad's outer line at x = 261.
    /// </summary>
    private const float GroundMinX = -TestDriveScene.RunwayHalfWidth - 40f;
    private const float GroundMaxX = 420f;

    private static readonly Color Asphalt = new(0.30f, 0.31f, 0.33f);
    private static readonly Color AsphaltDark = new(0.26f, 0.27f, 0.29f);
    private static readonly Color Paint = new(0.92f, 0.92f, 0.88f);
    private static readonly Color ConeOrange = new(0.98f, 0.42f, 0.05f);

    public static void BuildGround()
    {
        var width = GroundMaxX - GroundMinX;
        // The extra 100 m puts 50 m of ground past each runway end, so z runs from -200 to 4050.
        var length = TestDriveScene.RunwayEnd - TestDriveScene.RunwayStart + 100f;
        var centre = new Vector3((GroundMinX + GroundMaxX) * 0.5f, 0f, (TestDriveScene.RunwayStart + TestDriveScene.RunwayEnd) * 0.5f);
        var ground = new GameObject("Ground") { isStatic = true };
        ground.transform.position = centre;
        // Five-metre squares in two greys: a speed reference at a glance.
        var tex = TextureBuilder.Checker(256, 8, Asphalt, AsphaltDark, "ProvingGround");
        var mat = new Material("ProvingGround") { mainTexture = tex, smoothness = 0.1f };
        Render(ground, MeshBuilder.Plane(width, length, 12, 160, metersPerTile: 40f), mat);
        var box = ground.AddComponent<BoxCollider>();
        // The object sits at y = 0, so a box 1 m thick centred half a metre down has its top level
        // with the drawn plane.
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(width, 1f, length);
        box.friction = 1f;

        // Runway markings: edge lines, a dashed centre line and a board every hundred metres.
        var lines = new MeshBuilder();
        var runLength = TestDriveScene.RunwayEnd - TestDriveScene.RunwayStart;
        var mid = (TestDriveScene.RunwayStart + TestDriveScene.RunwayEnd) * 0.5f;
        // A strip 0.01 thick centred at 0.005 rests on the ground with its top just above it, so
        // paint and ground do not compete for the same depth.
        lines.AddBox(new Vector3(-TestDriveScene.RunwayHalfWidth, 0.005f, mid), new Vector3(0.3f, 0.01f, runLength));
        lines.AddBox(new Vector3(TestDriveScene.RunwayHalfWidth, 0.005f, mid), new Vector3(0.3f, 0.01f, runLength));
        // Each dash covers z to z + 3 and leaves a 9 m gap; the 1.5 moves the box centre to the
        // middle of the dash.
        for (var z = TestDriveScene.RunwayStart; z < TestDriveScene.RunwayEnd; z += 12f)
            lines.AddBox(new Vector3(0f, 0.005f, z + 1.5f), new Vector3(0.15f, 0.01f, 3f));
        // The strict test leaves out the runway's end, so the marks stand at 100 to 3900, each
        // spanning x = -7 to -1.
        for (var z = 100f; z < TestDriveScene.RunwayEnd; z += 100f)
            lines.AddBox(new Vector3(-4f, 0.005f, z), new Vector3(6f, 0.01f, 0.4f));
        var marks = new GameObject("Runway Markings") { isStatic = true };
        Render(marks, lines.ToMesh("RunwayMarkings"), new Material("RoadPaint") { color = Paint, smoothness = 0.2f });
    }

    /// <summary>Lamp posts along the first stretch of the runway; returns their lights for the sky to switch.</summary>
    public static Light[] BuildLamps()
    {
        var pole = new Material("LampPole") { color = new Color(0.35f, 0.36f, 0.38f), smoothness = 0.5f };
        var head = new Material("LampHead") { color = new Color(0.2f, 0.2f, 0.22f), smoothness = 0.4f };
        head.SetTexture(Material.EmissionMap, Texture2D.Solid(new Color(1f, 0.85f, 0.55f), "LampGlow"));
        head.SetColor(Material.EmissionColor, new Color(1.4f, 1.2f, 0.8f));
        var poleMesh = MeshBuilder.Cylinder(0.09f, 7f, 10);
        var headMesh = MeshBuilder.Box(new Vector3(0.5f, 0.18f, 1.1f));
        var lights = new List<Light>();
        // Eleven rows, z = 0 to 600 inclusive, with a post on either side give 22 lights.
        for (var z = 0f; z <= 600f; z += 60f)
        {
            foreach (var x in new[] { -14f, 14f })
            {
                var post = new GameObject("Lamp Post") { isStatic = true };
                post.transform.position = new Vector3(x, 3.5f, z);
                Render(post, poleMesh, pole);
                var lamp = new GameObject("Lamp") { isStatic = true };
                lamp.transform.SetParent(post.transform, worldPositionStays: false);
                // Relative to the post's middle at y = 3.5, so the head hangs at 7.05. The sign
                // moves it towards the centre line: x = 14 gives 13.5, x = -14 gives -13.5.
                lamp.transform.localPosition = new Vector3(-MathF.Sign(x) * 0.5f, 3.55f, 0f);
                Render(lamp, headMesh, head);
                var light = lamp.AddComponent<Light>();
                light.type = LightType.Point;
                light.color = new Color(1f, 0.85f, 0.6f);
                light.range = 22f;
                // Lamps start dark; TestDriveScene hands them to the sky controller before it sets
                // the hour.
                light.intensity = 0f;
                light.shadows = false;
                lights.Add(light);
            }
        }
        return lights.ToArray();
    }

    /// <summary>Ten cones 18 m apart beside the runway, with a painted lane to weave along.</summary>
    public static void BuildSlalom()
    {
        for (var i = 0; i < 10; i++)
            Cone(new Vector3(TestDriveScene.CourseX + 40f, 0f, 80f + (i * 18f)));
        var lane = new MeshBuilder();
        // The cones stand at x = 150 from z = 80 to 242, so 161 is their middle and a 200 m line
        // runs 19 m past both ends.
        lane.AddBox(new Vector3(TestDriveScene.CourseX + 32f, 0.005f, 161f), new Vector3(0.2f, 0.01f, 200f));
        lane.AddBox(new Vector3(TestDriveScene.CourseX + 48f, 0.005f, 161f), new Vector3(0.2f, 0.01f, 200f));
        Render(new GameObject("Slalom Lines") { isStatic = true }, lane.ToMesh("SlalomLines"), new Material("SlalomPaint") { color = Paint });
    }

    /// <summary>A painted circle to drive round at the limit, with cones on its inside.</summary>
    public static void BuildSkidPad(Vector3 centre, float radius)
    {
        var ring = new MeshBuilder();
        Ring(ring, centre, radius - 0.15f, radius + 0.15f, 96);
        Ring(ring, centre, radius + 5.85f, radius + 6.15f, 96);
        Render(new GameObject("Skid Pad") { isStatic = true }, ring.ToMesh("SkidPad"), new Material("SkidPadPaint") { color = Paint });
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            Cone(centre + new Vector3(MathF.Cos(a) * (radius - 1.5f), 0f, MathF.Sin(a) * (radius - 1.5f)));
        }
    }

    /// <summary>Two jump ramps, a gentle one and a steep one, beside the slalom.</summary>
    public static void BuildRamps()
    {
        var mat = new Material("Ramp") { color = new Color(0.55f, 0.5f, 0.42f), smoothness = 0.15f };
        Ramp("Ramp Gentle", new Vector3(TestDriveScene.CourseX + 10f, 0f, 420f), 7f, 14f, mat);
        Ramp("Ramp Steep", new Vector3(TestDriveScene.CourseX + 30f, 0f, 420f), 13f, 10f, mat);
    }

    private static void Ramp(string name, Vector3 foot, float pitch, float length, Material mat)
    {
        const float thickness = 0.6f;
        var go = new GameObject(name) { isStatic = true };
        // The negative pitch lifts the +Z end, so the car climbs when driving along +Z: 14 × sin
        // 7° is about 1.7 m for the gentle ramp.
        var rot = Rotation.Euler(-pitch, 0f, 0f);
        // Put the top of the near edge on the ground at the foot.
        var half = length * 0.5f;
        var s = MathF.Sin(pitch * Mathx.Deg2Rad);
        var c = MathF.Cos(pitch * Mathx.Deg2Rad);
        // The position is the box's middle. Half × s raises the low end to ground height, and
        // taking off half the thickness × c brings its top face, not its middle, to y = 0. For the
        // gentle ramp that is 7 × 0.122 - 0.3 × 0.993, about 0.56 m.
        go.transform.SetPositionAndRotation(foot + new Vector3(0f, (half * s) - (thickness * 0.5f * c), half * c), rot);
        var size = new Vector3(5f, thickness, length);
        Render(go, MeshBuilder.Box(size), mat);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
    }

    private static void Cone(Vector3 at)
    {
        // Not marked static, because its rigidbody has to move when the car hits it.
        var go = new GameObject("Cone");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 4f;
        rb.angularDrag = 0.5f;
        var col = go.AddComponent<BoxCollider>();
        // The origin is at the cone's foot, so the box is raised by half its height to stand on
        // the ground.
        col.center = new Vector3(0f, 0.36f, 0f);
        col.size = new Vector3(0.38f, 0.72f, 0.38f);
        Render(go, ConeMesh, ConeMaterial);
        Render(Child("Band", go.transform), BandMesh, BandMaterial);
    }

    /// <summary>
    /// The properties below fill these on first use in each thread. Keep them free of initialisers:
    /// one on a ThreadStatic field runs for a single thread and the others would see null.
    /// </summary>
    [ThreadStatic] private static Mesh? coneMesh;
    [ThreadStatic] private static Mesh? bandMesh;
    [ThreadStatic] private static Material? coneMaterial;
    [ThreadStatic] private static Material? bandMaterial;

    private static Mesh ConeMesh => coneMesh ??= BuildCone();

    private static Mesh BandMesh => bandMesh ??= Frustum(new MeshBuilder(), 0.36f, 0.128f, 0.098f, 0.22f, 18).ToMesh("ConeBand");

    private static Material ConeMaterial => coneMaterial ??= new Material("Cone") { color = ConeOrange, smoothness = 0.35f };

    private static Material BandMaterial => bandMaterial ??= new Material("ConeBand") { color = new Color(0.95f, 0.95f, 0.95f), smoothness = 0.35f };

    private static Mesh BuildCone()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f));
        Frustum(b, 0.04f, 0.17f, 0.03f, 0.72f, 18);
        return b.ToMesh("Cone");
    }

    /// <summary>The side of a cone cut off at <paramref name="top"/>; front faces outwards.</summary>
    private static MeshBuilder Frustum(MeshBuilder b, float bottom, float r0, float r1, float top, int segments)
    {
        // r0 is the radius at bottom and r1 the radius at top. The last quad ends at a full turn,
        // where the first began, so the side closes; no caps are added.
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            b.AddQuad(
                (d0 * r0) + new Vector3(0f, bottom, 0f),
                (d0 * r1) + new Vector3(0f, top, 0f),
                (d1 * r1) + new Vector3(0f, top, 0f),
                (d1 * r0) + new Vector3(0f, bottom, 0f));
        }
        return b;
    }

    /// <summary>A flat painted ring on the ground, front face up.</summary>
    private static void Ring(MeshBuilder b, Vector3 centre, float inner, float outer, int segments)
    {
        var lift = new Vector3(0f, 0.006f, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // Outer then inner edge at a0, inner then outer at a1: clockwise seen from above (x right, z up the page).
            b.AddQuad(centre + lift + (d0 * outer), centre + lift + (d0 * inner), centre + lift + (d1 * inner), centre + lift + (d1 * outer));
        }
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Keeps the local offset at zero, so the child lands on its parent; keeping the world
        // position would leave a cone's band at the world origin.
        go.transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        // The instance is shared, not copied per object, so changing one cone's material changes
        // the others that use it.
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
