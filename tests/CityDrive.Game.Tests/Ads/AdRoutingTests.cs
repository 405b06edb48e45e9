/*
 * Checks which ad network serves a request, how failed loads are retried, and how the wrapper
 * objects keep to one instance. AdsRig takes one settings object per network: Quick for one that
 * loads and NeverFills for one that does not. Tests let simulated time pass so that loads finish,
 * call the handler or a wrapper, and then read the display, the captured log or the wrapper's
 * counters.
 */
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Ads;

public sealed class AdRoutingTests
{
    [Theory]
    [InlineData(true, true, true, "Third network")]
    [InlineData(true, false, false, "Third network")]
    [InlineData(false, true, true, "First network")]
    [InlineData(false, true, false, "First network")]
    [InlineData(false, false, true, "Second network")]
    [InlineData(false, false, false, null)]
    public void The_game_complete_advert_is_the_first_ready_of_the_third_first_and_second_network(bool third, bool first, bool second, string? shown)
    {
        // The rig takes its networks as first, second, third, while the test's parameters run in
        // order of preference: third, first, second.
        using var rig = new AdsRig(
            first ? AdsRig.Quick() : AdsRig.NeverFills(),
            second ? AdsRig.Quick() : AdsRig.NeverFills(),
            third ? AdsRig.Quick() : AdsRig.NeverFills());
        rig.Seconds(1f);
        Assert.Equal(third, rig.Placement.IsInterstialAvailable());
        Assert.Equal(first, rig.Admob.IsInterstitialLoaded());
        Assert.Equal(second, rig.Applovin.IsInterstitialReady());
        // Kept so that the check after the request can tell whether routing replaced the loading
        // interstitial with a new one.
        var firstInterstitial = rig.Admob.interstitial;

        rig.Handler.showGameCompleteAd();

        Assert.Equal(shown, rig.Display.CurrentAd?.network);
        // Nothing is requested here: a first-network interstitial that was not ready is left loading on its own.
        if (!first)
            Assert.Same(firstInterstitial, rig.Admob.interstitial);
        if (shown != null)
        {
            // Asking again while an advert is on screen must not move on to the next network that
            // is ready.
            rig.Handler.showGameCompleteAd();
            Assert.Equal(shown, rig.Display.CurrentAd?.network);
        }
    }

    [Fact]
    public void Automatic_interstitial_reloads_stop_after_five_and_a_show_still_asks_for_one()
    {
        var failing = AdsRig.Quick();
        failing.failureRate = 1f;
        // The capture starts before the rig is built, so failures from the very first load are
        // counted too.
        using var log = Log.Capture();
        using var rig = new AdsRig(first: failing);
        int Failures() => log.Lines.Count(l => l.Message.StartsWith("Interstitial Failed to load: ", StringComparison.Ordinal));

        rig.Seconds(10f);
        // One initial load plus five automatic reloads makes six failures, and x counts the
        // reloads alone. The further ten seconds show that the chain has stopped.
        Assert.Equal(6, Failures());
        Assert.Equal(5, rig.Admob.x);
        rig.Seconds(10f);
        Assert.Equal(6, Failures());

        rig.Admob.ShowInterstitial();
        rig.Seconds(2f);
        // The request from ShowInterstitial fails once more. The reload count is already at five,
        // so no new chain follows.
        Assert.Equal(7, Failures());
        Assert.Equal(5, rig.Admob.x);
    }

    [Fact]
    public void Closes_and_failures_share_the_reload_count()
    {
        var unspaced = AdsRig.Quick();
        unspaced.interstitialSpacingSeconds = 0f;
        using var rig = new AdsRig(first: unspaced);
        for (var shown = 1; shown <= 6; shown++)
        {
            Assert.True(rig.Until(() => rig.Admob.IsInterstitialLoaded(), 5f), $"interstitial {shown} loads");
            rig.Handler.AdmobInterstitalOnly();
            rig.WatchToEnd();
            // Each close uses one of the five reloads: the first load plus five reloads cover all
            // six rounds, and the sixth close leaves x at 5.
            Assert.Equal(Math.Min(shown, 5), rig.Admob.x);
        }
        // After the fifth automatic reload, a close leaves nothing loading until the game asks.
        rig.Seconds(5f);
        Assert.False(rig.Admob.IsInterstitialLoaded());
    }

