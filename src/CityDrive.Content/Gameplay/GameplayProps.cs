using System.Numerics;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// Builds the gameplay's objects in the world: checkpoint gates, coins, speed cameras, barrier gates, oil drums,
/// the guidance arrow, the roof light bar and the smoke of a caught car. Meshes are made once per scene build and
/// shared by every copy.
/// </summary>
internal sealed class GameplayProps
{
    public const float ArrowHeight = 2.75f;

    private readonly GameplayMaterials m;
    private readonly Mesh coinFace;
    private readonly Mesh coinEdge;
    private readonly Mesh drumBody;
    private readonly Mesh drumBands;
    private readonly Mesh barrierBlock;
    private readonly Mesh cameraHead;
    private readonly Mesh cameraLens;
    private readonly Mesh arrowBody;
    private readonly Mesh arrowEdge;
    private readonly Mesh smokePuff;

    public GameplayProps(GameplayMaterials materials)
    {
        m = materials;
        var upright = Rotation.Euler(90f, 0f, 0f);
        coinFace = new MeshBuilder().AddCylinder(Vector3.Zero, 0.72f, 0.12f, 28, upright).ToMesh("CoinFace");
        coinEdge = new MeshBuilder().AddCylinder(Vector3.Zero, 0.5f, 0.15f, 24, upright).ToMesh("CoinInset");
        drumBody = new MeshBuilder().AddCylinder(new Vector3(0f, 0.45f, 0f), 0.3f, 0.9f, 16).ToMesh("Drum");
        drumBands = new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.3f, 0f), 0.31f, 0.06f, 16)
            .AddCylinder(new Vector3(0f, 0.62f, 0f), 0.31f, 0.06f, 16)
            .ToMesh("DrumBands");
        barrierBlock = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(2f, 0.7f, 0.35f))
            .AddBox(new Vector3(-0.75f, 0.1f, 0f), new Vector3(0.2f, 0.2f, 0.6f))
            .AddBox(new Vector3(0.75f, 0.1f, 0f), new Vector3(0.2f, 0.2f, 0.6f))
            .ToMesh("BarrierBlock");
        // Hung under the gantry's beam, the lens towards the cars coming (the gantry's back, -Z).
        cameraHead = new MeshBuilder().AddBox(new Vector3(0f, 5.95f, -0.2f), new Vector3(0.5f, 0.5f, 0.9f)).ToMesh("SpeedCameraHead");
        cameraLens = new MeshBuilder().AddCylinder(new Vector3(0f, 5.95f, -0.68f), 0.15f, 0.06f, 14, Rotation.Euler(90f, 0f, 0f)).ToMesh("SpeedCameraLens");
        arrowBody = ArrowMesh(1.2f, "GuideArrow");
        arrowEdge = ArrowMesh(1.34f, "GuideArrowEdge");
        smokePuff = new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, 10, 6).ToMesh("SmokePuff");
    }

    public GameplayMaterials Materials => m;

    /// <summary>
    /// A checkpoint gate across a road <paramref name="width"/> wide: two posts, a chequered banner and an amber
    /// glow, with a trigger box spanning the road and the arrow's target at its centre.
    /// </summary>
    public GameObject Gate(string name, Transform parent, Vector3 position, float heading, float width)
    {
        var gate = new GameObject(name);
        gate.transform.SetParent(parent, false);
        gate.transform.SetPositionAndRotation(position, Rotation.Euler(0f, heading, 0f));
        var half = (width * 0.5f) + 0.4f;
        var frame = new MeshBuilder()
            .AddBox(new Vector3(-half, 2.7f, 0f), new Vector3(0.35f, 5.4f, 0.35f))
            .AddBox(new Vector3(half, 2.7f, 0f), new Vector3(0.35f, 5.4f, 0.35f))
            .ToMesh("GatePosts");
        Render(Child("Posts", gate.transform, Vector3.Zero), frame, m.GatePost);
        var beam = new MeshBuilder().AddBox(new Vector3(0f, 5.6f, 0f), new Vector3((half * 2f) + 0.6f, 0.9f, 0.3f)).ToMesh("GateBanner");
        Render(Child("Banner", gate.transform, Vector3.Zero), beam, m.Chequer);
        var stripe = new MeshBuilder().AddBox(new Vector3(0f, 5.03f, 0f), new Vector3((half * 2f) + 0.6f, 0.22f, 0.34f)).ToMesh("GateStripe");
        Render(Child("Stripe", gate.transform, Vector3.Zero), stripe, m.Accent);
        var glow = new MeshBuilder().AddBox(new Vector3(0f, 2.5f, 0f), new Vector3(half * 2f, 5f, 0.08f)).ToMesh("GateGlow");
        var glowObject = Child("Glow", gate.transform, Vector3.Zero);
        Render(glowObject, glow, m.GateGlow).castShadows = false;

        var zone = gate.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 2f, 0f);
        zone.size = new Vector3(half * 2f, 4f, 3f);

        var target = Child("Arrow Target", gate.transform, new Vector3(0f, 1f, 0f));
        target.tag = GameTags.CarArrowTarget;
        target.AddComponent<ArrowTargetBeacon>();
        return gate;
    }

    /// <summary>A spinning gold coin on the road with its pick-up trigger.</summary>
    public GameObject Coin(string name, Transform parent, Vector3 position)
    {
        var coin = new GameObject(name);
        coin.transform.SetParent(parent, false);
        coin.transform.position = position + new Vector3(0f, 1.25f, 0f);
        var face = Child("Face", coin.transform, Vector3.Zero);
        Render(face, coinFace, m.Coin);
        Render(Child("Inset", face.transform, Vector3.Zero), coinEdge, m.CoinEdge);
        face.AddComponent<Spinner>().degreesPerSecond = 140f;
        var zone = coin.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 1.2f;
        return coin;
    }

    /// <summary>
    /// A speed camera gantry over the road: blue posts at both kerbs, a beam with a white board and the camera
    /// heads looking down the road at oncoming cars, and a trigger across the road under it.
    /// </summary>
    public GameObject SpeedCamera(string name, Transform parent, Vector3 roadCentre, float heading, float width)
    {
        var zone = new GameObject(name);
        zone.transform.SetParent(parent, false);
        zone.transform.SetPositionAndRotation(roadCentre, Rotation.Euler(0f, heading, 0f));
        var half = (width * 0.5f) + 0.6f;
        var frame = new MeshBuilder()
            .AddBox(new Vector3(-half, 3.3f, 0f), new Vector3(0.3f, 6.6f, 0.3f))
            .AddBox(new Vector3(half, 3.3f, 0f), new Vector3(0.3f, 6.6f, 0.3f))
            .AddBox(new Vector3(0f, 6.4f, 0f), new Vector3((half * 2f) + 0.3f, 0.35f, 0.35f))
            .ToMesh("SpeedGantry");
        Render(Child("Gantry", zone.transform, Vector3.Zero), frame, m.CameraBody);
        var board = new MeshBuilder().AddBox(new Vector3(0f, 7.1f, 0f), new Vector3(MathF.Min(6f, half), 1.1f, 0.12f)).ToMesh("SpeedBoard");
        Render(Child("Board", zone.transform, Vector3.Zero), board, m.SpeedBoard);
        foreach (var x in new[] { -width * 0.25f, width * 0.25f })
        {
            var head = Child("Camera", zone.transform, new Vector3(x, 0f, 0f));
            Render(head, cameraHead, m.CameraBody);
            Render(Child("Lens", head.transform, Vector3.Zero), cameraLens, m.CameraLens).castShadows = false;
        }
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 2f, 0f);
        trigger.size = new Vector3(width, 4f, 2.5f);
        return zone;
    }

    /// <summary>
    /// A gate of striped barrier blocks across a road: one solid object tagged "Barrier" spanning the road, so a
    /// knock against the gate is one hit however many blocks the car touches.
    /// </summary>
    public GameObject BarrierRow(string name, Transform parent, Vector3 centre, float heading, float width)
    {
        var row = new GameObject(name) { tag = GameTags.Barrier, isStatic = true };
        row.transform.SetParent(parent, false);
        row.transform.SetPositionAndRotation(centre, Rotation.Euler(0f, heading, 0f));
        var count = Math.Max(2, (int)MathF.Ceiling(width / 2.1f));
        var step = width / count;
        for (var i = 0; i < count; i++)
        {
            var block = Child("Block " + i, row.transform, new Vector3(-(width * 0.5f) + (step * (i + 0.5f)), 0f, 0f));
            block.isStatic = true;
            Render(block, barrierBlock, m.Stripes);
        }
        var box = row.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(width, 1f, 0.5f);
        return row;
    }

    /// <summary>A red oil drum that ends the level when the player's car touches it.</summary>
    public GameObject Drum(string name, Transform parent, Vector3 position)
    {
        var drum = new GameObject(name);
        drum.transform.SetParent(parent, false);
        drum.transform.position = position;
        drum.isStatic = true;
        Render(drum, drumBody, m.Drum);
        Render(Child("Bands", drum.transform, Vector3.Zero), drumBands, m.DrumBand);
        var box = drum.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.45f, 0f);
        box.size = new Vector3(0.6f, 0.9f, 0.6f);
        drum.AddComponent<LevelfailonCollision>();
        return drum;
    }

    /// <summary>The 3D guidance arrow named "CarArrow", floating over the car and turned by its component.</summary>
    public GameObject GuideArrow(Transform car)
    {
        var arrow = Child(CarArrow.ArrowName, car, new Vector3(0f, ArrowHeight, 0f));
        var shape = Child("Shape", arrow.transform, Vector3.Zero);
        // Nose raised so its face turns to the camera behind the car instead of showing it a thin edge.
        shape.transform.localRotation = Rotation.Euler(-42f, 0f, 0f);
        Render(shape, arrowBody, m.Arrow).castShadows = false;
        Render(Child("Edge", shape.transform, new Vector3(0f, -0.04f, -0.04f)), arrowEdge, m.ArrowEdge).castShadows = false;
        shape.AddComponent<Bobber>();
        arrow.AddComponent<CarArrow>();
        return arrow;
    }

    /// <summary>A police light bar for the roof, flashing red and blue while it is shown.</summary>
    public GameObject LightBar(Transform car, float roofHeight)
    {
        var bar = Child("Chase Light Bar", car, new Vector3(0f, roofHeight, -0.3f));
        var mount = new MeshBuilder().AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(1.15f, 0.1f, 0.34f)).ToMesh("LightBarMount");
        Render(bar, mount, m.BarBody);
        var lamp = new MeshBuilder().AddBox(new Vector3(0f, 0.16f, 0f), new Vector3(0.5f, 0.14f, 0.28f)).ToMesh("LightBarLamp");
        var red = Render(Child("Red", bar.transform, new Vector3(-0.29f, 0f, 0f)), lamp, m.BarRedOff);
        var blue = Render(Child("Blue", bar.transform, new Vector3(0.29f, 0f, 0f)), lamp, m.BarBlueOff);
        red.castShadows = false;
        blue.castShadows = false;
        var flasher = bar.AddComponent<LightBarFlasher>();
        flasher.red = red;
        flasher.blue = blue;
        flasher.redOn = m.BarRedOn;
        flasher.redOff = m.BarRedOff;
        flasher.blueOn = m.BarBlueOn;
        flasher.blueOff = m.BarBlueOff;
        return bar;
    }

    /// <summary>Dark smoke rising from a bonnet; hidden until the car is caught.</summary>
    public GameObject Smoke(Transform car)
    {
        var smoke = Child("Smoke", car, new Vector3(0f, 1.1f, 1.2f));
        var puffs = new Transform[5];
        for (var i = 0; i < puffs.Length; i++)
        {
            var puff = Child("Puff " + i, smoke.transform, Vector3.Zero);
            Render(puff, smokePuff, m.Smoke).castShadows = false;
            puffs[i] = puff.transform;
        }
        smoke.AddComponent<SmokePuffs>().puffs = puffs;
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>A flat arrow pointing along +Z, 1.6 m long, for the 3D guide.</summary>
    private static Mesh ArrowMesh(float scale, string name)
    {
        var b = new MeshBuilder();
        var s = scale;
        b.AddBox(new Vector3(0f, 0f, -0.25f * s), new Vector3(0.34f * s, 0.16f * s, 0.95f * s));
        // The head as a chevron of two bars meeting at the tip.
        b.AddBox(new Vector3(-0.27f * s, 0f, 0.32f * s), new Vector3(0.26f * s, 0.16f * s, 0.82f * s), Rotation.Euler(0f, 38f, 0f));
        b.AddBox(new Vector3(0.27f * s, 0f, 0.32f * s), new Vector3(0.26f * s, 0.16f * s, 0.82f * s), Rotation.Euler(0f, -38f, 0f));
        return b.ToMesh(name);
    }

    internal static GameObject Child(string name, Transform parent, Vector3 local) => PartBuilder.Child(name, parent, local);

    internal static MeshRenderer Render(GameObject go, Mesh mesh, Material material) => PartBuilder.Render(go, mesh, material);
}
