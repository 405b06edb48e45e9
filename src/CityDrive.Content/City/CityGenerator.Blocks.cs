using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

internal sealed partial class CityGenerator
{
    // Block of each grid cell (column c between x-lines c-1 and c, row r between z-lines r-1 and r).
    private int[,] cellBlock = new int[0, 0];

    private void BuildBlocks(RandomSource rng)
    {
        var nx = xs.Length;
        var nz = zs.Length;
        cellBlock = new int[nx + 1, nz + 1];
        for (var c = 0; c <= nx; c++)
        {
            for (var r = 0; r <= nz; r++)
                cellBlock[c, r] = -1;
        }
        foreach (var (a, b) in mergedCells)
        {
            var rect = CellKerbRect(a.c, a.r).Union(CellKerbRect(b.c, b.r));
            var id = AddBlock(RectOutline(rect), rect);
            cellBlock[a.c, a.r] = id;
            cellBlock[b.c, b.r] = id;
        }
        for (var c = 0; c <= nx; c++)
        {
            for (var r = 0; r <= nz; r++)
            {
                if (cellBlock[c, r] >= 0)
                    continue;
                var rect = CellKerbRect(c, r);
                var corner = (c == 0 || c == nx) && (r == 0 || r == nz);
                var outline = corner ? CornerOutline(c, r, rect) : RectOutline(rect);
                cellBlock[c, r] = AddBlock(outline, rect);
            }
        }
        AssignBlockKinds(rng);
    }

    private int AddBlock(Vector3[] outline, XZRect kerbRect)
    {
        var b = new CityBlock(blocks.Count, BlockKind.Buildings, outline, BoundsOf(outline));
        b.Interior = kerbRect.Inset(p.PavementWidth);
        b.Remoteness = Remoteness(b.Bounds.Center3());
        blocks.Add(b);
        return b.Id;
    }

    /// <summary>The cell's land from kerb to kerb (the rectangle, before any curve cuts it).</summary>
    private XZRect CellKerbRect(int c, int r)
    {
        var nx = xs.Length;
        var nz = zs.Length;
        var ring = p.RingProfile.HalfWidth;
        var x0 = c == 0 ? -p.RingHalfSize + ring : xs[c - 1] + xProfile[c - 1].HalfWidth;
        var x1 = c == nx ? p.RingHalfSize - ring : xs[c] - xProfile[c].HalfWidth;
        var z0 = r == 0 ? -p.RingHalfSize + ring : zs[r - 1] + zProfile[r - 1].HalfWidth;
        var z1 = r == nz ? p.RingHalfSize - ring : zs[r] - zProfile[r].HalfWidth;
        return new XZRect(x0, z0, x1, z1);
    }

    /// <summary>Kerb line of a rectangle, clockwise seen from above: south-west, north-west, north-east, south-east.</summary>
    private static Vector3[] RectOutline(XZRect r) => new[]
    {
        new Vector3(r.MinX, 0f, r.MinZ),
        new Vector3(r.MinX, 0f, r.MaxZ),
        new Vector3(r.MaxX, 0f, r.MaxZ),
        new Vector3(r.MaxX, 0f, r.MinZ),
    };

    /// <summary>
    /// A corner cell follows the inner kerb of the ring's curve: the same offset line the road surface is built
    /// from, so kerb and asphalt meet without a seam, closed by the cell's inner corner.
    /// </summary>
    private Vector3[] CornerOutline(int c, int r, XZRect rect)
    {
        var nx = xs.Length;
        int from, to;
        if (c == 0 && r == 0)
            (from, to) = (ringWest[0], ringSouth[0]);
        else if (c == nx && r == 0)
            (from, to) = (ringSouth[nx - 1], ringEast[0]);
        else if (c == nx)
            (from, to) = (ringEast[zs.Length - 1], ringNorth[nx - 1]);
        else
            (from, to) = (ringNorth[0], ringWest[zs.Length - 1]);
        var edge = edges.First(e => e.From == from && e.To == to);
        var inner = InnerSide(edge);
        var line = edge.OffsetLine(edge.StartClearance, edge.Length - edge.EndClearance, inner * edge.HalfWidth);
        // The cell's corner that faces the city centre.
        var cx = c == 0 ? rect.MaxX : rect.MinX;
        var cz = r == 0 ? rect.MaxZ : rect.MinZ;
        line.Add(new Vector3(cx, 0f, cz));
        if (SignedArea(line) > 0f)
            line.Reverse();
        return line.ToArray();
    }

