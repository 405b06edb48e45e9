using System.Numerics;
using CityDrive.Content.City.Textures;
using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Content.City;

/// <summary>
/// Builds a <see cref="CityLayout"/> into the scene being built: merged static meshes per material and chunk
/// (roads, paint, kerbs, pavements, buildings, trees, lamps, parked cars), colliders, and traffic paths. Use
/// <see cref="Build"/> for all at once, or walk <see cref="BuildSteps"/> from a stepwise scene builder so a
/// background load spreads the work over frames; <see cref="Result"/> is set after the last step.
/// </summary>
public sealed partial class CityBuilder
{
    private static readonly Color Concrete = new(0.72f, 0.71f, 0.68f);

    private readonly CityLayout layout;
    private readonly CityBuildOptions options;
    private readonly CityParameters p;
    private readonly float kerb;
    private readonly List<SplinePath> trafficPaths = new();
    private CityMaterials mats = null!;
    private CityMeshSet meshes = null!;
    private CityMeshSet nightMeshes = null!;
    private GameObject? nightGlow;
    private MeshBuilder land = null!;
    private GameObject root = null!;
    private GameObject? trafficRoot;
    private int objectCount;
    private int colliderCount;

    public CityBuilder(CityLayout layout, CityBuildOptions? options = null)
    {
        this.layout = layout;
        this.options = (options ?? new CityBuildOptions()).Sanitized();
        p = layout.Parameters;
        kerb = p.KerbHeight;
    }

    public CityInstance? Result { get; private set; }

    /// <summary>Builds everything now and returns the city.</summary>
    public static CityInstance Build(CityLayout layout, CityBuildOptions? options = null)
    {
        var builder = new CityBuilder(layout, options);
        foreach (var _ in builder.BuildSteps())
        {
        }
        return builder.Result!;
    }

    /// <summary>The build in steps; each yields the progress so far (0..1).</summary>
    public IEnumerable<float> BuildSteps()
    {
        Result = null;
        objectCount = 0;
        colliderCount = 0;
        trafficPaths.Clear();
        trafficRoot = null;
        CityDetail.EnsureLayer();
        root = NewObject("City", null);
        mats = new CityMaterials(CityTextures.ForSeed(layout.Seed));
        meshes = new CityMeshSet(layout.HalfExtent, options.ChunksPerSide);
        nightMeshes = new CityMeshSet(layout.HalfExtent, options.ChunksPerSide);
        nightGlow = null;
        land = new MeshBuilder();

        // A step is a frame of the loading screen: the quick phases share one with the next.
        BuildOuterLand();
        BuildRoads();
        yield return 0.15f;
        BuildMarkings();
        yield return 0.25f;
        BuildBlocks();

        var per = Math.Max(1, options.ItemsPerStep);
        for (var i = 0; i < layout.Buildings.Count; i++)
        {
            BuildBuilding(layout.Buildings[i]);
            if ((i + 1) % per == 0)
                yield return 0.35f + (0.25f * (i + 1) / layout.Buildings.Count);
        }
        yield return 0.6f;
        for (var i = 0; i < layout.Trees.Count; i++)
        {
            BuildTree(layout.Trees[i], i);
            if ((i + 1) % (per * 2) == 0)
                yield return 0.6f + (0.1f * (i + 1) / layout.Trees.Count);
        }
        BuildStreetLights();
        BuildLightPools();
        BuildParkedCars();
        BuildFountains();
        yield return 0.8f;

        if (options.Colliders)
            BuildColliders();
        if (options.TrafficPaths)
            BuildTraffic();
        var stats = CreateMeshObjects();
        Result = new CityInstance(layout, root, mats, trafficRoot, trafficPaths.ToList(), nightGlow, stats);
        Log.Info($"City of seed {layout.Seed} built: {stats}");
        yield return 1f;
    }

