/*
 * Makes the objects that show a job in the world and on the minimap. The constructor prepares the
 * meshes and materials; the public methods then pick those of a kind, or the stop's green ones,
 * and pass them to a private Ring or MapIcon builder, so jobs and stops share the same shapes.
 * Tint and Icon are static, which lets the constructor and other code ask for a kind's colour and
 * picture without an instance.
 */
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using static CityDrive.Content.Ui.IconPainter;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// How the jobs look: each kind's colour and icon, the glowing ring a zone or stop draws on the road, its floating
/// sign, its minimap icon and the passenger figure. Everything that glows is unlit, so it reads the same at night.
/// Meshes and materials are made once per scene build.
/// </summary>
internal sealed class JobLooks
{
    public const float RingRadius = 3.8f;

    /// <summary>
    /// Static and lazy, so the figure is painted on first use and then shared with the HUD, while
    /// meshes and materials belong to one instance.
    /// </summary>
    private static readonly Lazy<Sprite> PersonIcon = new(static () => new IconPainter(MenuIcons.Size)
        .Fill(Circle(48f, 24f, 12f))
        .Fill(Box(48f, 58f, 17f, 20f, 8f))
        .Fill(Box(40f, 82f, 6f, 10f, 3f))
        .Fill(Box(56f, 82f, 6f, 10f, 3f))
        .ToSprite("IconPassenger"));

    /// <summary>
    /// The constructor's loop over the enum fills all four tables, so each declared kind has an
    /// entry; a number cast to an undeclared kind would throw KeyNotFoundException on lookup.
    /// </summary>
    private readonly Dictionary<JobKind, Material> ringMaterials = new();
    private readonly Dictionary<JobKind, Material> wallMaterials = new();
    private readonly Dictionary<JobKind, Material> signMaterials = new();
    private readonly Dictionary<JobKind, Material> mapMaterials = new();
    private readonly Material stopRing;
    private readonly Material stopWall;
    private readonly Material stopSign;
    private readonly Material mapStop;
    private readonly Material mapIconInk;
    private readonly Mesh ring;
    private readonly Mesh wall;
    private readonly Mesh sign;
    private readonly Mesh mapDisc;
    private readonly Mesh mapIcon;
    private readonly Mesh personBody;
    private readonly Mesh personHead;
    private readonly Material personCoat;
    private readonly Material personSkin;

