/*
 * Builds the static room, its lights and the round stage entirely in code, then hands back the
 * four things the menu needs: the turning carrier, its turntable, a fixed point to look at and a
 * close-up pose for a wheel. Build runs one helper per part of the room; most gather boxes or
 * cylinders in a MeshBuilder and pass the finished mesh and a material to Static, while the
 * carrier is made apart because it moves. MainCamera is a separate call: the menu runs Build
 * first, since the camera's pose is worked out from the returned target.
 */
using System.Numerics;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

/// <summary>
/// The garage the menus sit in: a dark polished floor, walls with upright light strips and an amber skirting glow,
/// a ring light over a round stage, and a turning carrier on the stage for the car. The light is soft: a warm key
/// light from high in front, strong cool ambient light, and fog that lets the far walls fall into the dark.
/// </summary>
public static class Showroom
{
    /// <summary>
    /// Half the room's width, so the walls' inner faces lie 13 units from the centre. The menu's
    /// orbit camera goes out to 10.5, which keeps it inside the walls; a smaller room needs a
    /// shorter orbit.
    /// </summary>
    public const float HalfRoom = 13f;
    public const float Height = 7f;
    public const float StageRadius = 3.6f;

    /// <summary>Top of the stage: where the car's wheels stand.</summary>
    public const float StageTop = 0.22f;

    /// <summary>
    /// Shared by the fog and the camera's clear colour, so distant walls fade into the same dark
    /// that fills the empty view.
    /// </summary>
    public static readonly Color Background = Color.FromHex("#080B12");
    public static readonly Vector3 TargetPoint = new(0f, 0.85f, 0f);

    public static ShowroomAnchors Build()
    {
        Lighting();
        Floor();
        Walls();
        Ceiling();
        Props();
        var (carrier, turntable) = Stage();
        // Left off the carrier on purpose: the cameras circle this point, and it has to stay still
        // while the car turns.
        var target = new GameObject("Showcase Target");
        target.transform.position = TargetPoint;
        // The close-up of the front left wheel, on the carrier so it stays with the car as the stage turns.
        var wheelView = new GameObject("Wheel View");
        // Without keeping the world pose, the position and rotation set below are read in the
        // carrier's space, whose origin is at StageTop. The eye's height of 0.95 is therefore 1.17
        // above the floor.
        wheelView.transform.SetParent(carrier, worldPositionStays: false);
        var eye = new Vector3(-2.4f, 0.95f, 2.55f);
        var wheel = new Vector3(-0.8f, 0.55f, CarDimensions.HalfWheelbase);
        // Eye to wheel is the viewing direction, so moving either point keeps the wheel centred
        // without retuning an angle.
        wheelView.transform.SetLocalPositionAndRotation(eye, Rotation.LookRotation(wheel - eye));
        return new ShowroomAnchors(carrier, turntable, target.transform, wheelView.transform);
    }

