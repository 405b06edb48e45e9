namespace CityDrive.Kits.Ads;

/// <summary>What the first network passes with its events: the show they belong to (0 for load events).</summary>
public class AdEventArgs : EventArgs
{
    public AdEventArgs(long impressionId = 0) => ImpressionId = impressionId;

    public long ImpressionId { get; }
}
