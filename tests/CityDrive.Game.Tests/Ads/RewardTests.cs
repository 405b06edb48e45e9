/*
 * Checks when a rewarded video pays, and that it pays once, for each of the three simulated
 * networks. The tests share a pattern: build a rig, let simulated time pass so a video loads, ask
 * a wrapper or the handler to show it, then watch or skip it through the rig and read the coins.
 * The first network pays a fixed amount, the third runs the action handed over with the show call,
 * and the second pays nothing. Waits after a video are there to catch late or extra payouts.
 */
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Ads;

public sealed class RewardTests
{
    /// <summary>
    /// The slot is null until the first call creates it, and that call shows nothing even though
    /// the network would fill. The 0.5 s wait covers the 0.3 s load, so the second call finds a
    /// video ready.
    /// </summary>
    [Fact]
    public void The_first_rewarded_video_call_only_starts_a_load_and_a_later_one_shows()
    {
        using var log = Log.Capture();
        using var rig = new AdsRig();
        Assert.Null(rig.Admob.rewardBasedVideo);
        rig.Admob.ShowRewardBasedVideo();
        Assert.True(log.Contains("Rewarded video not ready yet."));
        Assert.False(rig.Display.IsShowingFullScreen);
        Assert.Equal(AdSlotState.Loading, rig.Admob.rewardBasedVideo!.State);

        rig.Seconds(0.5f);
        rig.Admob.ShowRewardBasedVideo();
        Assert.Equal(FullScreenAdKind.RewardedVideo, rig.Display.CurrentAd?.kind);
        Assert.Equal("First network", rig.Display.CurrentAd?.network);
    }

    /// <summary>W: a video watched to its end; S: skipped.</summary>
    [Theory]
    [InlineData("W", 200)]
    [InlineData("S", 0)]
    [InlineData("WW", 400)]
    [InlineData("WSW", 400)]
    [InlineData("SSWWW", 600)]
    public void The_first_network_pays_200_coins_per_watched_video(string videos, int coins)
    {
        using var rig = new AdsRig();
        // The only explicit request: the loop relies on the wrapper to load the next video after
        // one ends, whether it was watched or skipped.
        rig.Admob.RequestRewardBasedVideo();
        var extra = 0;
        foreach (var v in videos)
        {
            Assert.True(rig.Until(() => rig.Admob.IsRewardedVideoLoaded(), 5f));
            rig.Admob.ShowRewardBasedVideo(() => extra++);
            if (v == 'W')
                rig.WatchToEnd();
            else
                rig.SkipNow();
        }
        rig.Seconds(1f);
        Assert.Equal(coins, rig.Coins);
        // The extra action must run once per paid video: "WSW" gives 400 coins, so 400 / 200 = 2
        // runs.
        Assert.Equal(coins / 200, extra);
    }

    public static TheoryData<string, int> ThirdNetworkCases => new()
    {
        { "finish", 250 },
        { "skip", 0 },
        { "fail", 0 },
        { "not ready", 0 },
    };

    [Theory]
    [MemberData(nameof(ThirdNetworkCases))]
    public void A_rewarded_video_of_the_third_network_adds_its_coins_only_when_finished(string outcome, int coins)
    {
        // "not ready" never gets a video to show, while "fail" loads one normally and then fails
        // each attempt to show it.
        var third = outcome == "not ready" ? AdsRig.NeverFills() : AdsRig.Quick();
        if (outcome == "fail")
            third.showFailureRate = 1f;
        using var log = Log.Capture();
        using var rig = new AdsRig(third: third);
        // A starting balance tells adding from overwriting: finishing must give 1250, not 250. It
        // is set after the rig is built, as the coins are read from that host's preferences.
        Prefs.SetInt(GameConstants.TotalCoins, 1000);
        rig.Seconds(1f);
        rig.Handler.GivesCoinsRewardVideoAd(250);
        switch (outcome)
        {
            case "finish":
                rig.WatchToEnd();
                Assert.True(log.Contains("Rewarded ad finished successfully"));
                break;
            case "skip":
                rig.SkipNow();
                Assert.True(log.Contains("Rewarded ad skipped by the user"));
                break;
            case "fail":
                Assert.False(rig.Display.IsShowingFullScreen);
                // The failure is looked for in the log only after one more frame has run.
                rig.Host.Step();
                Assert.True(log.Contains("Rewarded ad failed to show"));
                break;
            default:
                Assert.False(rig.Display.IsShowingFullScreen);
                break;
        }
        rig.Seconds(2f);
        Assert.Equal(1000 + coins, rig.Coins);
    }