    /// <summary>The main camera (with the listener) at a pose; what lies beyond its far plane is the room's dark.</summary>
    public static GameObject MainCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        // The longest line across the floor is about 36.8 (26 by 26 corner to corner), so no wall
        // is clipped at 90.
        cam.farClipPlane = 90f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Background;
        go.AddComponent<AudioListener>();
        return go;
    }

    private static void Lighting()
    {
        var settings = RenderSettings.Current;
        // Render settings are shared state, so the reset comes before the values below; run after
        // them, it could undo them.
        settings.Reset();
        settings.ambientLight = new Color(0.46f, 0.48f, 0.56f);
        settings.fog = true;
        settings.fogMode = FogMode.Linear;
        settings.fogColor = Background;
        // Linear fog leaves the target clear even at the orbit's limit of 10.5, and thickens from
        // 14 on. A wall 19.4 away is (19.4 - 14) / 28, about 19 percent fogged.
        settings.fogStartDistance = 14f;
        settings.fogEndDistance = 42f;
        settings.emissionStrength = 1f;
        var sun = new GameObject("Key Light");
        sun.transform.rotation = Rotation.Euler(46f, 112f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.88f);
        light.intensity = 0.78f;
        light.shadows = false;
        settings.sun = light;
    }

    private static void Floor()
    {
        var tiles = TextureBuilder.Tiles(256, 4, Color.FromHex("#30353F"), Color.FromHex("#1B1E24"), 0.025f, 0.05f, 21, "ShowroomFloor");
        var floor = new Material("Showroom Floor") { mainTexture = tiles, smoothness = 0.75f, mainTextureScale = Vector2.One };
        // One texture repeat per 4 units gives 6.5 repeats across the 26-unit floor. The
        // material's texture scale stays at one because it would multiply with this.
        var mesh = new MeshBuilder().AddPlane(Vector3.Zero, HalfRoom * 2f, HalfRoom * 2f, 8, 8, metersPerTile: 4f).ToMesh("ShowroomFloor");
        Static("Floor", mesh, floor);
    }

    private static void Walls()
    {
        var wall = new Material("Showroom Wall") { color = Color.FromHex("#1B2231"), smoothness = 0.3f };
        var strip = new Material("Showroom Light Strip", ShaderKind.Unlit) { color = Color.FromHex("#DCEBFF") };
        var glow = new Material("Showroom Skirting Glow", ShaderKind.Unlit) { color = Color.FromHex("#FFB300") };
        var walls = new MeshBuilder();
        var strips = new MeshBuilder();
        var skirting = new MeshBuilder();
        var h = HalfRoom;
        for (var side = 0; side < 4; side++)
        {
            // Quarter turns only: a turned size such as (26.4, 7, 0.4) merely swaps x and z,
            // perhaps with a minus sign that Abs removes. At any other angle these unrotated boxes
            // would have the wrong size.
            var turn = Rotation.Euler(0f, side * 90f, 0f);
            // Each wall faces the room: built along +Z's far side, then turned.
            walls.AddBox(Vector3.Transform(new Vector3(0f, Height * 0.5f, h + 0.2f), turn), Vector3.Abs(Vector3.Transform(new Vector3(h * 2f + 0.4f, Height, 0.4f), turn)));
            // With HalfRoom at 13, x runs from -10.5 in steps of 3.25 to 9, as 12.25 fails the
            // test: seven strips per wall.
            for (var x = -h + 2.5f; x < h - 1f; x += 3.25f)
            {
                var c = Vector3.Transform(new Vector3(x, 3.4f, h - 0.02f), turn);
                strips.AddBox(c, Vector3.Abs(Vector3.Transform(new Vector3(0.12f, 4.6f, 0.04f), turn)));
            }
            skirting.AddBox(Vector3.Transform(new Vector3(0f, 0.08f, h - 0.03f), turn), Vector3.Abs(Vector3.Transform(new Vector3(h * 2f, 0.05f, 0.05f), turn)));
        }
        Static("Walls", walls.ToMesh("ShowroomWalls"), wall);
        Static("Wall Lights", strips.ToMesh("ShowroomWallLights"), strip);
        Static("Skirting Glow", skirting.ToMesh("ShowroomSkirting"), glow);
    }

    private static void Ceiling()
    {
        var ceiling = new Material("Showroom Ceiling") { color = Color.FromHex("#0D1119"), smoothness = 0.1f };
        var light = new Material("Showroom Ring Light", ShaderKind.Unlit) { color = Color.FromHex("#F2F7FF") };
        Static("Ceiling", new MeshBuilder().AddBox(new Vector3(0f, Height + 0.1f, 0f), new Vector3(HalfRoom * 2f, 0.2f, HalfRoom * 2f)).ToMesh("ShowroomCeiling"), ceiling);
        var ring = new MeshBuilder();
        const int segments = 24;
        const float radius = 4.2f;
        for (var i = 0; i < segments; i++)
        {
            var a = i * 360f / segments;
            var (s, c) = MathF.SinCos(a * Mathx.Deg2Rad);
            // Side of a 24-sided polygon drawn round the circle: 2 × 4.2 × tan(7.5°) is about
            // 1.106. The extra 0.02 makes neighbours overlap slightly, so no gaps show at the
            // joints.
            var len = 2f * radius * MathF.Tan(MathF.PI / segments) + 0.02f;
            ring.AddBox(new Vector3(s * radius, 6.3f, c * radius), new Vector3(len, 0.08f, 0.16f), Rotation.Euler(0f, a, 0f));
        }
        // Two long strips across the room, over the stage's sides.
        ring.AddBox(new Vector3(-7.5f, 6.6f, 0f), new Vector3(0.22f, 0.06f, 18f));
        ring.AddBox(new Vector3(7.5f, 6.6f, 0f), new Vector3(0.22f, 0.06f, 18f));
        Static("Ring Light", ring.ToMesh("ShowroomRingLight"), light);
    }

    /// <summary>A few garage things along the walls, out of the way of the cameras.</summary>
    private static void Props()
    {
        var red = new Material("Tool Chest") { color = Color.FromHex("#B3262A"), smoothness = 0.6f };
        var steel = new Material("Steel") { color = Color.FromHex("#8C939E"), smoothness = 0.7f };
        var rubber = new Material("Tyre Rubber") { color = Color.FromHex("#121316"), smoothness = 0.1f };
        var chests = new MeshBuilder();
        var handles = new MeshBuilder();
        foreach (var x in new[] { 6.5f, 8.1f })
        {
            // The chest's front is at HalfRoom - 0.975; the handles, centred at HalfRoom - 0.99,
            // stick out 0.035 from it. Move both together.
            chests.AddBox(new Vector3(x, 0.55f, HalfRoom - 0.6f), new Vector3(1.5f, 1.1f, 0.75f));
            for (var d = 0; d < 4; d++)
                handles.AddBox(new Vector3(x, 0.25f + (d * 0.24f), HalfRoom - 0.99f), new Vector3(1.1f, 0.035f, 0.04f));
        }
        // This chest stands against the -X wall, so width and depth trade places, for its handles
        // too.
        chests.AddBox(new Vector3(-HalfRoom + 0.6f, 0.55f, -5f), new Vector3(0.75f, 1.1f, 1.5f));
        for (var d = 0; d < 4; d++)
            handles.AddBox(new Vector3(-HalfRoom + 0.99f, 0.25f + (d * 0.24f), -5f), new Vector3(0.04f, 0.035f, 1.1f));
        Static("Tool Chests", chests.ToMesh("ShowroomChests"), red);
        Static("Chest Handles", handles.ToMesh("ShowroomHandles"), steel);

        var tyres = new MeshBuilder();
        // Each entry is x, z and the number of tyres. Tyres are 0.24 high at a pitch of 0.26,
        // leaving 0.02 between them.
        foreach (var (x, z, n) in new[] { (-8.5f, HalfRoom - 1.2f, 4), (-7.3f, HalfRoom - 0.9f, 3), (-HalfRoom + 1.1f, -7.8f, 2) })
        {
            for (var i = 0; i < n; i++)
                tyres.AddCylinder(new Vector3(x, 0.13f + (i * 0.26f), z), 0.36f, 0.24f, 20);
        }
        Static("Tyre Stacks", tyres.ToMesh("ShowroomTyres"), rubber);
    }

    /// <summary>The round stage (fixed, so the car's shadow falls on it) and the carrier above it that turns.</summary>
    private static (Transform Carrier, Turntable Turntable) Stage()
    {
        var metal = new Material("Stage") { color = Color.FromHex("#262B35"), smoothness = 0.8f };
        var top = new Material("Stage Top") { color = Color.FromHex("#323846"), smoothness = 0.85f };
        var glow = new Material("Stage Glow", ShaderKind.Unlit) { color = Color.FromHex("#FFB300") };
        Static("Stage", new MeshBuilder().AddCylinder(new Vector3(0f, 0.07f, 0f), StageRadius, 0.14f, 64).ToMesh("StageBase"), metal);
        // Spans 0.14 to 0.22 in height: it rests on the base and ends exactly at StageTop. Change
        // the heights together, or the car floats or sinks.
        Static("Stage Top", new MeshBuilder().AddCylinder(new Vector3(0f, 0.18f, 0f), StageRadius - 0.25f, 0.08f, 64).ToMesh("StageTop"), top);
        // The radius is 0.01 larger than the base so the band lies just outside its side; at an
        // equal radius the two surfaces would flicker.
        Static("Stage Glow", new MeshBuilder().AddCylinder(new Vector3(0f, 0.1f, 0f), StageRadius + 0.01f, 0.035f, 64, caps: false).ToMesh("StageGlow"), glow);

        var carrier = new GameObject("Carrier");
        // The menu hangs the car on this transform, so its origin is the ground under the wheels
        // and the axis it turns about.
        carrier.transform.position = new Vector3(0f, StageTop, 0f);
        var turntable = carrier.AddComponent<Turntable>();
        turntable.speed = 7f;
        return (carrier.transform, turntable);
    }

    /// <summary>
    /// One object per mesh and material, marked static, so only for things that never move. These
    /// meshes cast no shadows.
    /// </summary>
    private static void Static(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { isStatic = true };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
    }
}
