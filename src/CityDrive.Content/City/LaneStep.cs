namespace CityDrive.Content.City;

/// <summary>
/// One leg of a lane path: along <see cref="Edge"/> in one direction, on one lane, between two travel distances
/// measured from the node the leg leaves.
/// </summary>
internal readonly record struct LaneStep(RoadEdge Edge, bool Forward, int Lane, float From, float To)
{
    public int Departure => Forward ? Edge.From : Edge.To;

    public int Arrival => Forward ? Edge.To : Edge.From;

    public float ToAlong(float travel) => Forward ? travel : Edge.Length - travel;
}