    /// <summary>
    /// The finish of one watched video arriving more than once, by the network's callback ("N") and by
    /// <c>AdFinished</c> ("A"), in any order: the video's own action and its coins come once.
    /// </summary>
    [Theory]
    [InlineData("NA")]
    [InlineData("NAA")]
    [InlineData("AN")]
    [InlineData("AAN")]
    public void A_repeated_finish_runs_the_videos_action_once(string finishes)
    {
        using var rig = new AdsRig();
        rig.Seconds(1f);
        var runs = 0;
        // The action both counts its runs and grants the coins, so a repeat is caught by the
        // counter as well as by the balance.
        var request = new RewardRequest(250);
        rig.Placement.ShowPlacementRewardedVideoAd(() =>
        {
            runs++;
            request.Grant();
        });
        Assert.True(rig.Display.IsShowingFullScreen);
        // In "AN" the direct finish arrives while the video is still on screen and the network's
        // own follows on closing; in "NAA" two more finishes come after the network's. Each case
        // must end with one run.
        foreach (var f in finishes)
        {
            if (f == 'N')
                rig.WatchToEnd();
            else
                rig.Placement.AdFinished(ShowResult.Finished);
        }
        rig.Seconds(1f);
        Assert.Equal(1, runs);
        Assert.Equal(250, rig.Coins);

        // The next video is a new one: its finish runs its action again.
        rig.Seconds(2f);
        // This video takes the counter from 1 to 2, and the extra finish after it must leave it
        // there.
        rig.Placement.ShowPlacementRewardedVideoAd(() => runs++);
        rig.WatchToEnd();
        rig.Placement.AdFinished(ShowResult.Finished);
        Assert.Equal(2, runs);
    }

    /// <summary>
    /// The load takes 2 s, so the request for 999 comes too early and must leave no action behind.
    /// After 2.5 s the request for 250 shows a video; a total of 999 or 1249 would mean the early
    /// request had been kept.
    /// </summary>
    [Fact]
    public void A_call_while_nothing_is_ready_keeps_no_claim_on_a_later_video()
    {
        var slow = AdsRig.Quick();
        slow.minLoadSeconds = slow.maxLoadSeconds = 2f;
        using var rig = new AdsRig(third: slow);
        rig.Handler.GivesCoinsRewardVideoAd(999);
        Assert.Null(rig.Placement.onRewarded);
        rig.Seconds(2.5f);
        rig.Handler.GivesCoinsRewardVideoAd(250);
        rig.WatchToEnd();
        rig.Seconds(1f);
        Assert.Equal(250, rig.Coins);
    }

    [Fact]
    public void The_test_screen_video_of_the_third_network_runs_no_reward_action()
    {
        using var rig = new AdsRig();
        rig.Seconds(1f);
        // This action would set the balance to 5. Its video is skipped, so finding 5 coins after
        // the next video, shown without an action, would reveal that it had been carried over.
        rig.Placement.ShowPlacementRewardedVideoAd(() => Prefs.SetInt(GameConstants.TotalCoins, 5));
        rig.SkipNow();
        rig.Seconds(1f);
        rig.Placement.ShowPlacementRewardedVideoAd();
        Assert.Null(rig.Placement.onRewarded);
        rig.WatchToEnd();
        Assert.Equal(0, rig.Coins);
    }

    [Fact]
    public void The_second_networks_reward_event_is_only_logged()
    {
        using var rig = new AdsRig();
        using var log = Log.Capture();
        // The events are fed straight to the wrapper, with no video shown, to separate its event
        // handling from the display.
        rig.Applovin.onAdEventReceived(PluginAdEvents.RewardApproved);
        Assert.True(log.Contains("Reward Here! "));
        Assert.Equal(0, rig.Coins);

        rig.Applovin.onAdEventReceived(PluginAdEvents.Loaded);
        Assert.False(rig.Applovin.IsPreloadingRewardedVideo);
        rig.Seconds(1f);
        rig.Applovin.PreloadOrShowRewardedInterstitial();
        Assert.True(rig.Display.IsShowingFullScreen, "a ready video shows");
        rig.WatchToEnd();
        rig.Seconds(1f);
        Assert.Equal(0, rig.Coins);

    }

    /// <summary>
    /// The preloading flag goes up with the request and must come down when the load fails after
    /// 0.3 s, well within the second waited.
    /// </summary>
    [Fact]
    public void A_second_network_video_asked_for_while_none_is_ready_preloads_and_shows_nothing()
    {
        using var rig = new AdsRig(second: AdsRig.NeverFills());
        rig.Seconds(1f);
        rig.Applovin.PreloadOrShowRewardedInterstitial();
        Assert.True(rig.Applovin.IsPreloadingRewardedVideo);
        rig.Seconds(1f);
        Assert.False(rig.Applovin.IsPreloadingRewardedVideo, "the failed load reported back");
        Assert.False(rig.Display.IsShowingFullScreen);
    }
}
