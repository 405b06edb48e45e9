namespace CityDrive.Kits.Ads;

/// <summary>
/// One full-screen advert while it runs on the <see cref="HouseAdDisplay"/>: what it shows, how long it runs and
/// what the player did. The network that shows it hears back through <see cref="Completed"/> (a rewarded video was
/// watched to its end) and <see cref="Closed"/> (it left the screen, watched or not).
/// </summary>
public sealed class FullScreenAd
{
    public FullScreenAd(FullScreenAdKind kind, string network, HouseAdCreative creative, bool testAd, float closeAfterSeconds, float videoSeconds = 0f, float skipAfterSeconds = 0f)
    {
        this.kind = kind;
        this.network = network;
        this.creative = creative;
        this.testAd = testAd;
        this.closeAfterSeconds = MathF.Max(0f, closeAfterSeconds);
        this.videoSeconds = MathF.Max(0f, videoSeconds);
        this.skipAfterSeconds = MathF.Max(0f, skipAfterSeconds);
    }

    public FullScreenAdKind kind { get; }

    public string network { get; }

    public HouseAdCreative creative { get; }

    public bool testAd { get; }

    public float closeAfterSeconds { get; }

    public float videoSeconds { get; }

    public float skipAfterSeconds { get; }

    /// <summary>Unique per show, for as long as the runtime lives.</summary>
    public long impressionId { get; internal set; }

    /// <summary>Unscaled seconds on screen.</summary>
    public float elapsed { get; private set; }

    public bool isShowing { get; internal set; }

    public bool hasEnded { get; internal set; }

    /// <summary>A rewarded video ran to its end (interstitials and landings: their close became available).</summary>
    public bool completed { get; private set; }

    /// <summary>The player skipped a rewarded video before its end.</summary>
    public bool skipped { get; internal set; }

    public bool canClose => kind == FullScreenAdKind.RewardedVideo ? completed : elapsed >= closeAfterSeconds;

    public bool canSkip => kind == FullScreenAdKind.RewardedVideo && !completed && elapsed >= skipAfterSeconds;

    /// <summary>Seconds until the reward (rewarded videos) or until the close appears (the others).</summary>
    public float remainingSeconds => kind == FullScreenAdKind.RewardedVideo
        ? MathF.Max(0f, videoSeconds - elapsed)
        : MathF.Max(0f, closeAfterSeconds - elapsed);

    /// <summary>Watched share of a rewarded video, 0..1.</summary>
    public float progress => kind == FullScreenAdKind.RewardedVideo && videoSeconds > 0f ? MathF.Min(1f, elapsed / videoSeconds) : 1f;

    /// <summary>Raised once, when a rewarded video has been watched to its end.</summary>
    public Action<FullScreenAd>? Completed { get; set; }

    /// <summary>Raised once, when the advert leaves the screen.</summary>
    public Action<FullScreenAd>? Closed { get; set; }

    internal void Advance(float seconds)
    {
        if (!isShowing || hasEnded)
            return;
        elapsed += seconds;
        if (!completed && (kind != FullScreenAdKind.RewardedVideo ? elapsed >= closeAfterSeconds : elapsed >= videoSeconds))
        {
            completed = true;
            if (kind == FullScreenAdKind.RewardedVideo)
                Completed?.Invoke(this);
        }
    }
}
