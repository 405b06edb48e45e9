using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// One building: a box on its lot (optionally a wider podium under a narrower tower), its walls textured by
/// <see cref="Style"/> and tinted <see cref="WallColor"/>.
/// </summary>
public sealed record Building
{
    public required int Block { get; init; }

    /// <summary>Ground footprint of the widest part.</summary>
    public required XZRect Footprint { get; init; }

    /// <summary>Height of the walls above the pavement (a gable adds its roof above this).</summary>
    public required float Height { get; init; }

    public required FacadeStyle Style { get; init; }

    public required Color WallColor { get; init; }

    public required RoofKind Roof { get; init; }

    public Color RoofColor { get; init; } = new(0.42f, 0.42f, 0.44f);

    /// <summary>Height of a podium under a set-back tower; 0 for a plain box.</summary>
    public float PodiumHeight { get; init; }

    /// <summary>How far the tower above the podium is set back from the footprint on each side.</summary>
    public float TowerInset { get; init; }

    /// <summary>Shifts the window pattern (whole windows) so neighbours do not light up alike at night.</summary>
    public int PatternOffset { get; init; }

    /// <summary>Floor height in metres, which scales the window texture vertically.</summary>
    public float FloorHeight { get; init; } = 3.3f;

    /// <summary>Extra spire height above the roof (the landmark tower).</summary>
    public float SpireHeight { get; init; }

    /// <summary>Footprint of the top part (the tower above the podium, or the whole building).</summary>
    public XZRect TopFootprint => PodiumHeight > 0f ? Footprint.Inset(TowerInset) : Footprint;
}
