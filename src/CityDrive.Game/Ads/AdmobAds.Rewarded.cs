using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

public sealed partial class AdmobAds
{
    /// <summary>Shown videos whose reward is still owed are remembered this far back.</summary>
    private const int OwedMemory = 16;

    [NonSerialized] private bool rewardHandlersAttached;
    [NonSerialized] private readonly Dictionary<long, Action?> owed = new();
    [NonSerialized] private readonly Queue<long> owedOrder = new();

    public void RequestRewardBasedVideo()
    {
        rewardBasedVideo = UnitAdNetwork.Current.RewardedVideo;
        // The service is shared: attach once, so each event runs each handler once however often this is called.
        if (!rewardHandlersAttached)
        {
            rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
            rewardHandlersAttached = true;
        }
        rewardBasedVideo.LoadAd(new UnitAdRequest.Builder().Build(), rewardedVideoAndroidID);
    }

    public bool IsRewardedVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            Shown(rewardBasedVideo.Show(), null);
            onRewarded = null;
            return;
        }
        Log.Info("Rewarded video not ready yet.");
        RequestRewardBasedVideo();
    }

    public void ShowRewardBasedVideo(Action _onRewarded)
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            onRewarded = _onRewarded;
            Shown(rewardBasedVideo.Show(), _onRewarded);
            return;
        }
        Log.Info("Rewarded video not ready yet.");
        RequestRewardBasedVideo();
    }

    /// <summary>
    /// 200 coins (and the extra action of that show) for a video watched to its end, once per video: the event names
    /// the video it belongs to, so a repeated or late event cannot pay twice or pay another video's reward.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(object? sender, UnitReward reward)
    {
        if (!owed.Remove(reward.ImpressionId, out var action))
        {
            Log.Info($"Reward event for video {reward.ImpressionId} ignored: it was already rewarded");
            return;
        }
        action?.Invoke();
        Log.Info("Admob Reward Here!");
        CoinWallet.Add(CoinsPerRewardedVideo);
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoClosed(object? sender, AdEventArgs args) => RequestRewardBasedVideo();

    private void Shown(long impression, Action? action)
    {
        if (impression == 0)
            return;
        owed[impression] = action;
        owedOrder.Enqueue(impression);
        // Skipped videos never earn their reward; forget the oldest so the list stays short.
        while (owedOrder.Count > OwedMemory)
            owed.Remove(owedOrder.Dequeue());
    }
}
