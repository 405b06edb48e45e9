/*
 * Loads the preview scene in a headless host and casts rays at it, comparing the hits with a
 * layout generated separately from the same seed. This ties physics to the plan: a surface that
 * moves in only one of them fails here.
 */
using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Engine;

namespace CityDrive.Content.Tests.City;

public sealed class CityCollisionTests
{
    [Fact]
    public void Rays_meet_roads_pavements_kerbs_roofs_trunks_and_the_city_edge_where_they_are_drawn()
    {
        using var host = new HeadlessHost(GameScenes.RegisterAll);
        // Set before the scene loads, so that an exception thrown in loading can surface as a test
        // failure.
        host.Runtime.RethrowExceptions = true;
        host.LoadScene(CityPreviewScene.Name);
        var city = CityLayout.Generate(CityPreviewScene.Seed);
        var kerb = city.Parameters.KerbHeight;
        var down = -Vector3.UnitY;

        var lane = city.SpawnPoints[2].Position;
        Assert.True(Physics.Raycast(lane + new Vector3(0f, 20f, 0f), down, out var road, 40f));
        Assert.Equal(0f, road.point.Y, 0.02f);

        var block = city.Blocks.First(b => b.Kind == BlockKind.Buildings && b.IsRectangle);
        var pavement = new Vector3(block.Bounds.Center.X, 0f, block.Bounds.MinZ + 1.5f);
        Assert.True(Physics.Raycast(pavement + new Vector3(0f, 20f, 0f), down, out var walk, 40f));
        Assert.Equal(kerb, walk.point.Y, 0.02f);

        // Low along the road towards the kerb: the kerb face stops the ray at the kerb line.
        var fromRoad = new Vector3(pavement.X, kerb * 0.5f, block.Bounds.MinZ - 3f);
        Assert.True(Physics.Raycast(fromRoad, Vector3.UnitZ, out var kerbHit, 10f));
        Assert.Equal(block.Bounds.MinZ, kerbHit.point.Z, 0.05f);

        var building = city.Buildings.First(b => b.Roof == RoofKind.Flat && b.PodiumHeight == 0f);
        // From 400 m up, a reach of 500 m covers roofs of any height below the start.
        Assert.True(Physics.Raycast(building.Footprint.Center3(400f), down, out var roof, 500f));
        Assert.Equal(kerb + building.Height, roof.point.Y, 0.05f);

        var tree = city.Trees[0];
        Assert.True(Physics.Raycast(tree.Position + new Vector3(-5f, kerb + 1f, 0f), Vector3.UnitX, out var trunk, 10f));
        // The ray comes from 5 m to the west and stops at the trunk's near face, 0.25 m short of
        // the tree's centre.
        Assert.Equal(tree.Position.X - 0.25f, trunk.point.X, 0.05f);

        // The invisible wall at the city edge.
        var edge = city.HalfExtent;
        Assert.True(Physics.Raycast(new Vector3(edge - 20f, 2f, 0f), Vector3.UnitX, out var wall, 40f));
        Assert.Equal(edge, wall.point.X, 0.05f);
    }
}
