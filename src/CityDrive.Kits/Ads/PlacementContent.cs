namespace CityDrive.Kits.Ads;

/// <summary>What the third network holds for a placement. Only <see cref="ShowablePlacementContent"/> can be shown.</summary>
public class PlacementContent
{
    internal PlacementContent(string placementId, PlacementContentState state)
    {
        this.placementId = placementId;
        this.state = state;
    }

    public string placementId { get; }

    public PlacementContentState state { get; }

    public bool isReady => state == PlacementContentState.Ready;
}
