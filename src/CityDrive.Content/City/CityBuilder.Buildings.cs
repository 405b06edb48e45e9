/*
 * Builds the visible shell of one building from boxes of textured wall, a roof chosen by RoofKind
 * and an optional spire. BuildBuilding raises the walls from kerb height, with a podium and a
 * set-back tower as two stacked boxes, then passes the top footprint and roof height to FlatRoof
 * or Gable, and to Spire. The helpers append to shared merged meshes and depend on the corner
 * order from Outline for the direction their faces point. Collision boxes come separately from
 * BuildColliders, which repeats the podium test, so a change of shape has to be made in both.
 */
using System.Numerics;
using CityDrive.Content.City.Textures;
using CityDrive.Engine;

namespace CityDrive.Content.City;

public sealed partial class CityBuilder
{
    // A facade texel that is plain wall in every style (bottom-left corner of a bay), for gable ends.
    private static readonly Vector2 PlainWallUv = new(0.004f, 0.004f);

    private void BuildBuilding(Building b)
    {
        var y0 = kerb;
        // The footprint's centre picks the meshes for the entire building, so one that straddles a
        // chunk border is not split.
        var at = b.Footprint.Center3();
        var facade = Mesh(mats.Facade(b.Style), at);
        var roofs = Mesh(mats.Roof, at);
        var top = b.TopFootprint;
        if (b.PodiumHeight > 0f && b.PodiumHeight < b.Height)
        {
            Walls(facade, b, b.Footprint, y0, y0 + b.PodiumHeight);
            // The podium's roof is the ring between its edge and the tower.
            var ring = Outline(top);
            // Both corner lists come from Outline, so inner and outer corners match index by
            // index.
            Band(mats.Roof, ring, Outline(b.Footprint), y0 + b.PodiumHeight, 1f, b.RoofColor, collide: false);
            Walls(facade, b, top, y0 + b.PodiumHeight, y0 + b.Height);
        }
        else
        {
            Walls(facade, b, b.Footprint, y0, y0 + b.Height);
        }
        var roofY = y0 + b.Height;
        switch (b.Roof)
        {
            case RoofKind.Gable:
                Gable(b, top, roofY, facade, roofs);
                break;
            case RoofKind.FlatWithPlantRoom:
                FlatRoof(roofs, Mesh(mats.Props, at), b, top, roofY);
                var c = top.Center;
                // For offsets from 0 up, the remainder 0..4 becomes a shift of -0.16 to 0.16 of
                // the roof size. With the room's half size of 0.19 its edge gets at most 0.35 from
                // the centre, inside the roof's 0.5.
                var shift = ((b.PatternOffset % 5) - 2) * 0.08f;
                // Center is a ground-plane vector, so c.Y holds world Z.
                var room = XZRect.FromCenter(c.X + (shift * top.Width), c.Y - (shift * top.Depth), top.Width * 0.38f, top.Depth * 0.38f);
                Shapes.Box(roofs, room.Center3(roofY + 1.6f), new Vector3(room.Width, 3.2f, room.Depth), 0f, Lighter(b.RoofColor, 1.25f));
                break;
            default:
                FlatRoof(roofs, Mesh(mats.Props, at), b, top, roofY);
                break;
        }
        if (b.SpireHeight > 0f)
            Spire(b, top, roofY);
    }

    /// <summary>
    /// Clockwise like the kerb outlines. Walls and FlatRoof take their outward side from this
    /// order, and reversing it would turn the faces inwards.
    /// </summary>
    private static List<Vector3> Outline(XZRect r) => new()
    {
        new Vector3(r.MinX, 0f, r.MinZ),
        new Vector3(r.MinX, 0f, r.MaxZ),
        new Vector3(r.MaxX, 0f, r.MaxZ),
        new Vector3(r.MaxX, 0f, r.MinZ),
    };

