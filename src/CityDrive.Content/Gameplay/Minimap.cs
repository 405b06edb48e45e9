using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The minimap: a flat map of the city's roads and parks laid out far below the ground on a layer of its own,
/// seen from above by an orthographic camera that follows the player's car (car pointing up) and draws into a
/// render texture shown in the HUD. Markers for the car, the next target and the jobs are flat shapes on the same
/// layer, so the driving camera never sees them and the map costs a handful of draws.
/// </summary>
public static class Minimap
{
    public const int Layer = 8;
    public const string LayerName = "Minimap";

    /// <summary>Height of the map plane: out of sight under the city.</summary>
    public const float MapY = -1000f;

    public const int TextureSize = 256;

    /// <summary>Half the height of the map view, metres.</summary>
    public const float ViewHalfSize = 115f;

    public static readonly Color Land = Color.FromHex("#18202F");
    private static readonly Color Street = Color.FromHex("#6C7890");
    private static readonly Color Avenue = Color.FromHex("#8C98AE");
    private static readonly Color Park = Color.FromHex("#1E3B2C");
    private static readonly Color Water = Color.FromHex("#1F3D66");

    /// <summary>Names the layer once; every scene uses the same number.</summary>
    public static void EnsureLayer()
    {
        if (LayerMask.LayerToName(Layer) != LayerName)
            LayerMask.SetName(Layer, LayerName);
    }

    /// <summary>The map plane of <paramref name="layout"/>: parks, then roads and junctions over them.</summary>
    internal static GameObject BuildMap(CityLayout layout, Transform? parent)
    {
        var b = new MeshBuilder();
        b.WithColor(Park);
        foreach (var block in layout.Blocks)
        {
            if (block.Kind == BlockKind.Park)
                Fan(b, block.Outline, 0f);
            if (block.Pond is XZRect pond)
                Rect(b, pond, 0.05f, Water);
        }
        b.WithColor(Street);
        foreach (var e in layout.Edges)
        {
            b.WithColor(e.Kind == RoadKind.Street ? Street : Avenue);
            Strip(b, e, 0.1f);
        }
        foreach (var n in layout.Nodes)
        {
            if (n.IsJunction)
                Rect(b, n.Box, 0.15f, Avenue);
        }
        var map = new GameObject("Minimap Plane") { layer = Layer, isStatic = true };
        if (parent != null)
            map.transform.SetParent(parent, false);
        map.transform.position = new Vector3(0f, MapY, 0f);
        var material = new Material("MinimapPlane", ShaderKind.Unlit) { color = Color.White };
        var r = GameplayProps.Render(map, b.ToMesh("MinimapPlane"), material);
        r.castShadows = false;
        return map;
    }