    /// <summary>+1 when the edge's right-hand side faces the city centre, -1 when its left does.</summary>
    private static float InnerSide(RoadEdge e)
    {
        var mid = e.PointAt(e.Length * 0.5f);
        var right = e.OffsetPoint(e.Length * 0.5f, 1f);
        return right.LengthSquared() < mid.LengthSquared() ? 1f : -1f;
    }

    /// <summary>Shoelace area on (x, z): negative for clockwise seen from above.</summary>
    internal static float SignedArea(IReadOnlyList<Vector3> pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var u = pts[i];
            var v = pts[(i + 1) % pts.Count];
            a += (u.X * v.Z) - (v.X * u.Z);
        }
        return a * 0.5f;
    }

    private static XZRect BoundsOf(IReadOnlyList<Vector3> pts)
    {
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var q in pts)
        {
            x0 = MathF.Min(x0, q.X);
            z0 = MathF.Min(z0, q.Z);
            x1 = MathF.Max(x1, q.X);
            z1 = MathF.Max(z1, q.Z);
        }
        return new XZRect(x0, z0, x1, z1);
    }

    /// <summary>True when the point is inside a clockwise convex outline with at least <paramref name="margin"/> to spare.</summary>
    internal static bool InsideConvex(IReadOnlyList<Vector3> outline, Vector3 q, float margin)
    {
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var edge = new Vector2(b.X - a.X, b.Z - a.Z);
            var len = edge.Length();
            if (len < 1e-5f)
                continue;
            // Clockwise seen from above: the inside is to the right of each edge.
            var rightward = ((edge.Y * (q.X - a.X)) - (edge.X * (q.Z - a.Z))) / len;
            if (rightward < margin)
                return false;
        }
        return true;
    }

    private void AssignBlockKinds(RandomSource rng)
    {
        var nx = xs.Length;
        var nz = zs.Length;
        foreach (var (c, r) in new[] { (0, 0), (nx, 0), (0, nz), (nx, nz) })
            blocks[cellBlock[c, r]].Kind = BlockKind.Park;

        // The tower takes one of the four cells at the crossing of the two central avenues; the plaza faces it.
        var ic = Array.IndexOf(xs, 0f);
        var jc = Array.IndexOf(zs, 0f);
        var around = new List<(int c, int r)> { (ic, jc), (ic + 1, jc), (ic, jc + 1), (ic + 1, jc + 1) };
        Shuffle(rng, around);
        var towerCell = around.FirstOrDefault(cell => !IsMerged(cell), around[0]);
        var tower = blocks[cellBlock[towerCell.c, towerCell.r]];
        tower.Kind = BlockKind.Tower;
        tower.PavedInterior = true;

        var mergedIds = mergedCells.Select(m => cellBlock[m.a.c, m.a.r]).Distinct().ToList();
        var plaza = mergedIds.Select(id => blocks[id]).Where(b => b.Kind == BlockKind.Buildings && b.Remoteness < 0.6f)
            .OrderBy(b => b.Remoteness).FirstOrDefault();
        if (plaza == null)
        {
            var opposite = (c: (2 * ic) + 1 - towerCell.c, r: (2 * jc) + 1 - towerCell.r);
            plaza = blocks[cellBlock[opposite.c, opposite.r]];
        }
        plaza.Kind = BlockKind.Plaza;
        plaza.PavedInterior = true;

        var parks = 0;
        foreach (var id in mergedIds)
        {
            var b = blocks[id];
            if (b.Kind == BlockKind.Buildings && parks < p.ParkBlocks && rng.Chance(0.5f))
            {
                b.Kind = BlockKind.Park;
                parks++;
            }
        }
        var candidates = blocks.Where(b => b.Kind == BlockKind.Buildings && b.Remoteness > 0.25f && b.Remoteness < 0.95f).ToList();
        Shuffle(rng, candidates);
        foreach (var b in candidates)
        {
            if (parks >= p.ParkBlocks)
                break;
            // Spread the parks out: no two side by side.
            if (blocks.Any(o => o.Kind == BlockKind.Park && o.Bounds.Inset(-25f).Overlaps(b.Bounds) && o.IsRectangle))
                continue;
            b.Kind = BlockKind.Park;
            parks++;
        }
        foreach (var b in blocks)
        {
            if (b.Kind == BlockKind.Buildings)
                b.PavedInterior = b.Remoteness < 0.42f;
        }
    }

    private bool IsMerged((int c, int r) cell) => mergedCells.Any(m => m.a == cell || m.b == cell);
}
