using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// The city's simple box cars: a body, a glasshouse with a roof, two axles and lamps front and back. Parked cars
/// are merged into the static meshes; a template made here can be copied for moving traffic.
/// </summary>
public static class CityCars
{
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Glass = new(0.14f, 0.18f, 0.24f);
    private static readonly Color HeadLamp = new(0.98f, 0.97f, 0.9f);
    private static readonly Color TailLamp = new(0.8f, 0.08f, 0.06f);

    public const float Width = 1.8f;

    /// <summary>Adds one car standing on the ground at <paramref name="position"/>, facing <paramref name="heading"/> (degrees).</summary>
    internal static void AddCar(MeshBuilder paint, MeshBuilder dark, Vector3 position, float heading, Color colour, float length)
    {
        var rot = Rotation.Euler(0f, heading, 0f);
        var len = length;
        Vector3 P(float x, float y, float z) => position + Vector3.Transform(new Vector3(x, y, z), rot);
        Shapes.Box(paint, P(0f, 0.66f, 0f), new Vector3(1.78f, 0.62f, len), rot, colour);
        Shapes.Box(paint, P(0f, 1.21f, -0.06f * len), new Vector3(1.56f, 0.48f, len * 0.5f), rot, Glass);
        Shapes.Box(paint, P(0f, 1.47f, -0.06f * len), new Vector3(1.5f, 0.06f, len * 0.46f), rot, colour);
        Shapes.Box(dark, P(0f, 0.33f, len * 0.32f), new Vector3(1.84f, 0.64f, 0.64f), rot, Tyre);
        Shapes.Box(dark, P(0f, 0.33f, -len * 0.32f), new Vector3(1.84f, 0.64f, 0.64f), rot, Tyre);
        foreach (var side in new[] { -0.62f, 0.62f })
        {
            // Lamps are flat patches just off the nose and the tail.
            var nose = (len * 0.5f) + 0.01f;
            Shapes.Wall(dark, P(side - 0.17f, 0f, nose), P(side + 0.17f, 0f, nose), position.Y + 0.72f, position.Y + 0.85f, HeadLamp);
            Shapes.Wall(dark, P(side + 0.17f, 0f, -nose), P(side - 0.17f, 0f, -nose), position.Y + 0.74f, position.Y + 0.87f, TailLamp);
        }
    }

    /// <summary>
    /// An inactive car object to copy (for a traffic lane): pivot on the ground at its centre, facing +Z, drawn
    /// with the city's car paint and props materials, no collider.
    /// </summary>
    public static GameObject CreateTemplate(CityMaterials materials, Color paint, string name = "City car", float length = 4.4f)
    {
        var paintMesh = new MeshBuilder();
        var darkMesh = new MeshBuilder();
        AddCar(paintMesh, darkMesh, Vector3.Zero, 0f, paint, length);
        var root = new GameObject(name);
        root.SetActive(false);
        Part(root, "Body", paintMesh.ToMesh(name + " body"), materials.CarPaint);
        Part(root, "Trim", darkMesh.ToMesh(name + " trim"), materials.Props);
        return root;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, worldPositionStays: false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
