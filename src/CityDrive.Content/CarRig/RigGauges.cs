using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.CarRig;

/// <summary>
/// The rig's speedometer and rev counter: two dials with needles, built as 3D instruments far below the ground on a
/// layer of their own, seen by a camera that draws them into a texture shown in the bottom-right corner. The
/// gearbox turns the needles (the speed needle 0.9 degrees per km/h, the rev needle 70 degrees per unit of pitch).
/// </summary>
public static class RigGauges
{
    public const int Layer = 10;
    public const string LayerName = "Gauges";

    /// <summary>Where the instruments sit: out of sight of every other camera.</summary>
    public static readonly Vector3 Origin = new(0f, -400f, 0f);

    public const int TextureWidth = 512;
    public const int TextureHeight = 256;
    private const float DialRadius = 1f;

    public sealed record Parts(GameObject SpeedNeedle, GameObject RevNeedle, Camera Camera, RenderTexture Texture);

    public static Parts Build()
    {
        if (LayerMask.LayerToName(Layer) != LayerName)
            LayerMask.SetName(Layer, LayerName);
        var root = new GameObject("Gauges") { layer = Layer };
        root.transform.position = Origin;
        var face = new Material("Gauge Face", ShaderKind.Unlit) { color = new Color(0.07f, 0.08f, 0.1f) };
        var rim = new Material("Gauge Rim", ShaderKind.Unlit) { color = new Color(0.55f, 0.58f, 0.62f) };
        var tick = new Material("Gauge Tick", ShaderKind.Unlit) { color = new Color(0.92f, 0.93f, 0.95f) };
        var red = new Material("Gauge Red", ShaderKind.Unlit) { color = new Color(0.95f, 0.15f, 0.1f) };
        var needle = new Material("Gauge Needle", ShaderKind.Unlit) { color = new Color(1f, 0.45f, 0.08f) };

        // Speed: a tick every 10 km/h up to 200, long ones every 20.
        var speedDial = Dial(root.transform, "Speedometer", new Vector3(-1.15f, 0f, 0f), face, rim);
        var speedTicks = new MeshBuilder();
        for (var v = 0; v <= 200; v += 10)
            Tick(speedTicks, SpeedDirection(v), v % 20 == 0 ? 0.2f : 0.1f, v % 20 == 0 ? 0.045f : 0.025f);
        Render(Child(speedDial, "Ticks", new Vector3(0f, 0f, -0.02f)), speedTicks.ToMesh("SpeedTicks"), tick);
        var speedNeedle = Needle(speedDial, needle);

        // Revs: the pitch runs 1 to the gearbox's top 2.4; the last stretch is red.
        var revDial = Dial(root.transform, "Rev Counter", new Vector3(1.15f, 0f, 0f), face, rim);
        var revTicks = new MeshBuilder();
        var redTicks = new MeshBuilder();
        for (var k = 0; k <= 14; k++)
        {
            var pitch = 1f + (k * 0.1f);
            Tick(k >= 12 ? redTicks : revTicks, RevDirection(pitch), k % 2 == 0 ? 0.2f : 0.1f, k % 2 == 0 ? 0.045f : 0.025f);
        }
        Render(Child(revDial, "Ticks", new Vector3(0f, 0f, -0.02f)), revTicks.ToMesh("RevTicks"), tick);
        Render(Child(revDial, "Red Ticks", new Vector3(0f, 0f, -0.02f)), redTicks.ToMesh("RevRedTicks"), red);
        var revNeedle = Needle(revDial, needle);

        var camGo = new GameObject("Gauge Camera") { layer = Layer };
        camGo.transform.SetPositionAndRotation(Origin + new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 1.12f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 20f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.cullingMask = 1 << Layer;
        cam.depth = -5f;
        var texture = new RenderTexture(TextureWidth, TextureHeight, "Gauges");
        cam.targetTexture = texture;
        return new Parts(speedNeedle, revNeedle, cam, texture);
    }

    /// <summary>Where the speed needle points at <paramref name="kmh"/>, in the dial's plane.</summary>
    public static Vector3 SpeedDirection(float kmh) => Vector3.Transform(Vector3.UnitY, Rotation.Euler(-0.9f * kmh, -90f, 0f));

    public static Vector3 RevDirection(float pitch) => Vector3.Transform(Vector3.UnitY, Rotation.Euler(-70f * (pitch - 1f), -90f, 0f));

    private static Transform Dial(Transform root, string name, Vector3 at, Material face, Material rim)
    {
        var dial = Child(root, name, at);
        // Faces the camera, which looks along +Z: the disc's axis lies along Z.
        var axis = Rotation.Euler(90f, 0f, 0f);
        Render(Child(dial, "Rim", new Vector3(0f, 0f, 0.04f)), new MeshBuilder().AddCylinder(Vector3.Zero, DialRadius + 0.05f, 0.04f, 48, axis).ToMesh("GaugeRim"), rim);
        Render(Child(dial, "Face", Vector3.Zero), new MeshBuilder().AddCylinder(Vector3.Zero, DialRadius, 0.04f, 48, axis).ToMesh("GaugeFace"), face);
        return dial;
    }

    private static void Tick(MeshBuilder b, Vector3 direction, float length, float width)
    {
        var centre = direction * (DialRadius - 0.06f - (length * 0.5f));
        var angle = MathF.Atan2(direction.X, direction.Y) * Mathx.Rad2Deg;
        b.AddBox(centre, new Vector3(width, length, 0.01f), Rotation.Euler(0f, 0f, -angle));
    }

    /// <summary>The pivot the gearbox turns, the needle along its +Y, a hub over it.</summary>
    private static GameObject Needle(Transform dial, Material m)
    {
        var pivot = Child(dial, "Needle", new Vector3(0f, 0f, -0.05f));
        pivot.transform.localRotation = Rotation.Euler(0f, -90f, 0f);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.36f, 0f), new Vector3(0.02f, 0.86f, 0.045f));
        b.AddCylinder(Vector3.Zero, 0.09f, 0.05f, 20, Rotation.Euler(0f, 0f, 90f));
        Render(pivot.transform, b.ToMesh("GaugeNeedle"), m);
        return pivot.gameObject;
    }

    private static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name) { layer = Layer };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = local;
        return go.transform;
    }

    private static void Render(Transform t, Mesh mesh, Material material)
    {
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = t.gameObject.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
        r.receiveShadows = false;
    }
}
