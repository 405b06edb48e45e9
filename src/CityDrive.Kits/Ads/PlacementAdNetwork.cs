/*
 * Runs named advert placements through a cycle of load, show and reload. Initialize starts a load
 * for each placement, and Load either marks it Loaded or schedules another attempt.
 * GetPlacementContent hands out showable content stamped with the placement's Generation, which
 * comes back through ShowContent to be checked before the advert goes to the shared display. The
 * state, generation and retry pause live on the private Placement objects, and each show that gets
 * past the check empties its placement and later calls Load again.
 */
using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The third simulated network: placements addressed by name that load by themselves once the network has been
/// initialised with a game identifier (a number of five to ten digits), reload after every show, and retry failed
/// loads with a growing pause. A show hands back its result (failed, skipped, finished) to its callback.
/// </summary>
public sealed class PlacementAdNetwork : SimulatedAdNetwork
{
    public const float FirstRetrySeconds = 10f;
    public const float MaxRetrySeconds = 300f;

    private readonly List<Placement> placements = new()
    {
        new Placement("video", PlacementKind.Interstitial),
        new Placement("rewardedVideo", PlacementKind.RewardedVideo),
    };

    private bool initialized;
    private bool testMode;

    public static PlacementAdNetwork Current => GameRuntime.RequireCurrent().GetSystem<PlacementAdNetwork>();

    public override string NetworkName => "Third network";

    public bool IsInitialized => initialized;

    public bool TestMode => testMode;

    public IEnumerable<string> PlacementIds => placements.Select(p => p.Id);

    /// <summary>
    /// ASCII digits only, five to ten of them: "12345" passes, while "1234", "12a45" and null do
    /// not.
    /// </summary>
    public static bool IsValidGameId(string? gameId) =>
        gameId is { Length: >= 5 and <= 10 } && gameId.All(char.IsAsciiDigit);

    /// <summary>Adds (or re-kinds) a placement, as the network's dashboard would; it starts loading once initialised.</summary>
    public void DefinePlacement(string placementId, PlacementKind kind)
    {
        if (string.IsNullOrWhiteSpace(placementId))
        {
            Log.Warning($"{NetworkName}: a placement needs a name; ignored");
            return;
        }
        var p = Find(placementId);
        if (p == null)
        {
            p = new Placement(placementId, kind);
            placements.Add(p);
            if (initialized)
                Load(p);
            return;
        }
        // Only the kind changes: an advert already loaded stays loaded and is shown as the new
        // kind.
        p.Kind = kind;
    }

    public void Initialize(string gameId, bool testMode)
    {
        // The first accepted call fixes the test mode; a refused identifier leaves the flag false,
        // so a later call can still succeed.
        if (initialized)
        {
            Log.Info($"{NetworkName}: already initialised");
            return;
        }
        if (!IsValidGameId(gameId))
        {
            Log.Error($"{NetworkName}: game identifier \"{gameId}\" is not a game of this network; no placement will load");
            return;
        }
        initialized = true;
        this.testMode = testMode;
        Log.Info($"{NetworkName}: initialised for game {gameId}{(testMode ? " in test mode" : string.Empty)}");
        foreach (var p in placements)
            Load(p);
    }

    /// <summary>
    /// Loaded is not enough: any network's full-screen advert on the display blocks it, and
    /// interstitials also wait for their spacing, so the answer can change without a new load.
    /// </summary>
    public bool IsReady(string placementId)
    {
        var p = Find(placementId);
        return initialized && p != null && p.State == AdSlotState.Loaded && !Display.IsShowingFullScreen
            && (p.Kind != PlacementKind.Interstitial || InterstitialSpacingAllows);
    }

    public PlacementContent GetPlacementContent(string placementId)
    {
        // A null name matches no placement, so it ends as NotAvailable with an empty name.
        var p = Find(placementId);
        if (!initialized || p == null)
            return new PlacementContent(placementId ?? string.Empty, PlacementContentState.NotAvailable);
        if (!IsReady(placementId))
            return new PlacementContent(placementId, PlacementContentState.NotReady);
        return new ShowablePlacementContent(this, placementId, p.Generation);
    }

