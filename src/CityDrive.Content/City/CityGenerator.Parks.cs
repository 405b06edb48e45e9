/*
 * Lays out the open ground of the city: parks, plazas, the tower's forecourt, courtyards and the
 * verge outside the ring road. BuildParksAndPlazas drives the work and needs the buildings and
 * courtyards from BuildLots. Trees go through AddTree, which records them both for output and for
 * the spacing search. FarFromTrees answers that search from a grid of cells it brings up to date
 * on demand, so what is planted first claims its space and later candidates give way. Paths, ponds
 * and lawns are stored on the block itself.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

internal sealed partial class CityGenerator
{
    private const float PathWidth = 4f;

    private void BuildParksAndPlazas(RandomSource rng)
    {
        foreach (var b in blocks)
        {
            switch (b.Kind)
            {
                case BlockKind.Park:
                    BuildPark(rng, b);
                    break;
                case BlockKind.Plaza:
                    BuildPlaza(rng, b);
                    break;
                case BlockKind.Tower:
                    BuildForecourt(rng, b);
                    break;
            }
        }
        // The stored number is the block's Id and is used here as an index into blocks, so Ids
        // must match list positions.
        foreach (var (block, area) in courtyards)
        {
            // Trees keep 3 m from the yard's edges, so a side under 6 m would turn the random
            // range below upside down.
            if (area.Width < 6f || area.Depth < 6f)
                continue;
            // Paved downtown yards get a few trees; the gardens behind houses are leafier.
            var attempts = (int)(area.Area / (blocks[block].PavedInterior ? 400f : 260f)) + 1;
            // These are tries, not trees: a point too close to another tree is dropped without a
            // second draw. A 2000 square metre yard gets 6 tries when paved and 8 as a garden.
            for (var i = 0; i < attempts; i++)
            {
                var q = new Vector3(rng.Range(area.MinX + 3f, area.MaxX - 3f), 0f, rng.Range(area.MinZ + 3f, area.MaxZ - 3f));
                if (FarFromTrees(q, 8f))
                    AddTree(rng, q, 0.9f);
            }
        }
        AddVergeTrees(rng);
    }

    /// <summary>
    /// Footpaths and a pond are laid out for rectangular blocks; other shapes get trees alone and
    /// an empty path list. Paths and pond must be settled before the planting loop, which tests
    /// against both.
    /// </summary>
    private void BuildPark(RandomSource rng, CityBlock b)
    {
        var I = b.Interior;
        var paths = new List<XZRect>();
        if (b.IsRectangle)
        {
            var c = I.Center;
            // Two footpaths cross the park and meet the pavement on all four sides.
            var shiftX = rng.Range(-0.15f, 0.15f) * I.Width;
            var shiftZ = rng.Range(-0.15f, 0.15f) * I.Depth;
            paths.Add(new XZRect(I.MinX - p.PavementWidth, c.Y + shiftZ - (PathWidth * 0.5f), I.MaxX + p.PavementWidth, c.Y + shiftZ + (PathWidth * 0.5f)));
            paths.Add(new XZRect(c.X + shiftX - (PathWidth * 0.5f), I.MinZ - p.PavementWidth, c.X + shiftX + (PathWidth * 0.5f), I.MaxZ + p.PavementWidth));
            if (MathF.Min(I.Width, I.Depth) >= 85f && rng.Chance(0.7f))
            {
                // The pond sits in one of the four quarters the paths leave.
                var qx = rng.Chance(0.5f);
                var qz = rng.Chance(0.5f);
                // The quarter starts at the path's edge rather than its centre line. In a park 100
                // m wide with no shift, the east quarter runs from 52 to 100 before the 7 m inset
                // keeps water away from paths and pavement.
                var quarter = new XZRect(
                    qx ? c.X + shiftX + (PathWidth * 0.5f) : I.MinX,
                    qz ? c.Y + shiftZ + (PathWidth * 0.5f) : I.MinZ,
                    qx ? I.MaxX : c.X + shiftX - (PathWidth * 0.5f),
                    qz ? I.MaxZ : c.Y + shiftZ - (PathWidth * 0.5f)).Inset(7f);
                if (quarter.Width > 16f && quarter.Depth > 16f)
                {
                    var pc = quarter.Center;
                    // Both factors stay below 1 and the centre is the quarter's own, so the pond
                    // can't reach past the inset quarter.
                    var pond = XZRect.FromCenter(pc.X, pc.Y, quarter.Width * rng.Range(0.7f, 0.95f), quarter.Depth * rng.Range(0.7f, 0.95f));
                    b.Pond = pond;
                    landmarks.Add(new Landmark(LandmarkKind.Pond, pond.Center3(), MathF.Max(pond.Width, pond.Depth) * 0.5f, "Pond"));
                }
            }
        }
        b.Paths = paths;
        var area = b.IsRectangle ? I : b.Bounds;
        // One try per 120 square metres, so a 100 by 100 m park gets 83. The tests below drop many
        // of them, and rejected points are not drawn again.
        var attempts = (int)(area.Area / 120f);
        for (var k = 0; k < attempts; k++)
        {
            var q = new Vector3(rng.Range(area.MinX, area.MaxX), 0f, rng.Range(area.MinZ, area.MaxZ));
            // For a block that is not a rectangle the points are drawn from its bounds, which also
            // cover ground outside it; this test throws those away.
            if (!InsideConvex(b.Outline, q, p.PavementWidth + 1.5f))
                continue;
            // A negative inset grows the rectangle, here to keep trunks 2.5 m off the path edge,
            // and below 3 m off the water.
            if (paths.Any(r => r.Inset(-2.5f).Contains(q)))
                continue;
            if (b.Pond is { } pond && pond.Inset(-3f).Contains(q))
                continue;
            if (!FarFromTrees(q, 10f))
                continue;
            AddTree(rng, q, 1.1f);
        }
    }

    /// <summary>A paved square: a fountain in the middle, a ring of trees with four gaps, lamps around the basin.</summary>
    private void BuildPlaza(RandomSource rng, CityBlock b)
    {
        var I = b.Interior;
        var c = I.Center3();
        landmarks.Add(new Landmark(LandmarkKind.Plaza, c, MathF.Min(I.Width, I.Depth) * 0.5f, "Plaza"));
        landmarks.Add(new Landmark(LandmarkKind.Fountain, c, 8f, "Fountain"));
        var radius = MathF.Min(I.Width, I.Depth) * 0.4f;
        // One slot per 13 m of circumference, rounded down: an 80 m square has radius 32 and 15
        // slots. With zero slots the loop doesn't run, so the division by count is never reached.
        var count = (int)(MathF.Tau * radius / 13f);
        for (var i = 0; i < count; i++)
        {
            var a = (i + 0.5f) / count * MathF.Tau;
            // Leave the four axis directions open so the square reads from the streets.
            var toAxis = MathF.Abs(MathF.IEEERemainder(a, MathF.PI * 0.5f));
            // The remainder is the signed angle to the nearest multiple of 90 degrees, and 0.22
            // rad is about 12.6 degrees. With 15 slots the first angle is 12 degrees and is
            // skipped, while the next two, 36 and 60, get trees.
            if (toAxis < 0.22f)
                continue;
            AddTree(rng, c + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), 1f, conifer: false);
        }
        for (var i = 0; i < 8; i++)
        {
            var a = (i + 0.5f) / 8f * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // The half step puts the lamps between the axes, at 22.5, 67.5 degrees and so on, and
            // -dir turns them towards the fountain.
            lights.Add(new StreetLightSpot(c + (dir * 16f), -dir, DoubleArm: false));
        }
        // Square planters with a tree each, on a grid over the rest of the square.
        var lawns = new List<XZRect>();
        const float Grid = 17f;
        var nx = (int)MathF.Floor((I.Width - 8f) / Grid);
        var nz = (int)MathF.Floor((I.Depth - 8f) / Grid);
        for (var ix = 0; ix < nx; ix++)
        {
            for (var iz = 0; iz < nz; iz++)
            {
                var q = new Vector3(c.X + ((ix - ((nx - 1) * 0.5f)) * Grid), 0f, c.Z + ((iz - ((nz - 1) * 0.5f)) * Grid));
                // Planters stay 7 m outside the tree ring, which leaves mostly the corners. A 120
                // m square has a ring radius of 48 and a 6 by 6 grid; its corner points lie about
                // 60 m out and pass the limit of 55, while their neighbours at about 50 don't.
                if (Vector3.Distance(q, c) < radius + 7f || !FarFromTrees(q, 7f))
                    continue;
                lawns.Add(XZRect.FromCenter(q.X, q.Z, 6f, 6f));
                AddTree(rng, q, 0.95f, conifer: false);
            }
        }
        b.Lawns = lawns;
    }

    private void BuildForecourt(RandomSource rng, CityBlock b)
    {
        var I = b.Interior;
        // First throws if the block has no building, so BuildTower must have run for it. The
        // footprint is grown by 6 m to keep greens and trees clear of the walls.
        var tower = buildings.First(x => x.Block == b.Id).Footprint.Inset(-6f);
        // Two greens either side of the tower's approach.
        var c = I.Center;
        // The 8 m are two margins of 4, one at the block's edge and one at the grown footprint.
        // With 40 m free on each side the green is 32 m wide; at 6 m or less none is laid.
        var lawnW = MathF.Max(0f, (I.Width - tower.Width) * 0.5f - 8f);
        if (lawnW > 6f)
        {
            b.Lawns = new[]
            {
                XZRect.FromCenter(I.MinX + 4f + (lawnW * 0.5f), c.Y, lawnW, tower.Depth),
                XZRect.FromCenter(I.MaxX - 4f - (lawnW * 0.5f), c.Y, lawnW, tower.Depth),
            };
        }
        // Two rows of trees run along the south and north edges, 4 m in. The 11 m step does the
        // spacing, so there is no FarFromTrees test.
        for (var s = 6f; s < I.Width - 6f; s += 11f)
        {
            foreach (var z in new[] { I.MinZ + 4f, I.MaxZ - 4f })
            {
                var q = new Vector3(I.MinX + s, 0f, z);
                if (!tower.Contains(q))
                    AddTree(rng, q, 0.85f, conifer: false);
            }
        }
    }

    /// <summary>Groves on the grass between the ring road and the city wall.</summary>
    private void AddVergeTrees(RandomSource rng)
    {
        var half = p.HalfExtent - 4f;
        var inner = p.RingProfile.HalfWidth + p.PavementWidth + 3f;
        var attempts = (int)(p.HalfExtent * 2.2f);
        for (var k = 0; k < attempts; k++)
        {
            var q = new Vector3(rng.Range(-half, half), 0f, rng.Range(-half, half));
            // Distances inside the ring are negative, so this rejects the whole city interior as
            // well as the road, its pavement and a 3 m margin.
            if (RingDistance(q) < inner)
                continue;
            if (!FarFromTrees(q, 10f))
                continue;
            AddTree(rng, q, 1.2f);
        }
    }

    /// <summary>Signed distance from the ring road's centre line (a rounded square), positive outside it.</summary>
    internal float RingDistance(Vector3 q)
    {
        // Measures to a square shrunk by the corner radius, then subtracts the radius, which
        // rounds the corners. With RingHalfSize 100 and CornerRadius 20, a point at x = 110 gives
        // 30 - 20 = 10, and the city centre gives -80 - 20 = -100.
        var straight = p.RingHalfSize - p.CornerRadius;
        var dx = MathF.Abs(q.X) - straight;
        var dz = MathF.Abs(q.Z) - straight;
        var outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dz, 0f)).Length();
        return outside + MathF.Min(MathF.Max(dx, dz), 0f) - p.CornerRadius;
    }

    /// <summary>
    /// Plants without checking the spacing; callers that need it ask FarFromTrees first. Leaving
    /// conifer null makes a quarter of the trees conifers, and passing a value skips that draw.
    /// </summary>
    private void AddTree(RandomSource rng, Vector3 q, float scale, bool? conifer = null)
    {
        var isConifer = conifer ?? rng.Chance(0.25f);
        var height = rng.Range(6f, 10.5f) * scale;
        var crown = (isConifer ? rng.Range(1.8f, 2.6f) : rng.Range(2.4f, 3.6f)) * scale;
        trees.Add(new TreeSpot(q, height, crown, rng.Range(0, 4), isConifer));
        // Without this entry the tree would be invisible to FarFromTrees and later trees could be
        // planted on top of it.
        treeGrid.Add(q);
    }

    /// <summary>
    /// Positions in planting order. The cells below store indices into this list, so entries must
    /// not be removed or reordered.
    /// </summary>
    private readonly List<Vector3> treeGrid = new();
    private readonly Dictionary<(int, int), List<int>> treeCells = new();

    /// <summary>No other tree within <paramref name="distance"/> (trees are bucketed by 20 m cells).</summary>
    private bool FarFromTrees(Vector3 q, float distance)
    {
        // The search covers the cell of q and its eight neighbours, so it is reliable for
        // distances up to the 20 m cell size. A tree at exactly the given distance counts as far
        // enough.
        SyncTreeCells();
        var cx = (int)MathF.Floor(q.X / 20f);
        var cz = (int)MathF.Floor(q.Z / 20f);
        var d2 = distance * distance;
        for (var z = cz - 1; z <= cz + 1; z++)
        {
            for (var x = cx - 1; x <= cx + 1; x++)
            {
                if (!treeCells.TryGetValue((x, z), out var list))
                    continue;
                foreach (var i in list)
                {
                    if (Vector3.DistanceSquared(treeGrid[i], q) < d2)
                        return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// How many entries of treeGrid are already in cells; the sync resumes here, so each tree is
    /// bucketed once.
    /// </summary>
    private int treeCellsSynced;

    private void SyncTreeCells()
    {
        for (; treeCellsSynced < treeGrid.Count; treeCellsSynced++)
        {
            var q = treeGrid[treeCellsSynced];
            // Floor rather than a plain cast, because a cast would put both -5 and 5 into cell 0.
            // It must match the cell formula in FarFromTrees.
            var key = ((int)MathF.Floor(q.X / 20f), (int)MathF.Floor(q.Z / 20f));
            if (!treeCells.TryGetValue(key, out var list))
                treeCells[key] = list = new List<int>(4);
            list.Add(treeCellsSynced);
        }
    }
}
