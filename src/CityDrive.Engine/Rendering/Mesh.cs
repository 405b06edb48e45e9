using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// A triangle mesh made in code. Front faces wind clockwise seen from the front (the world is left-handed).
/// Hosts upload it once per change: every edit raises <see cref="version"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] verts = Array.Empty<Vector3>();
    private Vector3[] norms = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] cols = Array.Empty<Color>();
    private int[] tris = Array.Empty<int>();

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Raised on every change, so an uploaded copy knows it is stale.</summary>
    public int version { get; private set; }

    public Bounds bounds { get; private set; }

    public int vertexCount => verts.Length;

    public Vector3[] vertices
    {
        get => verts;
        set
        {
            verts = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] normals
    {
        get => norms;
        set
        {
            norms = value ?? Array.Empty<Vector3>();
            Changed();
        }
    }

    public Vector2[] uv
    {
        get => uvs;
        set
        {
            uvs = value ?? Array.Empty<Vector2>();
            Changed();
        }
    }

    /// <summary>Per-vertex colours, multiplied with the material colour.</summary>
    public Color[] colors
    {
        get => cols;
        set
        {
            cols = value ?? Array.Empty<Color>();
            Changed();
        }
    }

    /// <summary>
    /// A simpler stand-in drawn instead of this mesh on a moving renderer once the mesh's bounds span less than
    /// <see cref="lowDetailBelow"/> of the camera's view height: far away a car's round wheels and trim are a few
    /// pixels, and every vertex of it is shaded on the CPU of a software GL. Null: always this mesh.
    /// </summary>
    public Mesh? lowDetail { get; set; }

    /// <summary>Share of the view height (0..1) under which <see cref="lowDetail"/> is drawn.</summary>
    public float lowDetailBelow { get; set; } = 0.05f;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => tris;
        set
        {
            tris = value ?? Array.Empty<int>();
            Changed();
        }
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    public void Clear()
    {
        verts = Array.Empty<Vector3>();
        norms = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        cols = Array.Empty<Color>();
        tris = Array.Empty<int>();
        bounds = default;
        Changed();
    }

    /// <summary>Smooth normals from the triangles (shared vertices average their faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // Clockwise front faces in a left-handed world: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        norms = n;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (verts.Length == 0)
        {
            bounds = default;
            return;
        }
        var lo = verts[0];
        var hi = verts[0];
        foreach (var v in verts)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    private void Changed() => version++;
}
