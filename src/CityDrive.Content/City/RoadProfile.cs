namespace CityDrive.Content.City;

/// <summary>
/// The cross-section of a road, symmetric about its centre line: median, then the lanes of each direction, then an
/// optional parking strip against the kerb. Lane 0 is the one next to the centre; traffic keeps to the right.
/// </summary>
public sealed record RoadProfile(RoadKind Kind, int LanesPerDirection, float LaneWidth, float MedianWidth, float ParkingWidth)
{
    public float MedianHalfWidth => MedianWidth * 0.5f;

    /// <summary>Centre line to kerb.</summary>
    public float HalfWidth => MedianHalfWidth + (LanesPerDirection * LaneWidth) + ParkingWidth;

    public float Width => HalfWidth * 2f;

    public bool HasParking => ParkingWidth > 0f;

    public bool HasMedian => MedianWidth > 0f;

    /// <summary>Distance from the centre line to the middle of lane <paramref name="lane"/> (clamped to the lanes there are).</summary>
    public float LaneCenter(int lane)
    {
        lane = Math.Clamp(lane, 0, LanesPerDirection - 1);
        return MedianHalfWidth + (LaneWidth * (lane + 0.5f));
    }

    /// <summary>Distance from the centre line to the middle of the parking strip.</summary>
    public float ParkingCenter => HalfWidth - (ParkingWidth * 0.5f);

    /// <summary>The lane next to the kerb (the one traffic keeps to and turns right from).</summary>
    public int OuterLane => LanesPerDirection - 1;
}