    [Fact]
    public void A_banner_that_keeps_failing_is_retried_at_the_top_with_a_growing_pause()
    {
        var failing = AdsRig.Quick();
        failing.failureRate = 1f;
        // Equal limits fix the load time at 0.1 s, so the gaps between failures depend on the
        // retry pauses.
        failing.minLoadSeconds = failing.maxLoadSeconds = 0.1f;
        using var log = Log.Capture();
        using var rig = new AdsRig(first: failing);
        rig.Admob.ShowBanneronBottomRight();
        var failedAt = new List<float>();
        var seen = 0;
        for (var i = 0; i < 20 * 20; i++)
        {
            rig.Host.Step();
            var n = log.Lines.Count(l => l.Message.StartsWith("Banner Failed to load: ", StringComparison.Ordinal));
            // Turns the growing line count into timestamps, stamping each new failure with the
            // time of the frame it appeared in.
            for (; seen < n; seen++)
                failedAt.Add(Time.unscaledTime);
        }
        // Fails at about 0.1 s, then 2, 4 and 8 s of pause between the retries.
        Assert.Equal(4, failedAt.Count);
        for (var i = 2; i < failedAt.Count; i++)
            Assert.True(failedAt[i] - failedAt[i - 1] > 1.8f * (failedAt[i - 1] - failedAt[i - 2]), "each pause about doubles");
        // The banner was requested at the bottom right, so Top shows that the retries do not keep
        // the requested position.
        Assert.Equal(UnitAdPosition.Top, rig.Admob.bannerView!.Position);

        // Taking the banner away calls the retry off.
        rig.Admob.RemoveBanner();
        Assert.False(rig.Admob.isBannerRetryPending);
        // Much longer than the pauses seen so far, so a retry that was still scheduled would have
        // brought a banner back.
        rig.Seconds(40f);
        Assert.Null(rig.Admob.bannerView);
    }

    [Fact]
    public void A_second_router_logs_and_is_never_used_and_a_second_wrapper_destroys_itself()
    {
        using var rig = new AdsRig();
        var live = rig.Handler;
        var admob = rig.Admob;
        using var log = Log.Capture();
        var later = new GameObject("LaterHandler").AddComponent<AdsHandler>();
        var copy = new GameObject("LaterAdmob").AddComponent<AdmobAds>();
        // Runs a frame before the duplicates are judged. They are treated differently: the second
        // handler stays alive but Instance ignores it, while the second wrapper is destroyed.
        rig.Host.Step();
        Assert.True(log.Contains(LogLevel.Error, "Already Instance defined"));
        Assert.Same(live, AdsHandler.Instance);
        Assert.True(later.isAlive);
        Assert.True(copy.isDestroyed);
        Assert.Same(admob, AdmobAds.Instance);
    }

    [Fact]
    public void Asking_for_a_wrapper_that_no_scene_holds_creates_one_that_survives_loads()
    {
        using var host = new HeadlessHost(r => r.Register("Next", () => { }));
        // Reading Instance is what creates the object here, since this host has no rig and its one
        // registered scene is empty. The object is named after its type and has to outlive the
        // scene load below.
        var wrapper = PlacementAdsController.Instance;
        Assert.Equal(nameof(PlacementAdsController), wrapper.gameObject.name);
        Assert.Equal("video", wrapper.interstitialPlacementId);
        host.LoadScene("Next");
        Assert.Same(wrapper, PlacementAdsController.Instance);
        Assert.True(wrapper.isAlive);
    }
}
