using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The first network's one rewarded-video service. A load fills its single slot; <see cref="Show"/> plays the video,
/// whose reward event comes when it has been watched to its end, and whose close event comes when it leaves the
/// screen (watched or skipped). A new load may start while a video plays, so <see cref="UnitAdSlot.State"/> speaks
/// of the slot only: a playing video is not in it.
/// </summary>
public sealed class UnitRewardedVideo : UnitAdSlot
{
    public const string RewardType = "coins";

    private string loadedUnit = string.Empty;

    internal UnitRewardedVideo(UnitAdNetwork network)
        : base(network)
    {
    }

    public event EventHandler<UnitReward>? OnAdRewarded;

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
        loadedUnit = adUnitId ?? string.Empty;
        StartLoad(loadedUnit, request);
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
        ReportOpening(ad);
        return ad.impressionId;
    }

    private void Watched(FullScreenAd ad)
    {
        var reward = new UnitReward(RewardType, 1, ad.impressionId);
        network.Deliver(() => OnAdRewarded?.Invoke(this, reward));
    }

    private void Ended(FullScreenAd ad)
    {
        IsPlaying = false;
        ReportClosed(ad);
    }
}