    private GameObject NewObject(string name, GameObject? parent)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.transform.SetParent(parent.transform, worldPositionStays: false);
        objectCount++;
        return go;
    }

    private MeshBuilder Mesh(Material m, Vector3 at) => meshes.For(m, at);

    /// <summary>Turns the collected geometry into static objects, one per material and chunk (and part).</summary>
    private CityBuildStats CreateMeshObjects()
    {
        var statics = NewObject("Static", root);
        statics.isStatic = true;
        var flat = new HashSet<Material> { mats.Asphalt, mats.Paint, mats.Pavement, mats.Grass, mats.Water, mats.LightPool };
        var totals = new int[3];
        var materials = new HashSet<Material>();
        AddMeshObjects(meshes, statics, flat, totals, materials);
        AddOccluders(statics.AddComponent<OccluderSet>());
        if (nightMeshes.All().Any())
        {
            // The lamps' pools of light exist only in the dark: the sky (or night mode) switches this object.
            nightGlow = NewObject("NightGlow", root);
            nightGlow.isStatic = true;
            AddMeshObjects(nightMeshes, nightGlow, flat, totals, materials);
            nightGlow.SetActive(false);
        }
        return new CityBuildStats(totals[0], totals[1], totals[2], objectCount, colliderCount, materials.Count);
    }

    /// <summary>
    /// Each building's solid box (the podium and the tower when it has both), a little inside its walls and roof:
    /// the renderer skips what they hide.
    /// </summary>
    private void AddOccluders(OccluderSet set)
    {
        const float Inside = 0.05f;
        foreach (var b in layout.Buildings)
        {
            var top = b.TopFootprint.Inset(Inside);
            AddBox(set, top, kerb + Inside, kerb + b.Height - Inside);
            if (b.PodiumHeight > 0f && b.PodiumHeight < b.Height)
                AddBox(set, b.Footprint.Inset(Inside), kerb + Inside, kerb + b.PodiumHeight - Inside);
        }
    }

    private static void AddBox(OccluderSet set, XZRect r, float y0, float y1)
    {
        if (r.Width > 0f && r.Depth > 0f && y1 > y0)
            set.Add(Bounds.FromMinMax(new Vector3(r.MinX, y0, r.MinZ), new Vector3(r.MaxX, y1, r.MaxZ)));
    }

    private void AddMeshObjects(CityMeshSet set, GameObject parent, HashSet<Material> flat, int[] totals, HashSet<Material> materials)
    {
        var groups = new Dictionary<Material, GameObject>();
        foreach (var (material, chunk, part, builder) in set.All())
        {
            if (!groups.TryGetValue(material, out var group))
            {
                groups[material] = group = NewObject(material.name, parent);
                group.isStatic = true;
            }
            var name = $"{material.name} {chunk}" + (part > 0 ? $".{part}" : string.Empty);
            var go = NewObject(name, group);
            go.isStatic = true;
            if (CityDetail.IsDetail(mats, material))
                go.layer = CityDetail.Layer;
            var mesh = builder.ToMesh(name);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            // Flat ground casts no shadow worth the cost.
            r.castShadows = !flat.Contains(material);
            materials.Add(material);
            totals[0]++;
            totals[1] += mesh.vertexCount;
            totals[2] += mesh.triangles.Length / 3;
        }
    }

    /// <summary>A closed outline (clockwise seen from above) moved outwards by <paramref name="d"/> (inwards when negative).</summary>
    internal static List<Vector3> Offset(IReadOnlyList<Vector3> loop, float d)
    {
        var n = loop.Count;
        var result = new List<Vector3>(n);
        for (var i = 0; i < n; i++)
        {
            var prev = loop[(i - 1 + n) % n];
            var cur = loop[i];
            var next = loop[(i + 1) % n];
            var d0 = Flat(cur - prev);
            var d1 = Flat(next - cur);
            // Outwards is the left of clockwise travel.
            var n0 = -Polyline.Right(d0);
            var n1 = -Polyline.Right(d1);
            var bis = n0 + n1;
            bis = bis.LengthSquared() > 1e-8f ? Vector3.Normalize(bis) : n0;
            var cos = Vector3.Dot(bis, n0);
            var miter = cos > 0.5f ? 1f / cos : 2f;
            result.Add(cur + (bis * (d * miter)));
        }
        return result;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>Upward quads between two closed outlines of the same length, inner and outer, both clockwise.</summary>
    private void Band(Material m, IReadOnlyList<Vector3> inner, IReadOnlyList<Vector3> outer, float y, float tile, Color color, bool collide)
    {
        for (var i = 0; i < inner.Count; i++)
        {
            var j = (i + 1) % inner.Count;
            var a = At(inner[i], y);
            var b = At(outer[i], y);
            var c = At(outer[j], y);
            var d = At(inner[j], y);
            Shapes.Ground(Mesh(m, a), a, b, c, d, tile, color);
            if (collide)
                Shapes.Ground(land, a, b, c, d, 1f, Color.White);
        }
    }

    private static Vector3 At(Vector3 q, float y) => new(q.X, y, q.Z);
}
