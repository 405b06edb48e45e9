using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Sample;

/// <summary>
/// A small lit test yard: a tiled ground, boxes of different materials (plain, glossy, textured, glowing), a
/// barrel and a ball, a row of static buildings and a sun, seen by the main camera. It exercises every path of the
/// renderer and is what the screenshot test looks at.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    /// <summary>Where the main camera stands and what it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(-8f, 5f, -8f);
    public static readonly Vector3 CameraTarget = new(1.5f, 1f, 3f);

    /// <summary>Centres and sizes of the boxes the screenshot test measures.</summary>
    public static readonly Vector3 RedBoxCenter = new(-2f, 1f, 2f);
    public static readonly Vector3 RedBoxSize = new(2f, 2f, 2f);
    public static readonly Vector3 GlowBoxCenter = new(4.5f, 1f, 1f);
    public static readonly Vector3 GlowBoxSize = new(2f, 2f, 2f);

    /// <summary>
    /// A row of posts sharing one material: small moving meshes the renderer merges into one draw. One is mirrored
    /// and two are turned, so a merge that moved, lit or wound them wrongly shows.
    /// </summary>
    public static readonly Vector3[] PostCenters = [new(5.5f, 0.7f, -2.5f), new(6.5f, 0.7f, -1.5f), new(7.5f, 0.7f, -0.5f), new(8.5f, 0.7f, 0.5f)];
    public static readonly Vector3 PostSize = new(0.6f, 1.4f, 0.6f);

    public static readonly Color GroundTile = new(0.46f, 0.52f, 0.40f);
    public static readonly Color GroundGrout = new(0.33f, 0.36f, 0.30f);

    /// <summary>Builds the scene; <paramref name="addUi"/> adds an interface on top (the UI sample hooks in here).</summary>
    public static void Build(Action? addUi = null)
    {
        var settings = RenderSettings.Current;
        settings.Reset();
        settings.fogStartDistance = 35f;
        settings.fogEndDistance = 260f;
        settings.fogColor = new Color(0.74f, 0.81f, 0.90f);
        settings.skyHorizonColor = settings.fogColor;
        settings.skyTopColor = new Color(0.30f, 0.52f, 0.88f);

        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = Rotation.Euler(50f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 0.95f;
        settings.sun = sun;

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = CameraPosition;
        camObject.transform.LookAt(CameraTarget);
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 500f;

        var groundTex = TextureBuilder.Tiles(256, 4, GroundTile, GroundGrout, 0.05f, 0.07f, seed: 3, name: "GroundTiles");
        var ground = Spawn("Ground", MeshBuilder.Plane(160f, 160f, 16, 16, metersPerTile: 4f), new Material("Ground") { mainTexture = groundTex, smoothness = 0.05f });
        ground.isStatic = true;

        Spawn("RedBox", MeshBuilder.Box(RedBoxSize), new Material("Red") { color = new Color(0.80f, 0.18f, 0.14f), smoothness = 0.3f })
            .transform.position = RedBoxCenter;

        var blue = Spawn("BlueBox", MeshBuilder.Box(new Vector3(1.5f, 3f, 1.5f)), new Material("BlueGloss") { color = new Color(0.16f, 0.34f, 0.78f), smoothness = 0.85f });
        blue.transform.position = new Vector3(2f, 1.5f, 5f);

        var crateTex = TextureBuilder.Tiles(128, 4, new Color(0.70f, 0.52f, 0.30f), new Color(0.42f, 0.29f, 0.15f), 0.08f, 0.12f, seed: 5, name: "Crate");
        var crate = Spawn("Crate", MeshBuilder.Box(new Vector3(1.5f, 1.5f, 1.5f)), new Material("Crate") { mainTexture = crateTex, smoothness = 0.1f });
        crate.transform.position = new Vector3(0.5f, 0.75f, -2.5f);
        crate.transform.rotation = Rotation.Euler(0f, 25f, 0f);

        // The lamp box: dark casing, a bright panel texture as emission, so it glows even on its shaded sides.
        var lamp = new Material("Lamp") { color = new Color(0.12f, 0.12f, 0.14f), smoothness = 0.4f };
        lamp.SetTexture(Material.EmissionMap, TextureBuilder.Tiles(64, 2, new Color(1f, 0.86f, 0.45f), new Color(0.25f, 0.2f, 0.1f), 0.1f, 0f, name: "LampPanel"));
        lamp.SetColor(Material.EmissionColor, new Color(1.2f, 1.1f, 0.9f));
        Spawn("GlowBox", MeshBuilder.Box(GlowBoxSize), lamp).transform.position = GlowBoxCenter;

        var barrel = Spawn("Barrel", MeshBuilder.Cylinder(0.5f, 1.2f, 20), new Material("Barrel") { color = new Color(0.20f, 0.55f, 0.30f), smoothness = 0.5f });
        barrel.transform.position = new Vector3(-3.5f, 0.6f, -1.5f);

        var ball = Spawn("Ball", MeshBuilder.Sphere(0.6f, 24, 16), new Material("Ball") { color = new Color(0.95f, 0.80f, 0.20f), smoothness = 0.7f });
        ball.transform.position = new Vector3(-5f, 0.6f, 3f);

        // A pane of tinted glass: alpha blended, drawn after the opaque boxes, the ball seen through it.
        var glass = new Material("Glass", ShaderKind.Transparent) { color = new Color(0.55f, 0.80f, 0.95f, 0.35f), smoothness = 0.9f };
        var pane = Spawn("GlassPane", MeshBuilder.Box(new Vector3(2f, 1.6f, 0.1f)), glass);
        pane.transform.position = new Vector3(-5.6f, 0.8f, 0.8f);
        pane.transform.rotation = Rotation.Euler(0f, 15f, 0f);
        pane.GetComponent<MeshRenderer>()!.castShadows = false;

        var post = new Material("Post") { color = new Color(0.95f, 0.45f, 0.08f), smoothness = 0.3f };
        var postMesh = MeshBuilder.Box(PostSize);
        for (var i = 0; i < PostCenters.Length; i++)
        {
            var p = Spawn($"Post{i}", postMesh, post);
            p.transform.position = PostCenters[i];
            p.transform.rotation = Rotation.Euler(0f, i * 15f, 0f);
            if (i == 1)
                p.transform.localScale = new Vector3(-1f, 1f, 1f);
        }

        BuildStreet();
        addUi?.Invoke();
    }

    /// <summary>A row of static buildings behind the yard: merged into one batch per material by the renderer.</summary>
    private static void BuildStreet()
    {
        var facade = TextureBuilder.Windows(128, 128, 4, 4, new Color(0.78f, 0.74f, 0.68f), new Color(0.36f, 0.44f, 0.52f), name: "Facade");
        var glow = TextureBuilder.Windows(128, 128, 4, 4, Color.Black, new Color(1f, 0.85f, 0.55f), litFraction: 0.35f, seed: 21, name: "FacadeGlow");
        var wall = new Material("Facade") { mainTexture = facade, smoothness = 0.15f };
        wall.SetTexture(Material.EmissionMap, glow);
        wall.SetColor(Material.EmissionColor, new Color(0.25f, 0.22f, 0.16f));
        var roof = new Material("Roof") { color = new Color(0.38f, 0.36f, 0.36f), smoothness = 0.05f };
        var rng = new RandomSource(17);
        for (var i = 0; i < 8; i++)
        {
            var height = rng.Range(8f, 22f);
            var width = rng.Range(7f, 10f);
            var x = -30f + (i * 11f);
            var mesh = new MeshBuilder().AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, 8f), metersPerTile: 3.5f).ToMesh("Building");
            var b = Spawn($"Building{i}", mesh, wall);
            b.transform.position = new Vector3(x, 0f, 38f + rng.Range(0f, 6f));
            b.isStatic = true;
            var cap = Spawn($"Roof{i}", MeshBuilder.Box(new Vector3(width + 0.4f, 0.4f, 8.4f)), roof);
            cap.transform.SetParent(b.transform, false);
            cap.transform.localPosition = new Vector3(0f, height + 0.2f, 0f);
            cap.isStatic = true;
        }
    }

    private static GameObject Spawn(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
