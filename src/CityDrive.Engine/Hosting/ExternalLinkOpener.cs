namespace CityDrive.Engine;

/// <summary>
/// Hands the addresses the game asked to open (<see cref="ExternalLink.Open"/>) to the host's browser opener
/// (<see cref="IExternalLinkOpener"/>) once a frame. A host without one (the headless host) installs nothing: the
/// request is logged and stays queued.
/// </summary>
public sealed class ExternalLinkOpener : RuntimeSystem
{
    private IExternalLinkOpener? opener;

    /// <summary>Addresses handed to the opener so far.</summary>
    public int opened { get; private set; }

    public static void Install(GameRuntime runtime, IExternalLinkOpener opener)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(opener);
        runtime.GetSystem<ExternalLinkOpener>().opener = opener;
    }

    protected internal override void Update()
    {
        if (opener == null)
            return;
        var links = Runtime.FindSystem<ExternalLink>();
        if (links == null)
            return;
        while (links.TryTake(out var uri) && uri != null)
        {
            bool ok;
            try
            {
                ok = opener.Open(uri);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
            {
                Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
                continue;
            }
            if (ok)
                opened++;
            else
                Log.Warning($"The browser did not open {uri.AbsoluteUri}");
        }
    }
}
