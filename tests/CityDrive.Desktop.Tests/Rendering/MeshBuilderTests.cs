/*
 * Checks the geometry that MeshBuilder produces: winding, normals, sizes, texture coordinates and
 * vertex colours. Make turns a shape's name into a mesh, and the theories run the same triangle
 * checks over many such meshes, while the facts measure particular ones. Winding is judged by the
 * cross product of two triangle edges, which must point out of the visible side.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name must have an arm in Make, which throws for an unknown one. A shape added here gets
    /// the winding and normal checks; closed convex ones belong in the list of
    /// Closed_shapes_face_outwards as well.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "rotated box", "tiled box", "plane", "quad", "cylinder", "tilted cylinder", "sphere", "mirrored box" };

    /// <summary>
    /// The mirrored box is scaled by -1 along X, which reverses the winding of its triangles, so
    /// Append has to turn them back for the checks to pass. The rotated and tilted shapes do the
    /// same job for normals, which must turn with the vertices.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 3f, 4f)),
        "rotated box" => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1f, 2f, 3f), Rotation.Euler(20f, 35f, 10f)).ToMesh(),
        "tiled box" => MeshBuilder.Box(new Vector3(6f, 9f, 3f), metersPerTile: 3f),
        "plane" => MeshBuilder.Plane(10f, 6f, 5, 3),
        "quad" => MeshBuilder.Quad(2f, 1f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "tilted cylinder" => new MeshBuilder().AddCylinder(Vector3.Zero, 0.4f, 1f, 9, Rotation.Euler(90f, 0f, 30f)).ToMesh(),
        "sphere" => MeshBuilder.Sphere(1.5f, 16, 10),
        "mirrored box" => new MeshBuilder().Append(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 2f, 1f)).ToMesh(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fronts_wind_clockwise_and_agree_with_the_normals(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.uv.Length);
        Assert.True(t.Length >= 6 && t.Length % 3 == 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product's length is twice the triangle's area, so a collapsed triangle,
            // such as one at a sphere's pole with two corners in the same place, gives about zero
            // and is caught before its direction is judged.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {i / 3} has no area");
            // The sum isn't divided by three because only the sign of the dot product matters.
            // Summing the corners suits curved shapes, where no single vertex normal has to equal
            // the face's own.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // The engine's own rule (RecalculateNormals): cross(b - a, c - a) points out of the front.
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{shape}: triangle {i / 3} faces away from its normals");
        }
        foreach (var normal in n)
            Assert.Equal(1f, normal.Length(), 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("rotated box")]
    [InlineData("cylinder")]
    [InlineData("tilted cylinder")]
    [InlineData("sphere")]
    [InlineData("mirrored box")]
    public void Closed_shapes_face_outwards(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.vertices;
        var t = mesh.triangles;
        // The centre lies inside each of these shapes and they are convex, so the line from it to
        // a triangle's middle must run along with the outward face. The plane and quad are left
        // out because their centre lies in their own surface, which makes the dot product zero.
        var centre = mesh.bounds.center;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{shape}: triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void Open_shapes_face_the_documented_way()
    {
        var plane = Make("plane");
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(10f, 0f, 6f), plane.bounds.size);
        var quad = Make("quad");
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Box_has_flat_faces_sizes_and_tiled_uvs()
    {
        var box = Make("box");
        // Six faces with four corners each give 24 vertices: corners aren't shared between faces,
        // so each face keeps its own flat normal. Two triangles per face give 6 x 2 x 3 = 36
        // indices.
        Assert.Equal(24, box.vertexCount);
        Assert.Equal(36, box.triangles.Length);
        Assert.Equal(new Vector3(2f, 3f, 4f), box.bounds.size);
        Assert.Equal(6, box.normals.Distinct().Count());
        Assert.All(box.uv, uv => Assert.InRange(uv.X, 0f, 1f));

        // 6 m wide, 9 m high front with 3 m tiles: u runs to 2, v to 3.
        var tiled = Make("tiled box");
        // The box isn't rotated, so its front normals can be compared exactly with -Z.
        var front = Enumerable.Range(0, tiled.vertexCount).Where(i => tiled.normals[i] == -Vector3.UnitZ).ToArray();
        Assert.Equal(2f, front.Max(i => tiled.uv[i].X), 4);
        Assert.Equal(3f, front.Max(i => tiled.uv[i].Y), 4);
        // v grows upwards: the top corners of a face have the larger v.
        var top = front.OrderByDescending(i => tiled.vertices[i].Y).First();
        Assert.Equal(3f, tiled.uv[top].Y, 4);
    }

    [Fact]
    public void Sphere_and_cylinder_keep_their_sizes()
    {
        Assert.All(Make("sphere").vertices, p => Assert.Equal(1.5f, p.Length(), 3));
        var cyl = Make("cylinder");
        Assert.Equal(2f, cyl.bounds.size.Y, 4);
        // The width reaches the full 2 x 0.5 only because 12 sides put vertices opposite each
        // other; an odd number of sides would fall short of it.
        Assert.Equal(1f, cyl.bounds.size.X, 3);
    }

    [Fact]
    public void Colours_appear_only_when_asked_for_and_bad_indices_throw()
    {
        Assert.Empty(MeshBuilder.Box(Vector3.One).colors);
        var b = new MeshBuilder().WithColor(Color.Red).AddBox(Vector3.Zero, Vector3.One);
        var mesh = b.ToMesh();
        Assert.Equal(mesh.vertexCount, mesh.colors.Length);
        Assert.All(mesh.colors, c => Assert.Equal(Color.Red, c));
        // Valid indices end at vertexCount - 1, so this is the smallest one that must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 1, mesh.vertexCount));
    }
}
