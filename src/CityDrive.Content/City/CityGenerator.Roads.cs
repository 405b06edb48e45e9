/*
 * Lays out the road graph: a grid of north-south and east-west lines inside a ring road with
 * rounded corners. BuildGrid fixes the line positions, their road profiles and the pieces to leave
 * out; BuildRoads turns these into nodes and edges, so it has to run second. Nodes come before
 * edges, because an edge reads its end positions from them, and junction boxes come last, because
 * they measure the edges that meet at a node. Ids are indices into the shared nodes and edges
 * lists, so entries must not be reordered or removed.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

internal sealed partial class CityGenerator
{
    /// <summary>
    /// Edges on z-line j carry line number 1000 + j, while x-lines use i itself and the ring uses
    /// -1. The numbers stay distinct as long as there are no more than 1000 x-lines.
    /// </summary>
    internal const int ZLineBase = 1000;

    // Grid lines: x = xs[i] run north-south, z = zs[j] run east-west; the ring road closes them off.
    private float[] xs = Array.Empty<float>();
    /// <summary>
    /// Like xs, sorted ascending and holding an exact 0 for the central line, so index + 1 is the
    /// next line north (east for xs).
    /// </summary>
    private float[] zs = Array.Empty<float>();
    private RoadProfile[] xProfile = Array.Empty<RoadProfile>();
    private RoadProfile[] zProfile = Array.Empty<RoadProfile>();
    /// <summary>
    /// Node id at the crossing of x-line i and z-line j, indexed [i, j].
    /// </summary>
    private int[,] gridNode = new int[0, 0];
    /// <summary>
    /// Node ids where grid lines meet the ring: south and north are indexed by x-line, west and
    /// east by z-line.
    /// </summary>
    private int[] ringSouth = Array.Empty<int>();
    private int[] ringNorth = Array.Empty<int>();
    private int[] ringWest = Array.Empty<int>();
    private int[] ringEast = Array.Empty<int>();

    // Left-out street pieces: (line, index of the first of its two grid nodes). Vertical on x-lines, horizontal on z-lines.
    private readonly HashSet<(int line, int from)> removedVertical = new();
    private readonly HashSet<(int line, int from)> removedHorizontal = new();

    // Cells joined by a left-out piece, as pairs of (column, row).
    private readonly List<((int c, int r) a, (int c, int r) b)> mergedCells = new();

    /// <summary>
    /// Ring edge ids in anticlockwise order, each edge ending at the node where the next one
    /// starts; the traffic loops depend on that order.
    /// </summary>
    private readonly List<int> ringEdges = new();

    /// <summary>
    /// All five calls draw from one random stream, so reordering them changes the city a seed
    /// gives. The merges need the profiles, which need the lines.
    /// </summary>
    private void BuildGrid(RandomSource rng)
    {
        xs = Lines(rng);
        zs = Lines(rng);
        xProfile = Profiles(rng, xs);
        zProfile = Profiles(rng, zs);
        ChooseMerges(rng);
    }

    /// <summary>Grid line positions along one axis: one through the centre, the rest spaced out to the ring's straights.</summary>
    private float[] Lines(RandomSource rng)
    {
        var r = p.RingHalfSize;
        var mean = (p.MinBlockSpacing + p.MaxBlockSpacing) * 0.5f;
        // The outermost line must meet the ring on its straight part, with room for a junction before the curve.
        var minOuter = MathF.Max(p.MinBlockSpacing, p.CornerRadius + 35f);
        // With a ring half size of 400, spacings of 60 to 100 and a corner radius of 40, minOuter
        // is 75 and the mean 80, so 325 / 80 gives 4 lines a side, 9 with the centre.
        var perSide = Math.Max(1, (int)MathF.Floor((r - minOuter) / mean));
        var result = new List<float> { 0f };
        foreach (var sign in new[] { 1f, -1f })
        {
            var spacing = new float[perSide];
            var sum = 0f;
            for (var i = 0; i < perSide; i++)
            {
                spacing[i] = rng.Range(p.MinBlockSpacing, p.MaxBlockSpacing);
                sum += spacing[i];
            }
            // The outermost line lands minOuter to minOuter + 25 inside the ring. Scaling makes
            // the spacings add up to exactly that, so a block can end up outside the min-max
            // range: 60 and 100 stretched to a target of 200 become 75 and 125.
            var target = r - rng.Range(minOuter, minOuter + 25f);
            var scale = target / sum;
            var pos = 0f;
            for (var i = 0; i < perSide; i++)
            {
                pos += spacing[i] * scale;
                result.Add(sign * pos);
            }
        }
        // The negative side was added from the centre outwards, so it is in descending order until
        // sorted.
        result.Sort();
        return result.ToArray();
    }

    private RoadProfile[] Profiles(RandomSource rng, float[] lines)
    {
        var profiles = new RoadProfile[lines.Length];
        // Exact comparison works here because Lines adds a literal 0 that is never scaled.
        var centre = Array.IndexOf(lines, 0f);
        var avenue = new bool[lines.Length];
        avenue[centre] = true;
        var candidates = new List<int>();
        for (var i = 0; i < lines.Length; i++)
        {
            // Leaves out the centre, its neighbours and both outermost lines. With 9 lines the
            // centre is 4 and the candidates are 1, 2, 6 and 7; none is at an end, so c - 1 and c
            // + 1 below stay in range.
            if (Math.Abs(i - centre) >= 2 && i > 0 && i < lines.Length - 1)
                candidates.Add(i);
        }
        Shuffle(rng, candidates);
        var added = 0;
        foreach (var c in candidates)
        {
            if (added >= p.ExtraAvenues)
                break;
            // Two avenues never run side by side, so fewer than ExtraAvenues may be added: once 1
            // is chosen, 2 is refused.
            if (avenue[c - 1] || avenue[c + 1])
                continue;
            avenue[c] = true;
            added++;
        }
        for (var i = 0; i < lines.Length; i++)
            profiles[i] = avenue[i] ? p.AvenueProfile : p.StreetProfile;
        return profiles;
    }

    /// <summary>Picks street pieces to leave out: each joins two cells into one long block; no junction loses two arms.</summary>
    private void ChooseMerges(RandomSource rng)
    {
        var nx = xs.Length;
        var nz = zs.Length;
        var candidates = new List<(bool vertical, int line, int from)>();
        for (var i = 0; i < nx; i++)
        {
            // Only lines of kind Street can lose a piece. The end pieces out to the ring are not
            // candidates either, so every line still reaches the ring at both ends.
            if (xProfile[i].Kind != RoadKind.Street)
                continue;
            for (var j = 0; j + 1 < nz; j++)
                candidates.Add((true, i, j));
        }
        for (var j = 0; j < nz; j++)
        {
            if (zProfile[j].Kind != RoadKind.Street)
                continue;
            for (var i = 0; i + 1 < nx; i++)
                candidates.Add((false, j, i));
        }
        Shuffle(rng, candidates);
        var usedNodes = new HashSet<(int, int)>();
        var usedCells = new HashSet<(int, int)>();
        foreach (var (vertical, line, from) in candidates)
        {
            if (mergedCells.Count >= p.MergedBlocks)
                break;
            // Grid node (i, j) and the cells either side of the piece; cell (c, r) spans between lines c-1 and c.
            (int, int) n0, n1, a, b;
            // Vertical piece (2, 3) has nodes (2, 3) and (2, 4), and separates cell (2, 4) on its
            // west from cell (3, 4) on its east.
            if (vertical)
            {
                n0 = (line, from);
                n1 = (line, from + 1);
                a = (line, from + 1);
                b = (line + 1, from + 1);
            }
            else
            {
                n0 = (from, line);
                n1 = (from + 1, line);
                a = (from + 1, line);
                b = (from + 1, line + 1);
            }
            // A node used once is barred, so a crossing keeps at least three arms. A cell used
            // once is barred too, so merged blocks are always pairs and never chains.
            if (usedNodes.Contains(n0) || usedNodes.Contains(n1) || usedCells.Contains(a) || usedCells.Contains(b))
                continue;
            usedNodes.Add(n0);
            usedNodes.Add(n1);
            usedCells.Add(a);
            usedCells.Add(b);
            mergedCells.Add((a, b));
            if (vertical)
                removedVertical.Add((line, from));
            else
                removedHorizontal.Add((line, from));
        }
    }

    private void BuildRoads()
    {
        var nx = xs.Length;
        var nz = zs.Length;
        var r = p.RingHalfSize;
        gridNode = new int[nx, nz];
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
                gridNode[i, j] = AddNode(new Vector3(xs[i], 0f, zs[j]));
        }
        ringSouth = new int[nx];
        ringNorth = new int[nx];
        ringWest = new int[nz];
        ringEast = new int[nz];
        for (var i = 0; i < nx; i++)
        {
            ringSouth[i] = AddNode(new Vector3(xs[i], 0f, -r));
            ringNorth[i] = AddNode(new Vector3(xs[i], 0f, r));
        }
        for (var j = 0; j < nz; j++)
        {
            ringWest[j] = AddNode(new Vector3(-r, 0f, zs[j]));
            ringEast[j] = AddNode(new Vector3(r, 0f, zs[j]));
        }

        // Edges on x-lines point north and those on z-lines point east, from ring to ring, so From
        // is the southern or western end.
        for (var i = 0; i < nx; i++)
        {
            AddStraight(ringSouth[i], gridNode[i, 0], xProfile[i], i);
            for (var j = 0; j + 1 < nz; j++)
            {
                if (!removedVertical.Contains((i, j)))
                    AddStraight(gridNode[i, j], gridNode[i, j + 1], xProfile[i], i);
            }
            AddStraight(gridNode[i, nz - 1], ringNorth[i], xProfile[i], i);
        }
        for (var j = 0; j < nz; j++)
        {
            AddStraight(ringWest[j], gridNode[0, j], zProfile[j], ZLineBase + j);
            for (var i = 0; i + 1 < nx; i++)
            {
                if (!removedHorizontal.Contains((j, i)))
                    AddStraight(gridNode[i, j], gridNode[i + 1, j], zProfile[j], ZLineBase + j);
            }
            AddStraight(gridNode[nx - 1, j], ringEast[j], zProfile[j], ZLineBase + j);
        }
        BuildRing();
        // Has to follow BuildRing, or the boxes at the ring's nodes would miss the ring's own
        // width.
        ComputeJunctionBoxes();
    }

    /// <summary>The ring, anticlockwise seen from above: east along the south side, north along the east side, and so on.</summary>
    private void BuildRing()
    {
        var nx = xs.Length;
        var nz = zs.Length;
        var r = p.RingHalfSize;
        var c = r - p.CornerRadius;
        for (var i = 0; i + 1 < nx; i++)
            AddRing(ringSouth[i], ringSouth[i + 1], null);
        AddRing(ringSouth[nx - 1], ringEast[0], new Vector3(c, 0f, -c));
        for (var j = 0; j + 1 < nz; j++)
            AddRing(ringEast[j], ringEast[j + 1], null);
        AddRing(ringEast[nz - 1], ringNorth[nx - 1], new Vector3(c, 0f, c));
        for (var i = nx - 1; i > 0; i--)
            AddRing(ringNorth[i], ringNorth[i - 1], null);
        AddRing(ringNorth[0], ringWest[nz - 1], new Vector3(-c, 0f, c));
        for (var j = nz - 1; j > 0; j--)
            AddRing(ringWest[j], ringWest[j - 1], null);
        AddRing(ringWest[0], ringSouth[0], new Vector3(-c, 0f, -c));
    }

    private void AddRing(int from, int to, Vector3? cornerCentre)
    {
        var a = nodes[from].Position;
        var b = nodes[to].Position;
        Vector3[] pts;
        if (cornerCentre is not { } centre)
        {
            pts = new[] { a, b };
        }
        else
        {
            // Straight to the curve, a quarter circle round the corner centre, straight on to the next junction.
            var start = MathF.Abs(a.Z) > MathF.Abs(a.X) ? new Vector3(centre.X, 0f, a.Z) : new Vector3(a.X, 0f, centre.Z);
            // A node on the south or north side has the larger |Z|, so the curve meets that side
            // at the centre's X; on the other sides it is the reverse. For centre (360, -360) and
            // radius 40, the curve runs from (360, -400) to (400, -360).
            var end = MathF.Abs(b.Z) > MathF.Abs(b.X) ? new Vector3(centre.X, 0f, b.Z) : new Vector3(b.X, 0f, centre.Z);
            var a0 = MathF.Atan2(start.Z - centre.Z, start.X - centre.X);
            var a1 = MathF.Atan2(end.Z - centre.Z, end.X - centre.X);
            var sweep = a1 - a0;
            // Atan2 jumps at the west, so wrap to the short way round: the south-west corner goes
            // from pi to -pi/2, a raw sweep of -3pi/2 that becomes +pi/2.
            while (sweep > MathF.PI)
                sweep -= MathF.Tau;
            while (sweep < -MathF.PI)
                sweep += MathF.Tau;
            // Keeps each arc step to 8 units or less, with at least 6 steps: a quarter circle of
            // radius 40 is 62.8 long and gets 8.
            var steps = Math.Max(6, (int)MathF.Ceiling(MathF.Abs(sweep) * p.CornerRadius / 8f));
            var list = new List<Vector3> { a };
            for (var k = 0; k <= steps; k++)
            {
                var ang = a0 + (sweep * k / steps);
                list.Add(new Vector3(centre.X + (MathF.Cos(ang) * p.CornerRadius), 0f, centre.Z + (MathF.Sin(ang) * p.CornerRadius)));
            }
            list.Add(b);
            pts = list.ToArray();
        }
        var e = AddEdge(from, to, p.RingProfile, pts, -1);
        ringEdges.Add(e);
    }

    private int AddNode(Vector3 position)
    {
        var n = new RoadNode(nodes.Count, position);
        nodes.Add(n);
        return n.Id;
    }

    private void AddStraight(int from, int to, RoadProfile profile, int line) =>
        AddEdge(from, to, profile, new[] { nodes[from].Position, nodes[to].Position }, line);

    /// <summary>
    /// Registers the edge at both end nodes; junction boxes and route search find a node's roads
    /// through these lists.
    /// </summary>
    private int AddEdge(int from, int to, RoadProfile profile, Vector3[] pts, int line)
    {
        var e = new RoadEdge(edges.Count, from, to, profile, pts, line);
        edges.Add(e);
        nodes[from].edges.Add(e.Id);
        nodes[to].edges.Add(e.Id);
        return e.Id;
    }

    /// <summary>
    /// Junction boxes: as wide as the roads running north-south and as deep as those running east-west; every edge's
    /// own surface starts at the box's side.
    /// </summary>
    private void ComputeJunctionBoxes()
    {
        foreach (var n in nodes)
        {
            var hx = 0f;
            var hz = 0f;
            foreach (var id in n.edges)
            {
                var e = edges[id];
                var d = DirectionAway(e, n.Id);
                // A road running east-west sets the box's depth in Z, any other its width in X. A
                // north-south road of half width 8 crossing one of 5 gives a box of (8, 5).
                if (MathF.Abs(d.X) > MathF.Abs(d.Z))
                    hz = MathF.Max(hz, e.HalfWidth);
                else
                    hx = MathF.Max(hx, e.HalfWidth);
            }
            n.BoxHalfSize = n.IsJunction ? new Vector2(hx, hz) : Vector2.Zero;
        }
        // Needs a second pass, since each edge reads the finished boxes at both of its ends.
        foreach (var e in edges)
        {
            e.StartClearance = Clearance(nodes[e.From], DirectionAway(e, e.From));
            e.EndClearance = Clearance(nodes[e.To], DirectionAway(e, e.To));
        }
    }

    /// <summary>
    /// BoxHalfSize.Y holds the Z half size. For a direction along an axis one term vanishes:
    /// leaving an (8, 5) box eastwards gives 8, northwards 5.
    /// </summary>
    private static float Clearance(RoadNode n, Vector3 away) =>
        (MathF.Abs(away.X) * n.BoxHalfSize.X) + (MathF.Abs(away.Z) * n.BoxHalfSize.Y);

    /// <summary>Unit ground direction of the edge leaving node <paramref name="node"/>.</summary>
    internal static Vector3 DirectionAway(RoadEdge e, int node) => node == e.From ? e.TangentAt(0f) : -e.TangentAt(e.Length);
}
