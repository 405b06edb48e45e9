using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>
/// The land between roads: its outline at the kerb (convex, clockwise seen from above), raised to kerb height, with
/// a pavement band along the outline and lots, a park or a plaza inside.
/// </summary>
public sealed class CityBlock
{
    internal CityBlock(int id, BlockKind kind, Vector3[] outline, XZRect bounds)
    {
        Id = id;
        Kind = kind;
        Outline = outline;
        Bounds = bounds;
    }

    public int Id { get; }

    public BlockKind Kind { get; internal set; }

    /// <summary>Kerb line, clockwise seen from above, at y = 0.</summary>
    public IReadOnlyList<Vector3> Outline { get; }

    /// <summary>Bounding rectangle of the outline.</summary>
    public XZRect Bounds { get; }

    /// <summary>True for a plain rectangle (every block but the ones cut by the ring's curves).</summary>
    public bool IsRectangle => Outline.Count == 4;

    /// <summary>Inside the pavement band: where lots, lawns and plazas go (the rectangle part for curved blocks).</summary>
    public XZRect Interior { get; internal set; }

    /// <summary>Paved rather than planted between buildings (downtown blocks).</summary>
    public bool PavedInterior { get; internal set; }

    /// <summary>0 at the city centre, 1 at the ring.</summary>
    public float Remoteness { get; internal set; }

    /// <summary>Footpaths across a park or plaza (paved strips on the block top).</summary>
    public IReadOnlyList<XZRect> Paths { get; internal set; } = Array.Empty<XZRect>();

    /// <summary>Lawns set into a paved block (plaza planters, forecourt greens).</summary>
    public IReadOnlyList<XZRect> Lawns { get; internal set; } = Array.Empty<XZRect>();

    /// <summary>A pond filling the ellipse inside this rectangle, if the park has one.</summary>
    public XZRect? Pond { get; internal set; }
}
