namespace CityDrive.Content.City.Textures;

/// <summary>How many window bays across and floors up one facade texture holds, per style.</summary>
public static class FacadeLayout
{
    public const int Size = 256;

    public static int Columns(FacadeStyle style) => style switch
    {
        FacadeStyle.Glass => 8,
        FacadeStyle.Bands => 8,
        _ => 8,
    };

    public static int Rows(FacadeStyle style) => 8;

    /// <summary>Width of one window bay on a wall, in metres.</summary>
    public static float BayWidth(FacadeStyle style) => style switch
    {
        FacadeStyle.Glass => 3.2f,
        FacadeStyle.Bands => 3.6f,
        FacadeStyle.Brick => 3.4f,
        _ => 3.6f,
    };
}
