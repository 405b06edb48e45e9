/*
 * Fills the current scene with a repeatable block of buildings for timing the renderer and returns
 * the camera that views it. Build resets the shared render settings first, then adds the sun,
 * ground and materials, and walks a square grid placing one building, its roof and an occluder box
 * per cell. Every random size and facade comes from one seeded source, so the same count and seed
 * ask for the same city. Spawn makes each visible object.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Bench;

/// <summary>
/// A city for render benchmarks: a square grid of static box buildings with roofs in a few facade materials, a
/// ground, a sun and a camera above a street in the middle looking along it.
/// </summary>
public static class SyntheticCity
{
    /// <summary>
    /// Distance between building centres. Footprints reach at most 12, or 12.3 with the roof's
    /// overhang, so a gap of at least 3.7 stays between neighbours.
    /// </summary>
    public const float Pitch = 16f;

    public static Camera Build(int buildings, ulong seed = 42)
    {
        var settings = RenderSettings.Current;
        // Must come before the fog and sun are set, or it would undo them.
        settings.Reset();
        settings.fogStartDistance = 250f;
        settings.fogEndDistance = 950f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Rotation.Euler(45f, 30f, 0f);
        settings.sun = sun;

        // Smallest square that holds the count: 10 buildings give side 4 and half 32, and the
        // loops stop at the tenth, leaving the third row part filled.
        var side = (int)MathF.Ceiling(MathF.Sqrt(buildings));
        var half = side * Pitch * 0.5f;
        var ground = Spawn("Ground", MeshBuilder.Plane(side * Pitch + 200f, side * Pitch + 200f, 32, 32, 8f),
            new Material("Asphalt") { mainTexture = TextureBuilder.Tiles(128, 2, new Color(0.32f, 0.33f, 0.35f), new Color(0.25f, 0.25f, 0.27f)) });
        ground.isStatic = true;

        var facades = new Material[4];
        for (var i = 0; i < facades.Length; i++)
        {
            var wall = Color.FromHsv(0.05f + (i * 0.07f), 0.18f, 0.75f);
            var m = new Material($"Facade{i}")
            {
                mainTexture = TextureBuilder.Windows(128, 128, 4, 4, wall, new Color(0.30f, 0.38f, 0.48f), seed: (ulong)i + 1),
            };
            m.SetTexture(Material.EmissionMap, TextureBuilder.Windows(128, 128, 4, 4, Color.Black, new Color(1f, 0.85f, 0.5f), 0.3f, (ulong)i + 9));
            m.SetColor(Material.EmissionColor, new Color(0.2f, 0.2f, 0.2f));
            facades[i] = m;
        }
        var roof = new Material("Roof") { color = new Color(0.35f, 0.34f, 0.34f) };

        var occluders = ground.AddComponent<OccluderSet>();
        var rng = new RandomSource(seed);
        var box = MeshBuilder.Box(Vector3.One);
        var made = 0;
        for (var z = 0; z < side && made < buildings; z++)
        {
            for (var x = 0; x < side && made < buildings; x++, made++)
            {
                // The order of the draws (width, depth, height, facade) is part of the result:
                // adding or moving one changes every later building for a given seed.
                var w = rng.Range(7f, 12f);
                var d = rng.Range(7f, 12f);
                var h = rng.Range(6f, 45f);
                var mesh = new MeshBuilder().AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), metersPerTile: 3.5f).ToMesh("Building");
                var b = Spawn("B", mesh, facades[rng.Range(0, facades.Length)]);
                b.transform.position = new Vector3((x * Pitch) - half, 0f, (z * Pitch) - half);
                b.isStatic = true;
                var cap = Spawn("Roof", box, roof);
                cap.transform.SetParent(b.transform, false);
                // The slab is 0.4 thick, so a centre at h + 0.2 rests its underside on the wall
                // top.
                cap.transform.localPosition = new Vector3(0f, h + 0.2f, 0f);
                cap.transform.localScale = new Vector3(w + 0.3f, 0.4f, d + 0.3f);
                cap.isStatic = true;
                // The walls' solid inside, a little in from them.
                var p = b.transform.position;
                occluders.Add(Bounds.FromMinMax(p + new Vector3((-w * 0.5f) + 0.05f, 0.05f, (-d * 0.5f) + 0.05f), p + new Vector3((w * 0.5f) - 0.05f, h - 0.05f, (d * 0.5f) - 0.05f)));
            }
        }

        // A chase camera's place: a few metres above a street between two rows of blocks, looking along it.
        var street = (MathF.Floor(side * 0.5f) * Pitch) - half - (Pitch * 0.5f);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(street, 7f, -half * 0.6f);
        camGo.transform.rotation = Rotation.Euler(6f, 8f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 1000f;
        return cam;
    }

    private static GameObject Spawn(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
