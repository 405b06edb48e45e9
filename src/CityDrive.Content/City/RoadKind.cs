namespace CityDrive.Content.City;

public enum RoadKind
{
    /// <summary>Two lanes with a parking strip on each side.</summary>
    Street,

    /// <summary>Four lanes split by a raised median.</summary>
    Avenue,

    /// <summary>The avenue-sized loop around the city, with the big curves.</summary>
    Ring,
}
