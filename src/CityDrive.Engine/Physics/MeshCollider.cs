using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

/// <summary>
/// A triangle mesh (ramps, terrain): front faces collide, back faces do not (a ray or a car from below passes).
/// On a simulated rigid body, or with <see cref="convex"/>, the mesh is used as its convex hull instead. The
/// triangles are read when the mesh is assigned or the collider becomes active; after editing the mesh, assign it again.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool convexValue;
    [NonSerialized] private bool warnedConcave;

    public Mesh? sharedMesh
    {
        get => mesh;
        set => SetGeometry(ref mesh, value);
    }

    /// <summary>Use the convex hull of the vertices (needed for a mesh on a simulated body).</summary>
    public bool convex
    {
        get => convexValue;
        set => SetGeometry(ref convexValue, value);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicBody)
    {
        var m = mesh;
        if (m == null || m.vertexCount == 0)
        {
            if (m != null)
                Log.Warning($"MeshCollider on {PathForLog}: mesh \"{m.name}\" has no vertices; it collides with nothing");
            return;
        }
        var src = m.vertices;
        var verts = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++)
            verts[i] = position + Vector3.Transform(src[i] * scale, rotation);

        if (convexValue || dynamicBody)
        {
            if (!convexValue && !warnedConcave)
            {
                warnedConcave = true;
                Log.Warning($"MeshCollider on {PathForLog} moves with a rigid body: its mesh \"{m.name}\" collides as its convex hull");
            }
            into.Add(new ColliderShape(this, new PointCloudShape(verts), JVector.Zero, JMatrix.Identity));
            return;
        }

        var tris = m.triangles;
        if (tris.Length < 3 || tris.Length % 3 != 0)
        {
            Log.Warning($"MeshCollider on {PathForLog}: mesh \"{m.name}\" has {tris.Length} triangle indices (not a multiple of 3); it collides with nothing");
            return;
        }
        foreach (var index in tris)
        {
            if ((uint)index >= (uint)verts.Length)
            {
                Log.Warning($"MeshCollider on {PathForLog}: mesh \"{m.name}\" has a triangle index {index} outside its {verts.Length} vertices; it collides with nothing");
                return;
            }
        }
        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(verts, tris, ignoreDegenerated: true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"MeshCollider on {PathForLog}: mesh \"{m.name}\" cannot be used ({e.Message}); it collides with nothing");
            return;
        }
        var count = triangles.Indices.Length;
        for (var i = 0; i < count; i++)
            into.Add(new MeshTriangleShape(this, triangles, i));
    }
}
