using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

/// <summary>
/// Which parts of the game have landed. A menu card or button for a part that has not is shown disabled with
/// "coming soon", its handler does nothing, and no house advert offers it; turning a flag on here is the only change
/// needed once the part is in. Read-only fields rather than constants, so the code behind a flag that is off still
/// compiles without unreachable-code warnings.
/// </summary>
public static class GameFeatures
{
    /// <summary>The parking career (kind 2) and its scene.</summary>
    public static readonly bool Parking = true;

    /// <summary>The garage's paint screen.</summary>
    public static readonly bool Paint = true;

    /// <summary>The garage's wheel and rim screen.</summary>
    public static readonly bool Wheels = true;

    /// <summary>The free-roaming jobs.</summary>
    public static readonly bool Jobs = true;

    /// <summary>The flags by name, as house adverts name the feature they show.</summary>
    public static IReadOnlyList<(string Name, bool Landed)> All { get; } = new[]
    {
        (nameof(Parking), Parking),
        (nameof(Paint), Paint),
        (nameof(Wheels), Wheels),
        (nameof(Jobs), Jobs),
    };

    /// <summary>Whether a kind of play can be chosen: the parking career needs its levels.</summary>
    public static bool CareerOffered(int career) => career != 2 || Parking;

    /// <summary>Tells the house adverts of this game which features they may show.</summary>
    public static void OfferHouseAds(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var catalogue = runtime.GetSystem<HouseAdCatalogue>();
        foreach (var (name, landed) in All)
        {
            if (landed)
                catalogue.Offer(name);
        }
    }
}
