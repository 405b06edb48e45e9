namespace CityDrive.Kits.Ads;

/// <summary>Advert content of a ready placement; show it once, with or without a finish callback.</summary>
public sealed class ShowablePlacementContent : PlacementContent
{
    private readonly PlacementAdNetwork network;
    private readonly int generation;
    private bool used;

    internal ShowablePlacementContent(PlacementAdNetwork network, string placementId, int generation)
        : base(placementId, PlacementContentState.Ready)
    {
        this.network = network;
        this.generation = generation;
    }

    public void Show() => Show(null);

    /// <summary>
    /// Plays the advert; <paramref name="finished"/> hears failed (it could not play: already used, no longer
    /// loaded, another advert on screen), skipped or finished.
    /// </summary>
    public void Show(Action<ShowResult>? finished)
    {
        var first = !used;
        used = true;
        network.ShowContent(placementId, generation, first, finished);
    }
}
