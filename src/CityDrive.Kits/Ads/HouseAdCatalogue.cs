using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The features of the running game that house adverts may show. A creative that needs no feature is always
/// showable; one that names a feature waits until the game offers it, so no advert sends a player looking for a
/// screen that is not there. The game offers its features once at start-up, before the networks load anything.
/// </summary>
public sealed class HouseAdCatalogue : RuntimeSystem
{
    private readonly HashSet<string> offered = new(StringComparer.Ordinal);
    private readonly List<int> showable = new(HouseAdCreative.All.Count);
    private bool stale = true;

    public static HouseAdCatalogue Current => GameRuntime.RequireCurrent().GetSystem<HouseAdCatalogue>();

    /// <summary>Lets creatives that need <paramref name="feature"/> be shown.</summary>
    public void Offer(string feature)
    {
        if (string.IsNullOrWhiteSpace(feature))
        {
            Log.Warning("House adverts: an empty feature name was offered; ignored");
            return;
        }
        if (offered.Add(feature))
            stale = true;
    }

    /// <summary>True for no feature at all, or one the game has offered.</summary>
    public bool IsOffered(string? feature) => feature == null || offered.Contains(feature);

    public bool CanShow(HouseAdCreative creative) => IsOffered(creative.Feature);

    /// <summary>Indices into <see cref="HouseAdCreative.All"/> of the creatives that may be shown, in list order.</summary>
    public IReadOnlyList<int> ShowableIndices
    {
        get
        {
            if (stale)
            {
                showable.Clear();
                var all = HouseAdCreative.All;
                for (var i = 0; i < all.Count; i++)
                {
                    if (CanShow(all[i]))
                        showable.Add(i);
                }
                stale = false;
            }
            return showable;
        }
    }

    /// <summary>
    /// The showable creative <paramref name="step"/> places after <paramref name="current"/> in list order (wrapping),
    /// for rotating a banner; the first showable one when <paramref name="current"/> is not showable itself.
    /// </summary>
    public HouseAdCreative Following(HouseAdCreative current, int step)
    {
        var list = ShowableIndices;
        var all = HouseAdCreative.All;
        if (list.Count == 0)
            return all[0];
        var at = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (all[list[i]] == current)
                at = i;
        }
        if (at < 0)
            return all[list[0]];
        var next = ((at + step) % list.Count + list.Count) % list.Count;
        return all[list[next]];
    }
}
