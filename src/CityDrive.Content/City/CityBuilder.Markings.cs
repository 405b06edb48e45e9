using CityDrive.Engine;

namespace CityDrive.Content.City;

public sealed partial class CityBuilder
{
    private const float PaintHeight = 0.025f;
    private static readonly Color White = new(0.96f, 0.96f, 0.94f);
    private static readonly Color Yellow = new(0.98f, 0.78f, 0.18f);

    /// <summary>
    /// Lane lines, edge lines, parking strip lines, and at every junction arm a zebra crossing and a stop line across
    /// the lanes arriving there (the ring, which has right of way, keeps its lines through its junctions).
    /// </summary>
    private void BuildMarkings()
    {
        foreach (var e in layout.Edges)
        {
            var from = layout.Nodes[e.From];
            var to = layout.Nodes[e.To];
            var ring = e.Kind == RoadKind.Ring;
            var a0 = e.StartClearance + (from.IsJunction ? CityGenerator.JunctionApproach : 0f);
            var a1 = e.Length - e.EndClearance - (to.IsJunction ? CityGenerator.JunctionApproach : 0f);
            if (ring)
            {
                a0 = e.StartClearance + 0.5f;
                a1 = e.Length - e.EndClearance - 0.5f;
            }
            if (a1 - a0 > 1f)
                LaneLines(e, a0, a1);
            if (!ring)
            {
                if (from.IsJunction)
                    Crossing(e, e.StartClearance, towardsStart: true);
                if (to.IsJunction)
                    Crossing(e, e.Length - e.EndClearance, towardsStart: false);
            }
        }
    }

    private void LaneLines(RoadEdge e, float a0, float a1)
    {
        var pr = e.Profile;
        var hw = pr.HalfWidth;
        if (pr.Kind == RoadKind.Street)
        {
            Dashes(e, a0, a1, 0f, 0.15f, 3f, 5f, White);
            foreach (var side in new[] { -1f, 1f })
                Paint(e, a0, a1, side * (hw - pr.ParkingWidth), 0.12f, White);
            return;
        }
        var dash = pr.Kind == RoadKind.Ring ? 6f : 4f;
        var gap = pr.Kind == RoadKind.Ring ? 9f : 8f;
        foreach (var side in new[] { -1f, 1f })
        {
            for (var lane = 1; lane < pr.LanesPerDirection; lane++)
                Dashes(e, a0, a1, side * (pr.MedianHalfWidth + (lane * pr.LaneWidth)), 0.15f, dash, gap, White);
            Paint(e, a0, a1, side * (hw - 0.35f), 0.15f, White);
            Paint(e, a0, a1, side * (pr.MedianHalfWidth + 0.3f), 0.12f, Yellow);
        }
    }

    /// <summary>A zebra crossing just outside the junction box and a stop line behind it on the arriving lanes.</summary>
    private void Crossing(RoadEdge e, float boxEdge, bool towardsStart)
    {
        var dir = towardsStart ? 1f : -1f;
        var hw = e.HalfWidth;
        var z0 = boxEdge + (dir * 0.6f);
        var z1 = boxEdge + (dir * 3.6f);
        for (var lat = -hw + 0.9f; lat <= hw - 0.6f; lat += 1.1f)
            Paint(e, MathF.Min(z0, z1), MathF.Max(z0, z1), lat, 0.55f, White);
        // Traffic arriving at the start drives backwards, on the left of forward; arriving at the end, on the right.
        var pr = e.Profile;
        var inner = pr.MedianHalfWidth + 0.15f;
        var outer = pr.MedianHalfWidth + (pr.LanesPerDirection * pr.LaneWidth) - 0.1f;
        var mid = (inner + outer) * 0.5f * (towardsStart ? -1f : 1f);
        var stop = boxEdge + (dir * 4.3f);
        Paint(e, stop - 0.2f, stop + 0.2f, mid, outer - inner, White);
    }

    private void Dashes(RoadEdge e, float a0, float a1, float lateral, float width, float dash, float gap, Color color)
    {
        var span = a1 - a0;
        var count = (int)MathF.Floor((span + gap) / (dash + gap));
        if (count <= 0)
            return;
        // Centre the dash pattern on the stretch so both ends look alike.
        var start = a0 + ((span - ((count * (dash + gap)) - gap)) * 0.5f);
        for (var k = 0; k < count; k++)
        {
            var s = start + (k * (dash + gap));
            Paint(e, s, s + dash, lateral, width, color);
        }
    }

    private void Paint(RoadEdge e, float s0, float s1, float lateral, float width, Color color) =>
        Strip(mats.Paint, e, s0, s1, lateral - (width * 0.5f), lateral + (width * 0.5f), PaintHeight, 1f, color);
}
