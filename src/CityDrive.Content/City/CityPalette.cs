/*
 * Holds fixed colour lists, parsed once from hex, and picks a wall list by facade style through
 * For. The roof and car paint lists are outside that lookup and are read directly. The arrays are
 * shared and readonly guards just the reference, so writing to an element changes that colour for
 * later readers.
 */
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>The city's colours: warm rendered walls, brick, pale office cladding, glass tints, car paints, foliage.</summary>
internal static class CityPalette
{
    public static readonly Color[] Residential =
    {
        Color.FromHex("#F2E3C6"), Color.FromHex("#F4D6B8"), Color.FromHex("#EBC9A4"), Color.FromHex("#F3E9D2"),
        Color.FromHex("#CFE0E8"), Color.FromHex("#D9E7CF"), Color.FromHex("#F0C9B9"), Color.FromHex("#E6D3E0"),
        Color.FromHex("#FBE7A9"), Color.FromHex("#E9B99A"),
    };

    public static readonly Color[] Brick =
    {
        Color.FromHex("#B5583F"), Color.FromHex("#A44B3A"), Color.FromHex("#C27A4E"), Color.FromHex("#9A5B45"),
        Color.FromHex("#C9925F"), Color.FromHex("#8E4638"),
    };

    public static readonly Color[] Bands =
    {
        Color.FromHex("#EEEEEA"), Color.FromHex("#D8D6D0"), Color.FromHex("#E6DCC8"), Color.FromHex("#C9CDD2"),
        Color.FromHex("#D9C7A8"), Color.FromHex("#B9C4C9"),
    };

    public static readonly Color[] Glass =
    {
        Color.FromHex("#9FC3DA"), Color.FromHex("#8FB8C0"), Color.FromHex("#B8C6D4"), Color.FromHex("#A9B6A2"),
        Color.FromHex("#C7B9A0"), Color.FromHex("#8FA9D6"),
    };

    public static readonly Color[] FlatRoof =
    {
        Color.FromHex("#7D7F83"), Color.FromHex("#8E8A82"), Color.FromHex("#6F7377"), Color.FromHex("#9A968C"),
    };

    public static readonly Color[] PitchedRoof =
    {
        Color.FromHex("#A8472F"), Color.FromHex("#8C3B2B"), Color.FromHex("#6E5A52"), Color.FromHex("#B85F3A"),
        Color.FromHex("#5E6670"),
    };

    /// <summary>
    /// CityPreviewScene gives lane i the index (i * 5) % Length: with 12 colours, lanes 0, 1 and 2
    /// get 0, 5 and 10, and none repeats before lane 12. A length divisible by 5 cuts the variety;
    /// ten colours would leave two in use.
    /// </summary>
    public static readonly Color[] CarPaint =
    {
        Color.FromHex("#C8102E"), Color.FromHex("#1E4FA0"), Color.FromHex("#F2F2F2"), Color.FromHex("#1C1C1C"),
        Color.FromHex("#9EA3A8"), Color.FromHex("#F2B705"), Color.FromHex("#2E7D4F"), Color.FromHex("#E0701E"),
        Color.FromHex("#5B2C83"), Color.FromHex("#7FB3D5"), Color.FromHex("#D4C7A1"), Color.FromHex("#6B1E1E"),
    };

    /// <summary>
    /// Residential also catches values without an arm, so a new FacadeStyle gets its colours
    /// instead of an exception.
    /// </summary>
    public static Color[] For(FacadeStyle style) => style switch
    {
        FacadeStyle.Glass => Glass,
        FacadeStyle.Brick => Brick,
        FacadeStyle.Bands => Bands,
        _ => Residential,
    };
}