    public JobLooks()
    {
        ring = Annulus(RingRadius - 0.45f, RingRadius, 40, "JobRing");
        // The centre at 0.7 is half the height of 1.4, so the wall stands on the road. Without
        // caps it is an open tube that leaves the road inside uncovered.
        wall = new MeshBuilder().AddCylinder(new Vector3(0f, 0.7f, 0f), RingRadius, 1.4f, 40, caps: false).ToMesh("JobGlow");
        sign = SignQuad(1.6f, "JobSign");
        mapDisc = new MeshBuilder().AddCylinder(Vector3.Zero, 9f, 0.2f, 24).ToMesh("MapJobDisc");
        // Half the diagonal of a 12 m square is about 8.5, less than the disc's radius of 9, so
        // the icon's corners stay on the disc.
        mapIcon = FlatQuad(12f, "MapJobIcon");
        foreach (var kind in Enum.GetValues<JobKind>())
        {
            var c = Tint(kind);
            ringMaterials[kind] = new Material("JobRing" + kind, ShaderKind.Unlit) { color = c };
            wallMaterials[kind] = new Material("JobGlow" + kind, ShaderKind.UnlitTransparent) { color = c.WithAlpha(0.28f) };
            signMaterials[kind] = new Material("JobSign" + kind, ShaderKind.UnlitTransparent) { color = c, mainTexture = Icon(kind).texture };
            mapMaterials[kind] = new Material("MapJob" + kind, ShaderKind.Unlit) { color = c };
        }
        // JobUi writes the same green for the stop's fill ring; change both to keep them alike.
        var stop = Color.FromHex("#34E07A");
        stopRing = new Material("StopRing", ShaderKind.Unlit) { color = stop };
        stopWall = new Material("StopGlow", ShaderKind.UnlitTransparent) { color = stop.WithAlpha(0.3f) };
        stopSign = new Material("StopSign", ShaderKind.UnlitTransparent) { color = stop, mainTexture = PersonIcon.Value.texture };
        mapStop = new Material("MapStop", ShaderKind.Unlit) { color = stop };
        mapIconInk = new Material("MapJobIconInk", ShaderKind.UnlitTransparent) { color = Color.FromHex("#0B1220") };
        // Boxes are given by centre and full size: the legs run from 0.01 to 0.83 and the trunk
        // from 0.81 to 1.43, so they overlap by 0.02 and show no gap. Being one mesh, they all
        // wear the coat material.
        personBody = new MeshBuilder()
            .AddBox(new Vector3(0f, 1.12f, 0f), new Vector3(0.46f, 0.62f, 0.26f))
            .AddBox(new Vector3(-0.11f, 0.42f, 0f), new Vector3(0.16f, 0.82f, 0.2f))
            .AddBox(new Vector3(0.11f, 0.42f, 0f), new Vector3(0.16f, 0.82f, 0.2f))
            .AddBox(new Vector3(-0.3f, 1.1f, 0f), new Vector3(0.12f, 0.56f, 0.14f))
            .AddBox(new Vector3(0.3f, 1.1f, 0f), new Vector3(0.12f, 0.56f, 0.14f))
            .ToMesh("Passenger");
        personHead = new MeshBuilder().AddSphere(new Vector3(0f, 1.62f, 0f), 0.15f, 12, 8).ToMesh("PassengerHead");
        personCoat = new Material("PassengerCoat") { color = Color.FromHex("#C2412D"), smoothness = 0.3f };
        personSkin = new Material("PassengerSkin") { color = Color.FromHex("#E0B48C"), smoothness = 0.2f };
    }

    /// <summary>
    /// PickDrop has no arm of its own here or in Icon; it takes the last one, and so would a new
    /// kind until both switches list it.
    /// </summary>
    public static Color Tint(JobKind kind) => kind switch
    {
        JobKind.TimedCheckpoints => Color.FromHex("#FFB300"),
        JobKind.Checkpoints => Color.FromHex("#4FC3F7"),
        JobKind.Chase => Color.FromHex("#FF3B30"),
        _ => Color.FromHex("#B388FF"),
    };

    public static Sprite Icon(JobKind kind) => kind switch
    {
        JobKind.TimedCheckpoints => GameplayIcons.Clock,
        JobKind.Checkpoints => MenuIcons.Get(MenuIcon.Flag),
        JobKind.Chase => MenuIcons.Get(MenuIcon.Car),
        _ => PersonIcon.Value,
    };

    public static Sprite Passenger => PersonIcon.Value;

    /// <summary>The ring on the road, its glow and its turning sign, under <paramref name="parent"/>.</summary>
    public GameObject Ring(Transform parent, JobKind kind) => Ring(parent, ringMaterials[kind], wallMaterials[kind], signMaterials[kind]);

    /// <summary>A passenger stop's green ring.</summary>
    public GameObject StopRing(Transform parent) => Ring(parent, stopRing, stopWall, stopSign);

    /// <summary>The job's icon on the minimap, fixed over <paramref name="owner"/>.</summary>
    public GameObject MapIcon(Transform owner, JobKind kind) => MapIcon(owner, mapMaterials[kind], Icon(kind));

    /// <summary>A stop's marker on the minimap, tagged "MapPoint" (the stops take them away when reached).</summary>
    public GameObject StopMapIcon(Transform owner)
    {
        // The tag goes on the marker, not on its Icon child; removing the tagged object takes the
        // glyph with it. Job icons get no tag.
        var marker = MapIcon(owner, mapStop, PersonIcon.Value);
        marker.tag = Game.GameTags.MapPoint;
        return marker;
    }

    /// <summary>A standing passenger, feet at the object's origin, facing +Z.</summary>
    public GameObject Person(Transform parent, string name)
    {
        var p = GameplayProps.Child(name, parent, Vector3.Zero);
        GameplayProps.Render(p, personBody, personCoat);
        GameplayProps.Render(GameplayProps.Child("Head", p.transform, Vector3.Zero), personHead, personSkin);
        return p;
    }