    /// <summary>Four textured walls; whole window bays across each wall, one texture row per floor, counted from the ground.</summary>
    private void Walls(MeshBuilder facade, Building b, XZRect r, float yBottom, float yTop)
    {
        var cols = FacadeLayout.Columns(b.Style);
        var rows = FacadeLayout.Rows(b.Style);
        var bay = FacadeLayout.BayWidth(b.Style);
        // One floor covers 1/rows of the texture. With 8 rows and 3.3 m floors the texture repeats
        // every 26.4 m. FloorHeight must be above 0.
        var vScale = 1f / (b.FloorHeight * rows);
        // The quotient of PatternOffset picks the starting row and the remainder the starting
        // column, so the pattern begins on a whole window. With 8 columns, offset 19 starts at row
        // 2, column 3.
        var v0 = ((b.PatternOffset / cols) % rows) / (float)rows;
        var pts = Outline(r);
        for (var i = 0; i < 4; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % 4];
            var len = Vector3.Distance(a, c);
            // Rounding to whole bays stretches windows slightly instead of cutting one at a
            // corner: a 10 m wall with 3 m bays gets 3 bays of 3.33 m. Walls shorter than half a
            // bay still get one.
            var bays = MathF.Max(1f, MathF.Round(len / bay));
            // Each wall starts three columns after the previous one, so the sides differ. The far
            // edge can pass 1, which relies on the texture repeating.
            var u0 = (((b.PatternOffset + (i * 3)) % cols)) / (float)cols;
            // V is measured from the pavement, not from yBottom, so a tower's floors carry on the
            // rows of its podium.
            var uvMin = new Vector2(u0, v0 + ((yBottom - kerb) * vScale));
            var uvMax = new Vector2(u0 + (bays / cols), v0 + ((yTop - kerb) * vScale));
            Shapes.Wall(facade, a, c, yBottom, yTop, b.WallColor, uvMin, uvMax);
        }
    }

    private static void FlatRoof(MeshBuilder roofs, MeshBuilder parapets, Building b, XZRect r, float y)
    {
        Shapes.GroundRect(roofs, r, y, 4f, b.RoofColor);
        // A low parapet, so a flat roof has an edge seen from the street; it goes with the clutter, as a few
        // hundred metres away it is a pixel or two and most of the roof's vertices.
        var edge = Lighter(b.RoofColor, 0.85f);
        var pts = Outline(r);
        var ring = Offset(pts, -0.35f);
        for (var i = 0; i < 4; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % 4];
            Shapes.Wall(parapets, a, c, y, y + 0.7f, b.WallColor);
            // The corners are swapped so that this face looks in over the roof.
            Shapes.Wall(parapets, ring[(i + 1) % 4], ring[i], y, y + 0.7f, edge);
            var ta = At(a, y + 0.7f);
            var tc = At(c, y + 0.7f);
            var ic = At(ring[(i + 1) % 4], y + 0.7f);
            var ia = At(ring[i], y + 0.7f);
            // The cap closes the gap between outer and inner faces; neighbouring caps share the
            // ring's corners and so meet without a gap.
            Shapes.Ground(parapets, ia, ta, tc, ic, 1f, Lighter(b.WallColor, 0.95f));
        }
    }

    /// <summary>A pitched roof with its ridge along the longer side, eaves overhanging, gable ends in the wall colour.</summary>
    private static void Gable(Building b, XZRect r, float y, MeshBuilder facade, MeshBuilder roofs)
    {
        const float Overhang = 0.45f;
        // A square footprint gets its ridge along X.
        var alongX = r.Width >= r.Depth;
        var span = alongX ? r.Depth : r.Width;
        var rise = span * 0.32f;
        var c = r.Center;
        var ridgeY = y + rise;
        // A point at eaves height in the middle of the plan, used only to tell which way faces
        // must point.
        var inside = new Vector3(c.X, y, c.Y);
        roofs.VertexColor = b.RoofColor;
        if (alongX)
        {
            var x0 = r.MinX - Overhang;
            var x1 = r.MaxX + Overhang;
            var zs = r.MinZ - Overhang;
            var zn = r.MaxZ + Overhang;
            // Continues the roof's pitch past the wall, so the slope still passes through the
            // wall's top edge. A 10 m span rises 3.2 m over 5 m, so an overhang of 0.45 m drops
            // 0.288 m.
            var drop = rise * Overhang / (span * 0.5f);
            Slope(roofs, new Vector3(x0, y - drop, zs), new Vector3(x1, y - drop, zs), new Vector3(x1, ridgeY, c.Y), new Vector3(x0, ridgeY, c.Y), inside);
            Slope(roofs, new Vector3(x0, y - drop, zn), new Vector3(x1, y - drop, zn), new Vector3(x1, ridgeY, c.Y), new Vector3(x0, ridgeY, c.Y), inside);
            GableEnd(facade, b, new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MinX, ridgeY, c.Y), inside);
            GableEnd(facade, b, new Vector3(r.MaxX, y, r.MinZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, ridgeY, c.Y), inside);
        }
        else
        {
            var z0 = r.MinZ - Overhang;
            var z1 = r.MaxZ + Overhang;
            var xw = r.MinX - Overhang;
            var xe = r.MaxX + Overhang;
            var drop = rise * Overhang / (span * 0.5f);
            Slope(roofs, new Vector3(xw, y - drop, z0), new Vector3(xw, y - drop, z1), new Vector3(c.X, ridgeY, z1), new Vector3(c.X, ridgeY, z0), inside);
            Slope(roofs, new Vector3(xe, y - drop, z0), new Vector3(xe, y - drop, z1), new Vector3(c.X, ridgeY, z1), new Vector3(c.X, ridgeY, z0), inside);
            GableEnd(facade, b, new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MaxX, y, r.MinZ), new Vector3(c.X, ridgeY, r.MinZ), inside);
            GableEnd(facade, b, new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(c.X, ridgeY, r.MaxZ), inside);
        }
    }

    private static void Slope(MeshBuilder roofs, Vector3 e0, Vector3 e1, Vector3 r1, Vector3 r0, Vector3 inside)
    {
        // A point far below the roof makes the outward side the upper one; the same point moved up
        // 100 m turns the second pair of triangles downwards. The slopes need both sides because
        // each triangle faces one way.
        var below = inside - new Vector3(0f, 50f, 0f);
        Shapes.OutwardTriangle(roofs, e0, e1, r1, below);
        Shapes.OutwardTriangle(roofs, e0, r1, r0, below);
        // The underside of the eaves, seen from the pavement.
        Shapes.OutwardTriangle(roofs, e0, r1, e1, below + new Vector3(0f, 100f, 0f));
        Shapes.OutwardTriangle(roofs, e0, r0, r1, below + new Vector3(0f, 100f, 0f));
    }

    private static void GableEnd(MeshBuilder facade, Building b, Vector3 a, Vector3 c, Vector3 apex, Vector3 inside)
    {
        facade.VertexColor = b.WallColor;
        // Callers give the base corners in either order. If the normal points towards the
        // building's middle, the corners are swapped and the normal is computed again, so winding
        // and lighting agree.
        var n = Vector3.Cross(c - a, apex - a);
        if (Vector3.Dot(n, a - inside) < 0f)
            (a, c) = (c, a);
        n = Vector3.Normalize(Vector3.Cross(c - a, apex - a));
        var i0 = facade.AddVertex(a, n, PlainWallUv);
        var i1 = facade.AddVertex(c, n, PlainWallUv);
        var i2 = facade.AddVertex(apex, n, PlainWallUv);
        facade.AddTriangle(i0, i1, i2);
    }

    /// <summary>The landmark's crown: a set-back top storey, a mast and a lamp at its tip.</summary>
    private void Spire(Building b, XZRect top, float y)
    {
        var c = top.Center;
        var crown = Mesh(mats.Roof, top.Center3());
        Shapes.Box(crown, new Vector3(c.X, y + 3f, c.Y), new Vector3(top.Width * 0.55f, 6f, top.Depth * 0.55f), 0f, Lighter(b.RoofColor, 1.2f));
        var mast = Mesh(mats.Props, top.Center3());
        // The mast stands on the 6 m crown and the lamp on the mast: with a 20 m spire they span y
        // + 6 to y + 26 and y + 26 to y + 27.
        Shapes.Prism(mast, new Vector3(c.X, 0f, c.Y), 1.1f, y + 6f, y + 6f + b.SpireHeight, 6, new Color(0.78f, 0.80f, 0.84f), top: false, topRadius: 0.25f);
        Shapes.Box(Mesh(mats.Lamp, top.Center3()), new Vector3(c.X, y + 6.5f + b.SpireHeight, c.Y), new Vector3(0.8f, 1f, 0.8f), 0f, new Color(1f, 0.4f, 0.3f));
    }

    /// <summary>
    /// Factors below 1 darken, as for the parapet's inner face. Channels stop at 1, so 0.9 times
    /// 1.25 gives 1, and alpha is kept.
    /// </summary>
    private static Color Lighter(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);
}
