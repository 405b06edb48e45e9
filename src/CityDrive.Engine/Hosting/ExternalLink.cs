namespace CityDrive.Engine;

/// <summary>
/// Links the game asks to open outside itself (the rate-us page). The game never starts programs: it queues the
/// address and the host opens it with the user's browser. Only plain web addresses are accepted.
/// </summary>
public sealed class ExternalLink : RuntimeSystem
{
    private readonly Queue<Uri> pending = new();

    /// <summary>Every address asked for since the runtime started, for the host's log and for tests.</summary>
    public int requested { get; private set; }

    /// <summary>Asks the host to open <paramref name="address"/>; anything but an absolute http(s) address is refused.</summary>
    public static bool Open(string address)
    {
        var runtime = GameRuntime.Current;
        if (runtime == null)
            return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        var links = runtime.GetSystem<ExternalLink>();
        links.pending.Enqueue(uri);
        links.requested++;
        Log.Info($"Opening {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>The host takes the next address to open, if any.</summary>
    public bool TryTake(out Uri? uri) => pending.TryDequeue(out uri);
}