    private GameObject Ring(Transform parent, Material ringMaterial, Material wallMaterial, Material signMaterial)
    {
        var root = GameplayProps.Child("Ring", parent, Vector3.Zero);
        GameplayProps.Render(GameplayProps.Child("Line", root.transform, new Vector3(0f, 0.06f, 0f)), ring, ringMaterial).castShadows = false;
        GameplayProps.Render(GameplayProps.Child("Glow", root.transform, Vector3.Zero), wall, wallMaterial).castShadows = false;
        // The 1.6 m sign is centred at 3.3, so it rests between 2.5 and 4.1, above the glow's 1.4.
        // As its own child it can move while the line and glow stay still.
        var signObject = GameplayProps.Child("Sign", root.transform, new Vector3(0f, 3.3f, 0f));
        GameplayProps.Render(signObject, sign, signMaterial).castShadows = false;
        signObject.AddComponent<Spinner>().degreesPerSecond = 70f;
        signObject.AddComponent<Bobber>();
        return root;
    }

    private GameObject MapIcon(Transform owner, Material disc, Sprite icon)
    {
        var marker = new GameObject("Map Job") { layer = Minimap.Layer };
        marker.transform.SetParent(owner, false);
        // The world pose is set after parenting, which cancels the owner's height and turn: an
        // owner at (120, 0, -40) gets its marker at (120, -995, -40), over the map's roads and
        // under the player's arrow at -992.
        var p = owner.position;
        marker.transform.SetPositionAndRotation(new Vector3(p.X, Minimap.MapY + 5f, p.Z), Quaternion.Identity);
        GameplayProps.Render(marker, mapDisc, disc).castShadows = false;
        // A copy for each marker, because the texture depends on the icon; setting it on the
        // shared ink would change other markers' pictures.
        var ink = new Material(mapIconInk) { mainTexture = icon.texture };
        var glyph = GameplayProps.Child("Icon", marker.transform, new Vector3(0f, 0.3f, 0f));
        glyph.layer = Minimap.Layer;
        GameplayProps.Render(glyph, mapIcon, ink).castShadows = false;
        // The map turns with the car; the icon is kept upright by the marker's follower.
        marker.AddComponent<MapIconUpright>();
        return marker;
    }

    /// <summary>A flat ring facing up, wound clockwise seen from above.</summary>
    private static Mesh Annulus(float inner, float outer, int segments, string name)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            // With 40 segments each step is 9 degrees, and the last ends at Tau * 40 / 40, a full
            // turn, which closes the ring.
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // Near +X this order runs towards +Z, then outward, then back, which is clockwise from
            // above; reversing it would turn the face to the ground.
            b.AddQuad(d0 * inner, d1 * inner, d1 * outer, d0 * outer);
        }
        return b.ToMesh(name);
    }

    /// <summary>An upright square seen from both sides, the picture the right way round from the front.</summary>
    private static Mesh SignQuad(float size, string name)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-h, -h, 0f), new Vector3(-h, h, 0f), new Vector3(h, h, 0f), new Vector3(h, -h, 0f), new Vector2(0f, 0f), new Vector2(1f, 1f));
        // This is the first quad turned half round about Y with the same texture corners, so the
        // picture is not mirrored from behind.
        b.AddQuad(new Vector3(h, -h, 0f), new Vector3(h, h, 0f), new Vector3(-h, h, 0f), new Vector3(-h, -h, 0f), new Vector2(0f, 0f), new Vector2(1f, 1f));
        return b.ToMesh(name);
    }

    /// <summary>A square facing up, its picture upright on a map seen with +Z up.</summary>
    private static Mesh FlatQuad(float size, string name)
    {
        var h = size * 0.5f;
        // The corner at -X, -Z takes texture corner (0, 0), so the picture's up runs along +Z, the
        // axis MapIconUpright turns to the view's up.
        return new MeshBuilder()
            .AddQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), new Vector2(0f, 0f), new Vector2(1f, 1f))
            .ToMesh(name);
    }
}
