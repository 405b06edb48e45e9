using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The extra parts that tell the catalogue cars apart, built onto the saloon body (as children of its "Body" object,
/// so the car's own child order stays as the gameplay expects). They are in the car's accent colours, not in the
/// paint, so a repaint of the body leaves them as they are.
/// </summary>
internal static class VehicleParts
{
    // Surfaces of the saloon body (car space, metres): bonnet, roof and boot lid tops and their tilts.
    private const float BonnetTop = 0.965f;
    private const float RoofTop = CarDimensions.RoofTop;
    private const float BootTop = 0.97f;

    public static void Add(Transform body, GarageCar entry)
    {
        if (entry.extras.HasFlag(VehicleExtras.Aero))
            Aero(body, entry);
        if (entry.extras.HasFlag(VehicleExtras.Expedition))
            Expedition(body, entry);
        if (entry.extras.HasFlag(VehicleExtras.Stripes))
            Stripes(body, entry);
    }

    private static void Aero(Transform body, GarageCar entry)
    {
        var carbon = new MeshBuilder();
        // Rear wing on two posts over the boot, with end plates.
        carbon.AddBox(new Vector3(-0.55f, 1.07f, -1.93f), new Vector3(0.06f, 0.2f, 0.1f));
        carbon.AddBox(new Vector3(0.55f, 1.07f, -1.93f), new Vector3(0.06f, 0.2f, 0.1f));
        carbon.AddBox(new Vector3(0f, 1.19f, -1.97f), new Vector3(1.62f, 0.045f, 0.34f), Rotation.Euler(-7f, 0f, 0f));
        carbon.AddBox(new Vector3(-0.83f, 1.17f, -1.97f), new Vector3(0.035f, 0.16f, 0.4f));
        carbon.AddBox(new Vector3(0.83f, 1.17f, -1.97f), new Vector3(0.035f, 0.16f, 0.4f));
        // Side skirts between the wheels and a splitter under the nose.
        carbon.AddBox(new Vector3(-0.91f, 0.33f, 0f), new Vector3(0.07f, 0.1f, 1.86f));
        carbon.AddBox(new Vector3(0.91f, 0.33f, 0f), new Vector3(0.07f, 0.1f, 1.86f));
        carbon.AddBox(new Vector3(0f, 0.31f, 2.2f), new Vector3(1.72f, 0.04f, 0.2f));
        Part(body, "Aero", carbon.ToMesh("CarAero"), new Material("CarCarbon") { color = entry.accent, smoothness = 0.55f });

        var roof = new MeshBuilder().AddBox(new Vector3(0f, RoofTop + 0.008f, -0.3f), new Vector3(1.38f, 0.016f, 1.24f)).ToMesh("CarRoofPanel");
        Part(body, "Roof Panel", roof, new Material("CarGlossBlack") { color = Color.FromHex("#0B0C0F"), smoothness = 0.9f });
    }

    private static void Expedition(Transform body, GarageCar entry)
    {
        var metal = new MeshBuilder();
        // Roof rails on feet, cross bars, and a cargo box on top.
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            metal.AddBox(new Vector3(x, RoofTop + 0.07f, -0.3f), new Vector3(0.05f, 0.05f, 1.24f));
            metal.AddBox(new Vector3(x, RoofTop + 0.03f, -0.88f), new Vector3(0.06f, 0.06f, 0.08f));
            metal.AddBox(new Vector3(x, RoofTop + 0.03f, 0.28f), new Vector3(0.06f, 0.06f, 0.08f));
        }
        foreach (var z in new[] { -0.8f, -0.3f, 0.2f })
            metal.AddBox(new Vector3(0f, RoofTop + 0.1f, z), new Vector3(1.32f, 0.035f, 0.05f));
        // Bull bar: two uprights and two tubes across the nose.
        foreach (var x in new[] { -0.46f, 0.46f })
            metal.AddBox(new Vector3(x, 0.63f, 2.3f), new Vector3(0.06f, 0.5f, 0.06f));
        metal.AddBox(new Vector3(0f, 0.86f, 2.3f), new Vector3(1.08f, 0.06f, 0.06f));
        metal.AddBox(new Vector3(0f, 0.56f, 2.3f), new Vector3(1.2f, 0.06f, 0.06f));
        Part(body, "Rack", metal.ToMesh("CarRack"), new Material("CarRackMetal") { color = entry.accent, smoothness = 0.35f });

        var cargo = new MeshBuilder();
        cargo.AddBox(new Vector3(0f, RoofTop + 0.22f, -0.34f), new Vector3(0.98f, 0.2f, 1.02f));
        cargo.AddBox(new Vector3(0f, RoofTop + 0.33f, -0.34f), new Vector3(0.9f, 0.03f, 0.94f));
        Part(body, "Cargo Box", cargo.ToMesh("CarCargoBox"), new Material("CarCargo") { color = Color.FromHex("#2B2E33"), smoothness = 0.45f });
    }

    private static void Stripes(Transform body, GarageCar entry)
    {
        var stripes = new MeshBuilder();
        foreach (var x in new[] { -0.17f, 0.17f })
        {
            stripes.AddBox(new Vector3(x, BonnetTop + 0.002f, 1.42f), new Vector3(0.2f, 0.006f, 1.24f), Rotation.Euler(4f, 0f, 0f));
            stripes.AddBox(new Vector3(x, RoofTop + 0.003f, -0.3f), new Vector3(0.2f, 0.006f, 1.28f));
            stripes.AddBox(new Vector3(x, BootTop + 0.002f, -1.72f), new Vector3(0.2f, 0.006f, 0.7f), Rotation.Euler(-3f, 0f, 0f));
            // Down the nose and the tail, on the bumpers' faces.
            stripes.AddBox(new Vector3(x, 0.66f, 2.132f), new Vector3(0.2f, 0.2f, 0.006f));
            stripes.AddBox(new Vector3(x, 0.66f, -2.132f), new Vector3(0.2f, 0.2f, 0.006f));
        }
        Part(body, "Stripes", stripes.ToMesh("CarStripes"), new Material("CarStripe") { color = entry.accent, smoothness = 0.8f });

        var carbon = new MeshBuilder();
        carbon.AddBox(new Vector3(0f, 0.31f, 2.2f), new Vector3(1.74f, 0.04f, 0.22f));
        carbon.AddBox(new Vector3(0f, 0.34f, -2.2f), new Vector3(1.5f, 0.1f, 0.16f));
        for (var i = -2; i <= 2; i++)
            carbon.AddBox(new Vector3(i * 0.28f, 0.32f, -2.26f), new Vector3(0.03f, 0.12f, 0.1f));
        Part(body, "Splitter", carbon.ToMesh("CarSplitter"), new Material("CarCarbon") { color = Color.FromHex("#111216"), smoothness = 0.5f });
    }

    private static void Part(Transform body, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(body, worldPositionStays: false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
