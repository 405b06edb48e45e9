using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game;

/// <summary>
/// The third network's wrapper: an interstitial and a rewarded video addressed by placement names. The network loads
/// them by itself; a rewarded video runs its action only when watched to the end.
/// </summary>
public sealed class PlacementAdsController : PersistentSingleton<PlacementAdsController>
{
    /// <summary>The game's identifier at the network (a scene setting).</summary>
    public string gameId = string.Empty;

    public string interstitialPlacementId = "video";
    public string rewardedVideoPlacementId = "rewardedVideo";
    public bool isTestMode = true;

    [NonSerialized] public Action? onRewarded;

    // The rewarded video on screen now: its result is taken once, however it arrives (the show's own callback or
    // AdFinished), so a repeated finish cannot run the video's action twice.
    [NonSerialized] private RewardedShow? currentShow;

    private static PlacementAdNetwork Network => PlacementAdNetwork.Current;

    protected override void Start() => Network.Initialize(gameId, isTestMode);

    public bool IsInterstialAvailable() => Network.IsReady(interstitialPlacementId);

    public void ShowInterstitial()
    {
        var network = Network;
        if (!network.IsReady(interstitialPlacementId))
            return;
        if (network.GetPlacementContent(interstitialPlacementId) is ShowablePlacementContent content)
            content.Show();
    }

    public void ShowPlacementRewardedVideoAd()
    {
        if (!Network.IsReady(rewardedVideoPlacementId))
            return;
        onRewarded = null;
        ShowRewarded();
    }

    public void ShowPlacementRewardedVideoAd(Action _onRewarded)
    {
        if (!Network.IsReady(rewardedVideoPlacementId))
            return;
        onRewarded = _onRewarded;
        ShowRewarded();
    }

    /// <summary>
    /// The finish of the current rewarded video: failed, skipped, or finished (which runs <see cref="onRewarded"/>).
    /// Each video is answered once: a second finish of the same video runs nothing.
    /// </summary>
    public void AdFinished(ShowResult result)
    {
        var show = currentShow;
        if (show == null)
        {
            Log.Info($"Rewarded ad result {result} with no rewarded video shown; ignored");
            return;
        }
        show.Answer(result);
    }

    private void ShowRewarded()
    {
        if (Network.GetPlacementContent(rewardedVideoPlacementId) is not ShowablePlacementContent content)
            return;
        // Each show answers once, with the action it was started with: a repeated or late result from the network
        // cannot run an action twice or run a later video's action.
        var show = new RewardedShow(onRewarded);
        currentShow = show;
        content.Show(show.Answer);
    }

    /// <summary>One rewarded video shown, with the action it was started with and whether its result has come.</summary>
    private sealed class RewardedShow(Action? action)
    {
        private bool answered;

        public void Answer(ShowResult result)
        {
            if (answered)
            {
                Log.Info($"Rewarded ad result {result} repeated for a video already answered; ignored");
                return;
            }
            answered = true;
            Finish(result, action);
        }
    }

    private static void Finish(ShowResult result, Action? action)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Info("Rewarded ad failed to show");
                break;
            case ShowResult.Skipped:
                Log.Info("Rewarded ad skipped by the user");
                break;
            case ShowResult.Finished:
                Log.Info("Rewarded ad finished successfully");
                action?.Invoke();
                break;
        }
    }
}
