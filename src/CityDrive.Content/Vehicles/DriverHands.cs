using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// The driver's arms and hands on the steering wheel, for the in-car view: upper arm, forearm and a mitten of a
/// hand on each side, gripping the rim at ten to two. One object of its own under the car, so a later hand rig can
/// replace it whole.
/// </summary>
public static class DriverHands
{
    public const string Name = "Hands";

    /// <summary>
    /// Builds the hands under <paramref name="car"/> for a wheel centred at <paramref name="wheelCentre"/> (car
    /// space), its face tilted back by <paramref name="wheelTilt"/> degrees, rim radius <paramref name="rimRadius"/>,
    /// with the shoulders at <paramref name="shoulders"/> (the midpoint between them, car space).
    /// </summary>
    public static GameObject Build(Transform car, Vector3 wheelCentre, float wheelTilt, float rimRadius, Vector3 shoulders)
    {
        var root = new GameObject(Name);
        root.transform.SetParent(car, worldPositionStays: false);
        var sleeve = new Material("Driver Sleeve") { color = new Color(0.3f, 0.38f, 0.52f), smoothness = 0.2f };
        var skin = new Material("Driver Skin") { color = new Color(0.83f, 0.62f, 0.5f), smoothness = 0.3f };
        var glove = new Material("Driver Glove") { color = new Color(0.55f, 0.36f, 0.2f), smoothness = 0.35f };
        var arms = new MeshBuilder();
        var hands = new MeshBuilder();
        var wrists = new MeshBuilder();
        var tilt = Rotation.Euler(-wheelTilt, 0f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Ten to two: 60 degrees either side of the top of the rim.
            var a = side * 60f * Mathx.Deg2Rad;
            var grip = wheelCentre + Vector3.Transform(new Vector3(MathF.Sin(a) * rimRadius, MathF.Cos(a) * rimRadius, 0f), tilt);
            var shoulder = shoulders + new Vector3(side * 0.21f, 0f, 0f);
            // The elbow hangs a little below and outside the straight line, as relaxed arms do.
            var elbow = Vector3.Lerp(shoulder, grip, 0.5f) + new Vector3(side * 0.07f, -0.12f, 0f);
            Limb(arms, shoulder, elbow, 0.1f);
            var wrist = grip - (Vector3.Normalize(grip - elbow) * 0.07f);
            Limb(arms, elbow, wrist, 0.085f);
            Limb(wrists, wrist - (Vector3.Normalize(grip - elbow) * 0.02f), wrist + (Vector3.Normalize(grip - elbow) * 0.02f), 0.07f);
            // A closed hand round the rim: a block across it, the thumb along the top.
            var across = Rotation.LookRotation(Vector3.Transform(Vector3.UnitZ, tilt), Vector3.Normalize(grip - wheelCentre));
            hands.AddBox(grip, new Vector3(0.085f, 0.1f, 0.095f), across);
            hands.AddBox(grip + Vector3.Transform(new Vector3(-side * 0.03f, 0.05f, -0.02f), across), new Vector3(0.03f, 0.03f, 0.07f), across);
        }
        Render(Child(root.transform, "Arms"), arms.ToMesh("DriverArms"), sleeve);
        Render(Child(root.transform, "Wrists"), wrists.ToMesh("DriverWrists"), skin);
        Render(Child(root.transform, "Gloves"), hands.ToMesh("DriverGloves"), glove);
        return root;
    }

    /// <summary>A square section from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        var rot = Rotation.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        b.AddBox((from + to) * 0.5f, new Vector3(thickness, thickness, d.Length()), rot);
    }

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    private static void Render(GameObject go, Mesh mesh, Material m)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.castShadows = false;
    }
}
