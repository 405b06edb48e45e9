using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class MeshNormalsTests
{
    [Fact]
    public void A_face_wound_clockwise_seen_from_the_camera_gets_a_normal_towards_the_camera()
    {
        // Seen from z = -5 looking down +Z (x right, y up), a -> b -> c turns clockwise: the normal must face back at
        // the viewer, -Z, or every lit surface of the game would be dark from the front.
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            triangles = [0, 1, 2],
        };
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));

        // The same triangle wound the other way faces away.
        mesh.triangles = [0, 2, 1];
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void A_shared_corner_averages_its_faces_and_a_vertex_of_no_area_points_up()
    {
        // Three faces of a unit cube meeting at the origin corner, each wound to face outwards (-X, -Y, -Z), plus a
        // loose vertex no triangle uses.
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(5, 5, 5)],
            triangles = [0, 2, 1, 0, 1, 3, 0, 3, 2],
        };
        mesh.RecalculateNormals();
        var n = mesh.normals;

        var corner = -Vector3.Normalize(Vector3.One);
        Assert.True(Vector3.Distance(corner, n[0]) < 1e-5f, $"corner normal {n[0]}");
        Assert.All(n, v => Assert.Equal(1f, v.Length(), 4));
        Assert.Equal(Vector3.UnitY, n[4]);
    }
}