    internal void ShowContent(string placementId, int generation, bool firstShow, Action<ShowResult>? finished)
    {
        var p = Find(placementId);
        // Readiness is checked again because it may have changed since the content was handed out.
        // A stale generation means the placement has been shown since, so old content cannot use
        // up a newer advert.
        if (p == null || !firstShow || p.Generation != generation || !IsReady(placementId))
        {
            Log.Info($"{NetworkName}: placement {placementId} cannot show now");
            Report(finished, ShowResult.Failed);
            return;
        }
        // Must come before any Load below, which returns at once while the state is Loaded.
        // Raising the generation invalidates content handed out earlier.
        p.State = AdSlotState.Empty;
        p.Generation++;
        if (RollShowFailure())
        {
            Log.Warning($"{NetworkName}: placement {placementId} failed to play");
            Report(finished, ShowResult.Failed);
            Load(p);
            return;
        }
        var s = Settings;
        var ad = p.Kind == PlacementKind.RewardedVideo
            ? new FullScreenAd(FullScreenAdKind.RewardedVideo, NetworkName, p.Creative, testMode, 0f, s.rewardedVideoSeconds, s.rewardedSkipSeconds)
            : new FullScreenAd(FullScreenAdKind.Interstitial, NetworkName, p.Creative, testMode, s.interstitialCloseSeconds);
        // Runs when the display ends the advert. Closing a video before it completes counts as
        // Skipped even without the skip button, so Finished always means watched to completion.
        ad.Closed = a =>
        {
            Report(finished, a.skipped || !a.completed ? ShowResult.Skipped : ShowResult.Finished);
            Load(p);
        };
        // A refused advert never reaches its Closed callback, so the result and the reload are
        // handled here instead.
        if (!Display.Show(ad))
        {
            Report(finished, ShowResult.Failed);
            Load(p);
            return;
        }
        if (p.Kind == PlacementKind.Interstitial)
            NoteInterstitialShown();
    }

    private void Report(Action<ShowResult>? finished, ShowResult result)
    {
        if (finished != null)
            Deliver(() => finished(result));
    }

    private void Load(Placement p)
    {
        // Keeps one load in flight per placement and keeps a held advert from being replaced.
        if (p.State is AdSlotState.Loading or AdSlotState.Loaded)
            return;
        p.State = AdSlotState.Loading;
        var token = ++p.LoadToken;
        var outcome = RollLoad(testMode);
        After(outcome.Seconds, () =>
        {
            // Only the most recent load may change the placement.
            if (token != p.LoadToken)
                return;
            if (outcome.Result == LoadResult.Filled)
            {
                p.State = AdSlotState.Loaded;
                p.Retry = FirstRetrySeconds;
                p.Creative = HouseAdCreative.All[NextCreative()];
                return;
            }
            // Back to Empty, or the retry would be turned away as still loading.
            p.State = AdSlotState.Empty;
            var wait = p.Retry;
            // The pause doubles per failure up to the limit: 10, 20, 40, 80, 160, then 300
            // seconds. A filled load sets it back to 10.
            p.Retry = MathF.Min(MaxRetrySeconds, p.Retry * 2f);
            After(wait, () => Load(p));
        });
    }

    private Placement? Find(string? id)
    {
        foreach (var p in placements)
        {
            if (string.Equals(p.Id, id, StringComparison.Ordinal))
                return p;
        }
        return null;
    }

    private sealed class Placement
    {
        public Placement(string id, PlacementKind kind)
        {
            Id = id;
            Kind = kind;
        }

        public string Id { get; }

        public PlacementKind Kind { get; set; }

        public AdSlotState State { get; set; }

        public int Generation { get; set; }

        public int LoadToken { get; set; }

        public float Retry { get; set; } = FirstRetrySeconds;

        public HouseAdCreative Creative { get; set; } = HouseAdCreative.All[0];
    }
}
