using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Every skid quad of one car in one mesh, drawn in one call: a ring of <see cref="Capacity"/> quads in world
/// coordinates on a "Mark" object at the origin. A quad lives <see cref="destroyAfter.DefaultLifetime"/> seconds,
/// fading out over its last second, so strips vanish from their oldest end; when the ring is full the oldest quad
/// makes room. The arrays are made once: laying, fading and expiring allocate nothing.
/// </summary>
public sealed class SkidMarkStrips : Behaviour
{
    public const string MarkName = "Mark";

    /// <summary>Five seconds of four skidding wheels at 60 frames a second.</summary>
    public const int Capacity = 1200;

    public const float FadeTime = 1f;

    public Material? skidMaterial;
    public float lifetime = destroyAfter.DefaultLifetime;

    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private GameObject? markObject;
    [NonSerialized] private MeshRenderer? markRenderer;
    [NonSerialized] private Vector3[] vertices = Array.Empty<Vector3>();
    [NonSerialized] private Color[] colours = Array.Empty<Color>();
    [NonSerialized] private float[] born = Array.Empty<float>();
    [NonSerialized] private float[] alpha = Array.Empty<float>();
    [NonSerialized] private int oldest;
    [NonSerialized] private int count;
    [NonSerialized] private bool dirty;

    /// <summary>Quads alive now (zero-length ones that start a strip included).</summary>
    public int liveQuads => count;

    /// <summary>Quads laid since the car was made.</summary>
    public int laidQuads { get; private set; }

    /// <summary>The object that draws the marks (made on first use).</summary>
    public GameObject? marks => markObject;

    public Mesh? stripMesh => mesh;

    /// <summary>The corners of live quad <paramref name="index"/>, counting from the oldest.</summary>
    public void GetQuad(int index, Span<Vector3> corners)
    {
        var q = (oldest + index) % Capacity;
        for (var k = 0; k < 4; k++)
            corners[k] = vertices[(q * 4) + k];
    }

    /// <summary>Opacity 0..1 of live quad <paramref name="index"/>, counting from the oldest.</summary>
    public float GetAlpha(int index) => alpha[(oldest + index) % Capacity];

    /// <summary>Adds one quad (v0..v3 as the strip lays them) born now.</summary>
    public void Lay(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
    {
        EnsureMesh();
        if (count == Capacity)
            Expire();
        var q = (oldest + count) % Capacity;
        count++;
        laidQuads++;
        var b = q * 4;
        vertices[b] = v0;
        // Reversing lays the quad the other way round: mirror it so its face still looks up and is not culled.
        var flip = Vector3.Cross(v1 - v0, v2 - v0).Y < 0f;
        vertices[b + 1] = flip ? v3 : v1;
        vertices[b + 2] = v2;
        vertices[b + 3] = flip ? v1 : v3;
        born[q] = Time.time;
        SetAlpha(q, 1f);
        dirty = true;
    }

    protected override void LateUpdate()
    {
        if (count == 0)
            return;
        var now = Time.time;
        while (count > 0 && now - born[oldest] >= lifetime)
            Expire();
        var fadeFrom = lifetime - FadeTime;
        for (var n = 0; n < count; n++)
        {
            var q = (oldest + n) % Capacity;
            var age = now - born[q];
            if (age <= fadeFrom)
                break; // younger quads come later in the ring
            SetAlpha(q, Mathx.Clamp01((lifetime - age) / FadeTime));
        }
        Flush();
    }

    private void Flush()
    {
        if (!dirty || mesh == null)
            return;
        dirty = false;
        mesh.MarkChanged();
        if (markRenderer != null)
            markRenderer.enabled = count > 0;
    }

    protected override void OnDestroy()
    {
        if (markObject != null && !markObject.isDestroyed)
            Destroy(markObject);
    }

    private void Expire()
    {
        var b = oldest * 4;
        // Folded to a point: the triangle list stays fixed and the dead quad covers nothing.
        vertices[b + 1] = vertices[b + 2] = vertices[b + 3] = vertices[b];
        SetAlpha(oldest, 0f);
        oldest = (oldest + 1) % Capacity;
        count--;
        dirty = true;
    }

    private void SetAlpha(int q, float a)
    {
        if (alpha[q] == a)
            return;
        alpha[q] = a;
        var c = new Color(1f, 1f, 1f, a);
        var b = q * 4;
        colours[b] = colours[b + 1] = colours[b + 2] = colours[b + 3] = c;
        dirty = true;
    }

    private void EnsureMesh()
    {
        if (mesh != null)
            return;
        vertices = new Vector3[Capacity * 4];
        colours = new Color[Capacity * 4];
        born = new float[Capacity];
        alpha = new float[Capacity];
        var normals = new Vector3[Capacity * 4];
        var uv = new Vector2[Capacity * 4];
        var triangles = new int[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            var b = q * 4;
            for (var k = 0; k < 4; k++)
                normals[b + k] = Vector3.UnitY;
            uv[b] = new Vector2(1f, 0f);
            uv[b + 1] = new Vector2(0f, 0f);
            uv[b + 2] = new Vector2(0f, 1f);
            uv[b + 3] = new Vector2(1f, 1f);
            var t = q * 6;
            triangles[t] = b;
            triangles[t + 1] = b + 1;
            triangles[t + 2] = b + 2;
            triangles[t + 3] = b + 2;
            triangles[t + 4] = b + 3;
            triangles[t + 5] = b;
        }
        mesh = new Mesh(gameObject.name + " Skid Marks")
        {
            vertices = vertices,
            normals = normals,
            uv = uv,
            colors = colours,
            triangles = triangles,
        };
        // At the world origin, unturned and unscaled: the quads' corners are world points.
        markObject = new GameObject(MarkName);
        markObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        markRenderer = markObject.AddComponent<MeshRenderer>();
        markRenderer.sharedMaterial = skidMaterial;
        markRenderer.castShadows = false;
        markRenderer.receiveShadows = false;
    }
}