    /// <summary>The camera over the map and the texture it draws into.</summary>
    internal static MinimapCamera BuildCamera(Transform? parent)
    {
        var go = new GameObject("Minimap Camera");
        if (parent != null)
            go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(new Vector3(0f, MapY + MinimapCamera.Height, 0f), Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = ViewHalfSize;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = MinimapCamera.Height + 10f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Land;
        cam.cullingMask = 1 << Layer;
        cam.depth = -10f;
        cam.targetTexture = new RenderTexture(TextureSize, TextureSize, "Minimap");
        return go.AddComponent<MinimapCamera>();
    }

    /// <summary>The player's arrow: white with an amber rim, always above every other marker.</summary>
    internal static GameObject PlayerMarker(Transform car, GameplayMaterials m)
    {
        var marker = MovingMarker(car, m.MapCarEdge, 0f, height: 8f);
        var rim = new MeshBuilder();
        AddArrow(rim, 24f);
        GameplayProps.Render(marker, rim.ToMesh("MapPlayerRim"), m.MapCarEdge).castShadows = false;
        var inner = GameplayProps.Child("Fill", marker.transform, new Vector3(0f, 0.2f, -1.2f));
        inner.layer = Layer;
        var fill = new MeshBuilder();
        AddArrow(fill, 17f);
        GameplayProps.Render(inner, fill.ToMesh("MapPlayer"), m.MapCar).castShadows = false;
        return marker;
    }

    /// <summary>
    /// A round marker that follows <paramref name="owner"/> on the map (a job, a chased car); with
    /// <paramref name="diameter"/> 0 the caller gives it its own shape. Game code may call this for any object.
    /// </summary>
    public static GameObject MovingMarker(Transform owner, Material material, float diameter, float height = 4f)
    {
        var marker = new GameObject("Map Marker") { layer = Layer };
        marker.transform.SetParent(owner, false);
        if (diameter > 0f)
        {
            var disc = new MeshBuilder().AddCylinder(Vector3.Zero, diameter * 0.5f, 0.2f, 20).ToMesh("MapDisc");
            GameplayProps.Render(marker, disc, material).castShadows = false;
        }
        var follow = marker.AddComponent<MapMarker>();
        follow.height = height;
        return marker;
    }

    /// <summary>
    /// A marker for something that stays put (a coin, a speed camera): placed once on the map. Not static: a coin's
    /// marker goes and comes back with the coin, and a static one would have the whole city merged again each time.
    /// </summary>
    internal static GameObject FixedMarker(Transform owner, Material material, float diameter, float height = 1f)
    {
        var marker = new GameObject("Map Marker") { layer = Layer };
        marker.transform.SetParent(owner, false);
        var p = owner.position;
        marker.transform.SetPositionAndRotation(new Vector3(p.X, MapY + height, p.Z), Quaternion.Identity);
        var disc = new MeshBuilder().AddCylinder(Vector3.Zero, diameter * 0.5f, 0.2f, 16).ToMesh("MapDot");
        GameplayProps.Render(marker, disc, material).castShadows = false;
        return marker;
    }

    /// <summary>The pin that shows where the arrow points: on the target, or at the map's edge towards it.</summary>
    internal static MinimapPin BuildPin(Transform? parent, MinimapCamera camera, GameplayMaterials m)
    {
        var go = new GameObject("Minimap Target Pin") { layer = Layer };
        if (parent != null)
            go.transform.SetParent(parent, false);
        var b = new MeshBuilder().AddCylinder(Vector3.Zero, 9f, 0.2f, 24).AddBox(Vector3.Zero, new Vector3(12f, 0.3f, 12f), Rotation.Euler(0f, 45f, 0f));
        GameplayProps.Render(go, b.ToMesh("MapPin"), m.MapCheckpoint).castShadows = false;
        var pin = go.AddComponent<MinimapPin>();
        pin.view = camera;
        return pin;
    }

    /// <summary>A flat arrow pointing along +Z, <paramref name="size"/> metres long, facing up.</summary>
    private static void AddArrow(MeshBuilder b, float size)
    {
        var tip = new Vector3(0f, 0f, size * 0.55f);
        var left = new Vector3(-size * 0.42f, 0f, -size * 0.45f);
        var notch = new Vector3(0f, 0f, -size * 0.2f);
        var right = new Vector3(size * 0.42f, 0f, -size * 0.45f);
        // Seen from above, +Z up and +X right: tip, right, notch and tip, notch, left are clockwise.
        var n = Vector3.UnitY;
        var a = b.AddVertex(tip, n, Vector2.Zero);
        var r = b.AddVertex(right, n, Vector2.Zero);
        var c = b.AddVertex(notch, n, Vector2.Zero);
        var l = b.AddVertex(left, n, Vector2.Zero);
        b.AddTriangle(a, r, c);
        b.AddTriangle(a, c, l);
    }

    private static void Strip(MeshBuilder b, RoadEdge e, float y)
    {
        var hw = e.HalfWidth;
        var left = e.OffsetLine(0f, e.Length, -hw);
        var right = e.OffsetLine(0f, e.Length, hw);
        for (var i = 0; i + 1 < left.Count && i + 1 < right.Count; i++)
        {
            b.AddQuad(
                new Vector3(left[i].X, y, left[i].Z),
                new Vector3(left[i + 1].X, y, left[i + 1].Z),
                new Vector3(right[i + 1].X, y, right[i + 1].Z),
                new Vector3(right[i].X, y, right[i].Z));
        }
    }

    private static void Rect(MeshBuilder b, XZRect r, float y, Color c)
    {
        b.WithColor(c);
        b.AddQuad(
            new Vector3(r.MinX, y, r.MinZ),
            new Vector3(r.MinX, y, r.MaxZ),
            new Vector3(r.MaxX, y, r.MaxZ),
            new Vector3(r.MaxX, y, r.MinZ));
    }

    /// <summary>A convex outline, clockwise seen from above, as a fan of triangles facing up.</summary>
    private static void Fan(MeshBuilder b, IReadOnlyList<Vector3> outline, float y)
    {
        if (outline.Count < 3)
            return;
        var n = Vector3.UnitY;
        var first = b.AddVertex(new Vector3(outline[0].X, y, outline[0].Z), n, Vector2.Zero);
        var prev = b.AddVertex(new Vector3(outline[1].X, y, outline[1].Z), n, Vector2.Zero);
        for (var i = 2; i < outline.Count; i++)
        {
            var cur = b.AddVertex(new Vector3(outline[i].X, y, outline[i].Z), n, Vector2.Zero);
            b.AddTriangle(first, prev, cur);
            prev = cur;
        }
    }
}
