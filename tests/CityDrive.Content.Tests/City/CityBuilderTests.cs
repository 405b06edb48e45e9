/*
 * Builds a whole city once and checks the resulting scene against the layout it came from:
 * colliders, occluders, merged meshes, layers, night materials, build progress and traffic. xUnit
 * hands the same BuiltCity to the tests here, so they read one shared object tree and a test that
 * changes it must put it back. Expected numbers are mostly worked out from the layout's own lists
 * rather than written down, so they follow the generator when it changes.
 */
using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Content.City.Textures;
using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Content.Tests.City;

public sealed class CityBuilderTests : IClassFixture<CityBuilderTests.BuiltCity>
{
    /// <summary>One build of the seed-1 city, shared by the tests of this class.</summary>
    public sealed class BuiltCity : IDisposable
    {
        public BuiltCity()
        {
            Runtime = new GameRuntime();
            Layout = TestCities.Of(1);
            var builder = new CityBuilder(Layout, new CityBuildOptions { ItemsPerStep = 200 });
            // ToList walks the step sequence to its end, which is what drives the build, so Result
            // can only be read after it. The yielded values are kept for the progress test.
            Progress = builder.BuildSteps().ToList();
            City = builder.Result!;
        }

        public GameRuntime Runtime { get; }

        public CityLayout Layout { get; }

        public CityInstance City { get; }

        public List<float> Progress { get; }

        /// <summary>
        /// xUnit calls this once, after the last test of the class has run.
        /// </summary>
        public void Dispose() => Runtime.Dispose();
    }

    private readonly BuiltCity built;

    public CityBuilderTests(BuiltCity built)
    {
        this.built = built;
        // xUnit makes a new test object for each test, so this runs before each of them and the
        // shared city's runtime is current even if an earlier test left another one in place.
        built.Runtime.MakeCurrent();
    }

    [Fact]
    public void Every_building_stands_inside_a_box_collider_of_its_own_size()
    {
        var boxes = built.City.Root.transform.Find("Colliders/Buildings")!.gameObject.GetComponentsInChildren<BoxCollider>(true);
        Assert.True(boxes.Length >= built.Layout.Buildings.Count);
        // Only the centre goes through the transform and the size is used raw, so these bounds
        // match a collider as long as its object is neither rotated nor scaled.
        var bounds = boxes.Select(b => new Bounds(b.transform.TransformPoint(b.center), b.size)).ToList();
        foreach (var b in built.Layout.Buildings)
        {
            var mid = b.Footprint.Center3(built.Layout.Parameters.KerbHeight + (b.Height * 0.5f));
            // The probe is the middle of the building, 10 m above the kerb for a 20 m one. When no
            // box holds it, FirstOrDefault gives a default Bounds of zero size, which is why the
            // next check asks for a width above zero.
            var box = bounds.FirstOrDefault(x => x.Contains(mid));
            Assert.True(box.size.X > 0f, $"no collider holds the building at {b.Footprint}");
            Assert.True(box.size.X <= b.Footprint.Width + 1e-3f && box.size.Z <= b.Footprint.Depth + 1e-3f);
            // With a podium, the first box found may end below the roof, so the height is only
            // demanded of buildings without one.
            Assert.True(box.max.Y >= built.Layout.Parameters.KerbHeight + b.Height - 0.01f || b.PodiumHeight > 0f);
        }
    }

