/*
 * Turns the layout's blocks into merged geometry: kerb stones, pavement band, inner surface, then
 * paths, lawns and pond on top. BuildBlocks writes visible surfaces to the mesh picked by material
 * and position, and adds a plain copy of each block's top and kerb faces to land. BuildColliders
 * makes its mesh collider from land, so the blocks have to be built before it runs. Heights stack
 * up from kerb in small steps, which keeps the layers apart.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>
    /// Tints over the shared pavement material, so plazas, yards and footpaths need no materials of
    /// their own.
    /// </summary>
    private static readonly Color PlazaStone = new(0.98f, 0.93f, 0.84f);
    private static readonly Color YardStone = new(0.90f, 0.89f, 0.86f);
    private static readonly Color PathStone = new(0.95f, 0.88f, 0.76f);

    /// <summary>Every block: kerb, kerb stones, pavement band, and inside it lawn, yard paving or plaza stone.</summary>
    private void BuildBlocks()
    {
        foreach (var b in layout.Blocks)
        {
            var outline = b.Outline;
            // Both insets are measured from the kerb line, so the visible pavement is
            // PavementWidth less KerbStone wide.
            var stone = Offset(outline, -KerbStone);
            var inner = Offset(outline, -p.PavementWidth);
            Band(mats.Props, stone, outline, kerb, 1f, Concrete, collide: false);
            Band(mats.Pavement, inner, stone, kerb, PavementTile, Color.White, collide: false);
            var (material, tint) = b.Kind switch
            {
                BlockKind.Park => (mats.Grass, Color.White),
                BlockKind.Plaza => (mats.Pavement, PlazaStone),
                BlockKind.Tower => (mats.Pavement, PlazaStone),
                _ => b.PavedInterior ? (mats.Pavement, YardStone) : (mats.Grass, Color.White),
            };
            var tile = material == mats.Grass ? GrassTile : PavementTile * 1.5f;
            Shapes.GroundPolygon(Mesh(material, b.Bounds.Center3()), inner, kerb, tile, tint);
            // Collision gets the whole outline as one flat polygon; paths and lawns, 1.5 cm
            // higher, stay purely visual.
            Shapes.GroundPolygon(land, outline, kerb, 1f, Color.White);
            for (var i = 0; i < outline.Count; i++)
            {
                var a = outline[i];
                var c = outline[(i + 1) % outline.Count];
                // The visible kerb face reaches down to the road at 0, while its collision copy
                // starts at 0.02, just clear of the ground box whose top is at 0.
                Shapes.Wall(Mesh(mats.Props, a), a, c, 0f, kerb, Concrete);
                Shapes.Wall(land, a, c, 0.02f, kerb, Color.White);
            }
            foreach (var path in b.Paths)
            {
                var clipped = Clip(path, b.Interior);
                if (!clipped.IsEmpty)
                    Shapes.GroundRect(Mesh(mats.Pavement, clipped.Center3()), clipped, kerb + 0.015f, PavementTile, PathStone);
            }
            foreach (var lawn in b.Lawns)
            {
                var clipped = Clip(lawn, b.Interior);
                if (!clipped.IsEmpty)
                    Shapes.GroundRect(Mesh(mats.Grass, clipped.Center3()), clipped, kerb + 0.015f, GrassTile, Color.White);
            }
            if (b.Pond is { } pond)
                BuildPond(pond);
        }
    }

    /// <summary>
    /// Rectangles that do not overlap come out inverted: X 0..10 clipped to 12..20 gives MinX 12
    /// and MaxX 10. Callers therefore test IsEmpty before drawing.
    /// </summary>
    private static XZRect Clip(XZRect r, XZRect to) =>
        new(MathF.Max(r.MinX, to.MinX), MathF.Max(r.MinZ, to.MinZ), MathF.Min(r.MaxX, to.MaxX), MathF.Min(r.MaxZ, to.MaxZ));

    /// <summary>An oval pond: water just above the lawn inside a low stone rim.</summary>
    private void BuildPond(XZRect area)
    {
        const int Sides = 28;
        var c = area.Center3();
        var rx = area.Width * 0.5f;
        var rz = area.Depth * 0.5f;
        var water = new List<Vector3>(Sides);
        for (var i = 0; i < Sides; i++)
        {
            // Clockwise seen from above.
            var a = -i * MathF.Tau / Sides;
            water.Add(new Vector3(c.X + (MathF.Cos(a) * rx), 0f, c.Z + (MathF.Sin(a) * rz)));
        }
        // The water fills the area's full width and depth, so the rim lies up to 0.7 outside it.
        var rim = Offset(water, 0.7f);
        Shapes.GroundPolygon(Mesh(mats.Water, c), water, kerb + 0.03f, 6f, Color.White);
        Band(mats.Props, water, rim, kerb + 0.12f, 1f, new Color(0.74f, 0.72f, 0.68f), collide: false);
        var rimMesh = Mesh(mats.Props, c);
        for (var i = 0; i < Sides; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % Sides];
            Shapes.Wall(rimMesh, a, b, kerb, kerb + 0.12f, new Color(0.70f, 0.68f, 0.64f));
            // Taking the water line backwards turns these faces inwards, towards the pond.
            var wa = water[(i + 1) % Sides];
            var wb = water[i];
            Shapes.Wall(rimMesh, wa, wb, kerb + 0.03f, kerb + 0.12f, new Color(0.62f, 0.60f, 0.57f));
        }
    }
}
