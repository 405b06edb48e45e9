namespace CityDrive.Engine;

/// <summary>Draws the object's mesh with its materials (one per sub-mesh; one is the usual case).</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material[] sharedMaterials = Array.Empty<Material>();

    public bool castShadows = true;

    public bool receiveShadows = true;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>This renderer's own material: copied from the shared one on first use so a change touches only it.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterials.Length == 0)
                return null;
            if (!ownsFirst)
            {
                sharedMaterials = (Material[])sharedMaterials.Clone();
                sharedMaterials[0] = new Material(sharedMaterials[0]);
                ownsFirst = true;
            }
            return sharedMaterials[0];
        }
        set
        {
            sharedMaterial = value;
            ownsFirst = value != null;
        }
    }

    [NonSerialized] private bool ownsFirst;
    [NonSerialized] private MeshFilter? filter;
    [NonSerialized] internal int worldIndex = -1;

    /// <summary>The mesh filter on the same object (looked up once and kept while it lives).</summary>
    public MeshFilter? meshFilter
    {
        get
        {
            if (filter == null || filter.isDestroyed)
                filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
            RenderWorld.Current.Add(this);
        else
            RenderWorld.Current.Remove(this);
    }

    public Bounds bounds
    {
        get
        {
            var mesh = meshFilter?.sharedMesh;
            return mesh == null ? new Bounds(transform.position, System.Numerics.Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