    [Fact]
    public void Occluder_boxes_lie_inside_the_buildings_and_never_reach_a_road()
    {
        // A box sticking out of its building would hide what stands in front of that building.
        var set = built.City.Root.GetComponentInChildren<OccluderSet>(true);
        Assert.NotNull(set);
        Assert.InRange(set!.Boxes.Count, built.Layout.Buildings.Count, built.Layout.Buildings.Count * 2);
        var kerb = built.Layout.Parameters.KerbHeight;
        foreach (var box in set.Boxes)
        {
            // Footprints are axis-aligned, so holding the two opposite corners of the box means
            // holding all of it.
            var home = built.Layout.Buildings.FirstOrDefault(b =>
                b.Footprint.Contains(box.min.X, box.min.Z) && b.Footprint.Contains(box.max.X, box.max.Z));
            Assert.True(home != null, $"the occluder {box.min}..{box.max} is in no building's footprint");
            Assert.True(box.min.Y >= kerb && box.max.Y <= kerb + home!.Height, $"the occluder {box.min}..{box.max} pokes out of its building");
            // The test looks at the top of the box only: one that starts at the ground but rises
            // more than 0.1 m past the podium must fit the narrower top footprint over its full
            // height.
            if (box.max.Y > kerb + home.PodiumHeight + 0.1f)
            {
                var top = home.TopFootprint;
                Assert.True(top.Contains(box.min.X, box.min.Z) && top.Contains(box.max.X, box.max.Z), "above the podium only the tower is solid");
            }
            // The four ground corners: min and max give one diagonal, the two mixed vectors the
            // other, and the height is flattened to 0 before the road query.
            foreach (var corner in new[] { box.min, box.max, new Vector3(box.min.X, 0f, box.max.Z), new Vector3(box.max.X, 0f, box.min.Z) })
                Assert.False(built.Layout.IsOnRoad(corner with { Y = 0f }), $"the occluder corner {corner} is on a road");
        }
    }

    [Fact]
    public void Ground_kerbs_walls_and_props_have_colliders()
    {
        var colliders = built.City.Root.transform.Find("Colliders")!.gameObject;
        var land = colliders.GetComponentInChildren<MeshCollider>(true);
        Assert.NotNull(land);
        // Three indices make one triangle, so 50 blocks would need more than 200 triangles here.
        Assert.True(land!.sharedMesh!.triangles.Length / 3 > built.Layout.Blocks.Count * 4);
        var boxes = colliders.GetComponentsInChildren<BoxCollider>(true);
        // The ground under everything, four walls at the edge, and a box per tree, pole and parked car.
        Assert.Contains(boxes, b => b.size.X > built.Layout.HalfExtent * 2f && b.center.Y < 0f);
        Assert.Equal(4, colliders.transform.Find("City edge")!.gameObject.GetComponents<BoxCollider>().Length);
        var props = built.Layout.Trees.Count + built.Layout.StreetLights.Count + built.Layout.ParkedCars.Count;
        // The 5 is the ground box plus the four edge walls.
        Assert.True(boxes.Length >= props + built.Layout.Buildings.Count + 5);
        var car = built.Layout.ParkedCars[0];
        Assert.Contains(boxes, b => new Bounds(b.transform.TransformPoint(b.center), b.size).Contains(car.Position + new Vector3(0f, 0.8f, 0f)));
    }

