using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

public sealed partial class CityBuilder
{
    private const float AsphaltTile = 9f;
    private const float PavementTile = 2.4f;
    private const float GrassTile = 7f;
    private const float KerbStone = 0.3f;

    /// <summary>The ring road's outer kerb as a closed clockwise outline: its edges' outer lines joined across the junctions.</summary>
    private List<Vector3> RingOuterKerb()
    {
        var loop = new List<Vector3>();
        foreach (var e in layout.Edges)
        {
            if (e.Kind != RoadKind.Ring)
                continue;
            var s = e.Length * 0.5f;
            var outer = e.OffsetPoint(s, 1f).LengthSquared() > e.PointAt(s).LengthSquared() ? 1f : -1f;
            loop.AddRange(e.OffsetLine(e.StartClearance, e.Length - e.EndClearance, outer * e.HalfWidth));
        }
        if (CityGenerator.SignedArea(loop) > 0f)
            loop.Reverse();
        return loop;
    }

    /// <summary>Pavement and grass outside the ring road, out past the city walls to the horizon.</summary>
    private void BuildOuterLand()
    {
        var kerbLine = RingOuterKerb();
        var stone = Offset(kerbLine, KerbStone);
        var pavement = Offset(kerbLine, p.PavementWidth);
        Band(mats.Props, kerbLine, stone, kerb, 1f, Concrete, collide: true);
        Band(mats.Pavement, stone, pavement, kerb, PavementTile, Color.White, collide: true);
        // Out to the walls the grass is also walked on (and driven on); beyond them it is only seen.
        var wall = pavement.Select(q => Project(q, layout.HalfExtent + 5f)).ToList();
        var horizon = pavement.Select(q => Project(q, layout.HalfExtent + 3000f)).ToList();
        Band(mats.Grass, pavement, wall, kerb, GrassTile, Color.White, collide: true);
        Band(mats.Grass, wall, horizon, kerb, GrassTile, Color.White, collide: false);
        for (var i = 0; i < kerbLine.Count; i++)
        {
            var a = kerbLine[(i + 1) % kerbLine.Count];
            var c = kerbLine[i];
            // The kerb faces the road, which is inside this outline.
            Shapes.Wall(Mesh(mats.Props, a), a, c, 0f, kerb, Concrete);
            Shapes.Wall(land, a, c, 0.02f, kerb, Color.White);
        }
    }

    /// <summary>The point where the ray from the city centre through <paramref name="q"/> meets the square of that half size.</summary>
    private static Vector3 Project(Vector3 q, float half)
    {
        var m = MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Z));
        return m < 1e-3f ? q : new Vector3(q.X * half / m, q.Y, q.Z * half / m);
    }

    private void BuildRoads()
    {
        foreach (var e in layout.Edges)
        {
            var s0 = e.StartClearance;
            var s1 = e.Length - e.EndClearance;
            if (s1 > s0)
                Strip(mats.Asphalt, e, s0, s1, -e.HalfWidth, e.HalfWidth, 0f, AsphaltTile, Color.White);
            if (e.Profile.HasMedian)
                BuildMedian(e);
        }
        foreach (var n in layout.Nodes)
        {
            if (n.IsJunction)
                Shapes.GroundRect(Mesh(mats.Asphalt, n.Position), n.Box, 0f, AsphaltTile, Color.White);
        }
    }

    /// <summary>A flat strip of road between two lateral offsets, following the centre line's corners.</summary>
    private void Strip(Material m, RoadEdge e, float s0, float s1, float left, float right, float y, float tile, Color color)
    {
        var l = e.OffsetLine(s0, s1, left);
        var r = e.OffsetLine(s0, s1, right);
        var b = Mesh(m, e.PointAt((s0 + s1) * 0.5f));
        for (var i = 0; i + 1 < l.Count; i++)
            Shapes.Ground(b, At(l[i], y), At(l[i + 1], y), At(r[i + 1], y), At(r[i], y), tile, color);
    }

    /// <summary>A raised, planted median between the stop lines at either end.</summary>
    private void BuildMedian(RoadEdge e)
    {
        var s0 = e.StartClearance + CityGenerator.JunctionApproach - 0.4f;
        var s1 = e.Length - e.EndClearance - CityGenerator.JunctionApproach + 0.4f;
        if (s1 - s0 < 2f)
            return;
        var h = e.Profile.MedianHalfWidth;
        var l = e.OffsetLine(s0, s1, -h);
        var r = e.OffsetLine(s0, s1, h);
        var mid = e.PointAt((s0 + s1) * 0.5f);
        var top = Mesh(mats.Grass, mid);
        var sides = Mesh(mats.Props, mid);
        for (var i = 0; i + 1 < l.Count; i++)
        {
            Shapes.Ground(top, At(l[i], kerb), At(l[i + 1], kerb), At(r[i + 1], kerb), At(r[i], kerb), GrassTile, Color.White);
            Shapes.Ground(land, At(l[i], kerb), At(l[i + 1], kerb), At(r[i + 1], kerb), At(r[i], kerb), 1f, Color.White);
            // Left side faces the left of forward travel; the right side faces the right.
            Shapes.Wall(sides, l[i], l[i + 1], 0f, kerb, Concrete);
            Shapes.Wall(sides, r[i + 1], r[i], 0f, kerb, Concrete);
            Shapes.Wall(land, l[i], l[i + 1], 0.02f, kerb, Color.White);
            Shapes.Wall(land, r[i + 1], r[i], 0.02f, kerb, Color.White);
        }
        Shapes.Wall(sides, r[0], l[0], 0f, kerb, Concrete);
        Shapes.Wall(sides, l[^1], r[^1], 0f, kerb, Concrete);
        Shapes.Wall(land, r[0], l[0], 0.02f, kerb, Color.White);
        Shapes.Wall(land, l[^1], r[^1], 0.02f, kerb, Color.White);
    }
}
