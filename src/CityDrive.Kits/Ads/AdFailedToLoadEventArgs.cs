namespace CityDrive.Kits.Ads;

public sealed class AdFailedToLoadEventArgs : AdEventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    /// <summary>The network's reason, for the log ("No fill", "Network error", "Invalid ad unit id").</summary>
    public string Message { get; }
}
