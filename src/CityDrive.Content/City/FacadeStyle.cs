namespace CityDrive.Content.City;

/// <summary>Window pattern of a building's walls; each has a day texture and a night glow texture.</summary>
public enum FacadeStyle
{
    /// <summary>Curtain-wall glass with thin mullions (towers).</summary>
    Glass,

    /// <summary>Punched square windows on rendered walls (flats).</summary>
    Residential,

    /// <summary>Tall narrow windows with sills on brick (older low-rise).</summary>
    Brick,

    /// <summary>Long horizontal window bands (offices).</summary>
    Bands,
}