    [Fact]
    public void Static_geometry_is_a_few_merged_meshes_per_material_with_sound_triangles()
    {
        var renderers = built.City.Root.GetComponentsInChildren<MeshRenderer>(true);
        var byMaterial = renderers.GroupBy(r => r.sharedMaterial!).ToList();
        var chunks = new CityBuildOptions().ChunksPerSide;
        Assert.True(byMaterial.Count >= 10);
        // The fixture leaves ChunksPerSide at its default, so the limit is read from fresh
        // options. A value of 4 would allow 18 meshes per material.
        foreach (var group in byMaterial)
            Assert.True(group.Count() <= (chunks * chunks) + 2, $"{group.Key.name} is split into {group.Count()} meshes");
        foreach (var r in renderers)
        {
            Assert.True(r.gameObject.isStatic);
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.InRange(mesh.vertexCount, 3, 65535);
            var v = mesh.vertices;
            var n = mesh.normals;
            var t = mesh.triangles;
            Assert.Equal(v.Length, n.Length);
            Assert.Equal(v.Length, mesh.uv.Length);
            var wrong = 0;
            for (var i = 0; i < t.Length; i += 3)
            {
                Assert.InRange(t[i], 0, v.Length - 1);
                // The cross product points to the side the triangle faces: edges (0,0,1) and
                // (1,0,0) give (0,1,0), which is up. Its length is twice the area, so the
                // threshold skips slivers whose direction is only rounding noise. A bad second or
                // third index fails the test by throwing in these lookups.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // Clockwise front faces: the winding agrees with the normal the vertices carry.
                if (face.LengthSquared() > 1e-8f && Vector3.Dot(face, n[t[i]]) <= 0f)
                    wrong++;
            }
            Assert.True(wrong == 0, $"{mesh.name}: {wrong} triangles face away from their normals");
        }
        Assert.Equal(renderers.Length, built.City.Stats.Meshes);
        // Summed again from the meshes in the scene, so the builder's statistics have to be
        // updated with any new geometry.
        Assert.Equal(renderers.Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount), built.City.Stats.Vertices);
    }

    [Fact]
    public void Small_clutter_is_on_its_own_layer_and_the_buildings_and_roads_are_not()
    {
        var m = built.City.Materials;
        var renderers = built.City.Root.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(CityDetail.LayerName, LayerMask.LayerToName(CityDetail.Layer));
        foreach (var clutter in new[] { m.Foliage, m.Lamp, m.CarPaint, m.Paint, m.Props })
            Assert.All(renderers.Where(r => r.sharedMaterial == clutter), r => Assert.Equal(CityDetail.Layer, r.gameObject.layer));
        foreach (var ground in new[] { m.Asphalt, m.Pavement, m.Roof, m.Grass })
            Assert.All(renderers.Where(r => r.sharedMaterial == ground), r => Assert.Equal(0, r.gameObject.layer));
        // Assert.All passes on an empty sequence, so this proves that at least the foliage check
        // above had something to look at.
        Assert.Contains(renderers, r => r.sharedMaterial == m.Foliage);
    }

    [Fact]
    public void Roads_are_asphalt_at_ground_level_and_block_tops_at_kerb_height()
    {
        var kerb = built.Layout.Parameters.KerbHeight;
        var asphalt = built.City.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.sharedMaterial == built.City.Materials.Asphalt);
        foreach (var r in asphalt)
        {
            foreach (var v in r.GetComponent<MeshFilter>()!.sharedMesh!.vertices)
            {
                Assert.Equal(0f, v.Y);
                // The margin leaves 5 cm of slack for vertices that lie exactly on the road's
                // edge.
                Assert.True(built.Layout.IsOnRoad(v, margin: 0.05f), $"asphalt vertex {v} lies off the road network");
            }
        }
        var pavement = built.City.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.sharedMaterial == built.City.Materials.Pavement);
        Assert.All(pavement.SelectMany(r => r.GetComponent<MeshFilter>()!.sharedMesh!.vertices), v => Assert.InRange(v.Y, kerb - 1e-3f, kerb + 0.05f));
    }

    [Fact]
    public void Night_swap_lists_line_up_and_night_facades_light_a_mix_of_windows()
    {
        var city = built.City;
        Assert.Equal(city.NightMaterials.Count, city.DayEmissionTextures.Count);
        Assert.Equal(city.NightMaterials.Count, city.NightEmissionTextures.Count);
        // The three lists are read by the same index: one entry per facade style and one more. A
        // new style must therefore add to all of them.
        Assert.Equal(Enum.GetValues<FacadeStyle>().Length + 1, city.NightMaterials.Count);
        foreach (var style in Enum.GetValues<FacadeStyle>())
        {
            var m = city.Materials.Facade(style);
            Assert.Contains(m, city.NightMaterials);
            Assert.Same(city.Materials.Textures.FacadeDay(style), m.mainTexture);
            var night = city.Materials.Textures.FacadeNight(style);
            var px = night.GetPixels();
            // The three channels are summed: (0.5, 0.4, 0.2) gives 1.1 and counts as lit, while a
            // pixel between 0.1 and 1 counts as neither. A 64 by 64 texture needs at least 205 lit
            // pixels and 1229 dark ones.
            var lit = px.Count(c => c.r + c.g + c.b > 1f);
            var dark = px.Count(c => c.r + c.g + c.b < 0.1f);
            Assert.True(lit > px.Length * 0.05f, $"{style}: hardly any window is lit");
            Assert.True(dark > px.Length * 0.3f, $"{style}: the walls glow");
        }
        Assert.All(city.DayEmissionTextures, t => Assert.All(t.GetPixels(), c => Assert.True(c.r + c.g + c.b < 1e-3f)));
        // The city is shared, so the finally block returns it to day even when a check fails
        // halfway.
        try
        {
            city.SetNight(true);
            for (var i = 0; i < city.NightMaterials.Count; i++)
                Assert.Same(city.NightEmissionTextures[i], city.NightMaterials[i].GetTexture(Material.EmissionMap));
        }
        finally
        {
            city.SetNight(false);
        }
        // Runs after the switch back, so it checks that SetNight(false) really restores the day
        // textures.
        for (var i = 0; i < city.NightMaterials.Count; i++)
            Assert.Same(city.DayEmissionTextures[i], city.NightMaterials[i].GetTexture(Material.EmissionMap));
    }

    [Fact]
    public void Stepwise_build_reports_rising_progress_and_ends_with_the_city()
    {
        var p = built.Progress;
        Assert.True(p.Count >= 8);
        // Equal neighbours are allowed; only a step backwards fails.
        for (var i = 1; i < p.Count; i++)
            Assert.True(p[i] >= p[i - 1], $"progress went back from {p[i - 1]} to {p[i]}");
        Assert.Equal(1f, p[^1]);
        Assert.NotNull(built.City);
        Assert.Same(built.Layout, built.City.Layout);
    }

    [Fact]
    public void Traffic_paths_follow_the_loops_and_get_cars_when_a_template_is_given()
    {
        Assert.Equal(built.Layout.TrafficLoops.Count, built.City.TrafficPaths.Count);
        for (var i = 0; i < built.City.TrafficPaths.Count; i++)
        {
            var path = built.City.TrafficPaths[i];
            Assert.True(path.closed);
            // The tolerance is 5% of the loop: a 1000 m loop accepts a path of 950 to 1050 m.
            Assert.Equal(built.Layout.TrafficLoops[i].Length, path.length, built.Layout.TrafficLoops[i].Length * 0.05f);
            Assert.Same(path.gameObject, built.City.TrafficLanes[i]);
        }

        using var runtime = new GameRuntime();
        var template = new GameObject("Traffic car");
        template.SetActive(false);
        var small = CityLayout.Generate(new CityParameters { Seed = 4, TrafficLoops = 3 });
        using var log = Log.Capture();
        // Zero chunks per side is out of range on purpose: the build must warn and still finish
        // with usable meshes.
        var city = CityBuilder.Build(small, new CityBuildOptions { Colliders = false, TrafficCar = template, TrafficCarsPerKm = 2f, ChunksPerSide = 0 });
        Assert.True(log.Contains(LogLevel.Warning, "ChunksPerSide"));
        Assert.All(city.Root.GetComponentsInChildren<MeshRenderer>(true).GroupBy(r => r.sharedMaterial), g => Assert.Single(g, r => r.name.EndsWith(" 0", StringComparison.Ordinal)));
        var lanes = city.TrafficLanes.Select(l => l.GetComponent<TrafficLane>()).ToList();
        Assert.Equal(3, lanes.Count);
        Assert.All(lanes, l => Assert.Same(template, l!.carTemplate));
        // Two cars per km, rounded, and never fewer than one: 1300 m gives 2.6 and so 3 cars,
        // while 200 m rounds to 0 and is raised to 1.
        Assert.Equal(Math.Max(1, (int)MathF.Round(small.TrafficLoops[0].Length / 1000f * 2f)), lanes[0]!.carCount);
        Assert.Null(city.Root.transform.Find("Colliders"));
        // Makes the shared runtime current again before the local one is disposed at the end of
        // the method.
        built.Runtime.MakeCurrent();
    }

    [Fact]
    public void Textures_are_made_once_per_seed()
    {
        var a = CityTextures.ForSeed(9001);
        var b = CityTextures.ForSeed(9001);
        // Same instance, not just equal content: cities with one seed share their textures, so
        // changing one in place would show in the others.
        Assert.Same(a, b);
        Assert.NotSame(a, CityTextures.ForSeed(9002));
        Assert.InRange(a.FacadeDay(FacadeStyle.Brick).width, 64, 256);
        Assert.InRange(a.Asphalt.width, 64, 256);
    }
}
