using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>The two steps every car part is built from: a child object at a local place, and its mesh drawn.</summary>
internal static class PartBuilder
{
    public static GameObject Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = local;
        return go;
    }

    public static MeshRenderer Render(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}
