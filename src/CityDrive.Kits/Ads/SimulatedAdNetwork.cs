using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// What the three simulated networks share: their settings and random numbers, a clock that ignores the game's time
/// scale, the two-minute spacing of interstitials (on top of the pacing all networks share), and a queue of timed work. Internal state (a load finishing) changes
/// on time; events for the game go through <see cref="Deliver"/>, which may repeat or delay them as the settings say,
/// the way real networks do. Everything runs from the network's per-frame update, on the game's thread.
/// </summary>
public abstract class SimulatedAdNetwork : RuntimeSystem
{
    private readonly List<Pending> pending = new(16);
    private AdNetworkSimulation settings = new();
    private RandomSource random = new(1);
    private HouseAdDisplay? display;
    private AdPacing? pacing;
    private long sequence;
    private double lastInterstitialAt = double.NegativeInfinity;

    /// <summary>Name used in log lines and on the adverts' corner label.</summary>
    public abstract string NetworkName { get; }

    public AdNetworkSimulation Settings => settings;

    /// <summary>Unscaled seconds: loads and adverts go on while the game is paused.</summary>
    public double Now => Runtime.Clock.UnscaledTimeAsDouble;

    /// <summary>
    /// True when this network may show an interstitial now: its own spacing has passed and the pacing shared by all
    /// networks allows one.
    /// </summary>
    public bool InterstitialSpacingAllows => Now - lastInterstitialAt >= settings.interstitialSpacingSeconds && Pacing.InterstitialAllowed;

    /// <summary>Loads this network has started since it was created.</summary>
    public int LoadAttempts { get; private set; }

    /// <summary>Events and timers not yet due.</summary>
    public int PendingCount => pending.Count;

    public override int Order => 10;

    protected internal HouseAdDisplay Display => display ??= Runtime.GetSystem<HouseAdDisplay>();

    protected internal AdPacing Pacing => pacing ??= Runtime.GetSystem<AdPacing>();

    protected RandomSource Random => random;

    /// <summary>Replaces the behaviour settings (a copy is kept, with bad values replaced and logged).</summary>
    public void Configure(AdNetworkSimulation simulation)
    {
        ArgumentNullException.ThrowIfNull(simulation);
        settings = simulation.Sanitized(NetworkName);
        random = new RandomSource(settings.seed, (ulong)NetworkName.Length + 101);
    }

    protected override void OnAttached() => random = new RandomSource(settings.seed, (ulong)NetworkName.Length + 101);

    /// <summary>Rolls the outcome of one load: how long it takes and whether it fills, finds nothing or fails.</summary>
    protected internal LoadOutcome RollLoad(bool testAds)
    {
        LoadAttempts++;
        var seconds = random.Range(settings.minLoadSeconds, settings.maxLoadSeconds);
        if (random.Chance(settings.failureRate))
            return new LoadOutcome(seconds, LoadResult.Error, FailureMessages[random.Range(0, FailureMessages.Length)]);
        // Test adverts always fill: that is what they are for.
        if (!testAds && !random.Chance(settings.fillRate))
            return new LoadOutcome(seconds, LoadResult.NoFill, "No fill");
        return new LoadOutcome(seconds, LoadResult.Filled, string.Empty);
    }

    protected internal bool RollShowFailure() => random.Chance(settings.showFailureRate);

    protected internal int NextCreative()
    {
        // Only adverts for what the game has; those that need no feature are always there to pick from.
        var showable = Runtime.GetSystem<HouseAdCatalogue>().ShowableIndices;
        return showable.Count == 0 ? 0 : showable[random.Range(0, showable.Count)];
    }

    protected internal void NoteInterstitialShown()
    {
        lastInterstitialAt = Now;
        Pacing.NoteInterstitialShown();
    }

    /// <summary>Runs <paramref name="work"/> after <paramref name="seconds"/> (network-internal: never repeated or delayed).</summary>
    protected internal void After(double seconds, Action work) => Add(Now + Math.Max(0.0, seconds), work);

    /// <summary>
    /// Hands an event to the game from a later per-frame update: usually at the next one, sometimes late and sometimes
    /// twice, as the fault settings say.
    /// </summary>
    protected internal void Deliver(Action raise)
    {
        var delay = random.Chance(settings.lateEventRate) ? random.Range(0f, settings.maxEventDelaySeconds) : 0f;
        Add(Now + delay, raise);
        if (random.Chance(settings.duplicateEventRate))
            Add(Now + delay + random.Range(0f, settings.maxEventDelaySeconds), raise);
    }

    protected override void Update()
    {
        var now = Now;
        // Earliest first; work may queue more work, which waits for its own time.
        var guard = 0;
        while (pending.Count > 0 && guard++ < 10_000)
        {
            var best = -1;
            for (var i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.Due <= now && (best < 0 || p.Due < pending[best].Due || (p.Due == pending[best].Due && p.Sequence < pending[best].Sequence)))
                    best = i;
            }
            if (best < 0)
                break;
            var work = pending[best].Work;
            pending.RemoveAt(best);
            try
            {
                work();
            }
            catch (Exception e) when (!Runtime.RethrowExceptions)
            {
                Log.Error($"{NetworkName}: an advert event handler threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private void Add(double due, Action work) => pending.Add(new Pending(due, sequence++, work));

    private static readonly string[] FailureMessages =
    {
        "Network error",
        "Request timed out",
        "Internal error",
    };

    private readonly record struct Pending(double Due, long Sequence, Action Work);
}
