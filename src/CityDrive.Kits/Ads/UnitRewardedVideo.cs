using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The first network's one rewarded-video service. A load fills its single slot; <see cref="Show"/> plays the video,
/// whose reward event comes when it has been watched to its end, and whose close event comes when it leaves the
/// screen (watched or skipped). A new load may start while a video plays.
/// </summary>
public sealed class UnitRewardedVideo
{
    public const string RewardType = "coins";

    private readonly UnitAdNetwork network;
    private HouseAdCreative creative = HouseAdCreative.All[0];
    private bool testAd;
    private int loadToken;
    private string loadedUnit = string.Empty;

    internal UnitRewardedVideo(UnitAdNetwork network) => this.network = network;

    public event EventHandler<AdEventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<AdEventArgs>? OnAdOpening;

    public event EventHandler<UnitReward>? OnAdRewarded;

    public event EventHandler<AdEventArgs>? OnAdClosed;

    /// <summary>The slot's state (a playing video is not in the slot).</summary>
    public AdSlotState State { get; private set; }

    /// <summary>Videos on screen right now (0 or 1).</summary>
    public bool IsPlaying { get; private set; }

    public void LoadAd(UnitAdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is AdSlotState.Loading or AdSlotState.Loaded)
        {
            Log.Info($"{network.NetworkName}: a rewarded video is already {State}; the new load is ignored");
            return;
        }
        State = AdSlotState.Loading;
        loadedUnit = adUnitId ?? string.Empty;
        var token = ++loadToken;
        var outcome = network.RollUnitLoad(loadedUnit, request, out var test);
        network.After(outcome.Seconds, () => Loaded(token, outcome, test));
    }

    public bool IsLoaded() => State == AdSlotState.Loaded && !network.Display.IsShowingFullScreen;

    /// <summary>Plays the loaded video; returns its impression (0 when nothing was shown).</summary>
    public long Show()
    {
        if (!IsLoaded())
        {
            Log.Info($"{network.NetworkName}: no rewarded video is ready to show");
            return 0;
        }
        State = AdSlotState.Empty;
        if (network.RollShowFailure())
        {
            Log.Warning($"{network.NetworkName}: rewarded video {loadedUnit} failed to show");
            return 0;
        }
        var s = network.Settings;
        var ad = new FullScreenAd(FullScreenAdKind.RewardedVideo, network.NetworkName, creative, testAd, 0f, s.rewardedVideoSeconds, s.rewardedSkipSeconds)
        {
            Completed = Watched,
            Closed = Ended,
        };
        if (!network.Display.Show(ad))
            return 0;
        IsPlaying = true;
        var args = new AdEventArgs(ad.impressionId);
        network.Deliver(() => OnAdOpening?.Invoke(this, args));
        return ad.impressionId;
    }

    private void Loaded(int token, LoadOutcome outcome, bool test)
    {
        if (token != loadToken)
            return;
        if (outcome.Result == LoadResult.Filled)
        {
            State = AdSlotState.Loaded;
            testAd = test;
            creative = HouseAdCreative.All[network.NextCreative()];
            network.Deliver(() => OnAdLoaded?.Invoke(this, new AdEventArgs()));
            return;
        }
        State = AdSlotState.Empty;
        var args = new AdFailedToLoadEventArgs(UnitAdNetwork.FailureText(outcome));
        network.Deliver(() => OnAdFailedToLoad?.Invoke(this, args));
    }

    private void Watched(FullScreenAd ad)
    {
        var reward = new UnitReward(RewardType, 1, ad.impressionId);
        network.Deliver(() => OnAdRewarded?.Invoke(this, reward));
    }

    private void Ended(FullScreenAd ad)
    {
        IsPlaying = false;
        var args = new AdEventArgs(ad.impressionId);
        network.Deliver(() => OnAdClosed?.Invoke(this, args));
    }
}
