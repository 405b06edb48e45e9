/*
 * Checks the network whose adverts are objects: a test creates one, subscribes to its events,
 * calls LoadAd and steps the rig until the simulated load has ended. A filled slot is then shown
 * through the shared HouseAdDisplay, where the tests close or skip it. Events are counted or
 * collected in lists, because how often one arrives matters as much as whether it does. The
 * default settings fill after exactly one second; tests of failures or faulty delivery change
 * those settings before they build the rig.
 */
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Kits.Tests.Ads;

public sealed class UnitAdNetworkTests
{
    private static UnitAdRequest Plain() => new UnitAdRequest.Builder().TagForChildDirectedTreatment(false).Build();

    [Fact]
    public void An_interstitial_loads_in_unscaled_time_shows_once_and_the_next_waits_out_the_spacing()
    {
        using var rig = new AdTestRig();
        Time.timeScale = 0f; // a paused game does not stall the network
        var ad = new UnitInterstitialAd(AdTestRig.ValidUnit);
        var loaded = 0;
        var closed = 0;
        ad.OnAdLoaded += (_, _) => loaded++;
        ad.OnAdClosed += (_, _) => closed++;
        ad.LoadAd(Plain());
        rig.Seconds(0.9f);
        Assert.False(ad.IsLoaded());
        rig.Seconds(0.2f);
        Assert.True(ad.IsLoaded());
        Assert.Equal(1, loaded);

        ad.Show();
        Assert.True(rig.Display.IsShowingFullScreen);
        Assert.False(ad.IsLoaded());
        rig.Seconds(5.1f);
        rig.Display.Close();
        rig.Host.Step();
        Assert.Equal(1, closed);
        // The game had paused itself before the advert, so 0 is what it gets back, not 1.
        Assert.Equal(0f, Time.timeScale);

        var next = new UnitInterstitialAd(AdTestRig.ValidUnit);
        next.LoadAd(Plain());
        rig.Seconds(2f);
        // State tells that the slot is filled, while IsLoaded also asks whether the spacing lets
        // it show now.
        Assert.Equal(AdSlotState.Loaded, next.State);
        Assert.False(next.IsLoaded(), "interstitials of one network stay two minutes apart");
        next.Show();
        Assert.False(rig.Display.IsShowingFullScreen);
        // Since the first show 5.1 + 0.05 + 2 + 113 = 120.15 s have passed, but only about 115 s
        // since it closed, so the spacing runs from the show.
        rig.Seconds(120f - 7f);
        Assert.True(next.IsLoaded());
    }

    /// <summary>
    /// Each row gives the unit id, fill rate, failure rate and a pattern for the failure message,
    /// where null means the load must succeed. A failed load may carry either of two reasons, hence
    /// the alternatives in the third row.
    /// </summary>
    public static TheoryData<string, float, float, string?> LoadCases => new()
    {
        { AdTestRig.ValidUnit, 1f, 0f, null },
        { AdTestRig.ValidUnit, 0f, 0f, "No fill" },
        { AdTestRig.ValidUnit, 1f, 1f, "error|timed out" },
        { "pub-123/456", 1f, 0f, "Invalid ad unit id" },
        { string.Empty, 1f, 0f, "Invalid ad unit id" },
        // The published sample units always fill: that is what test adverts are for.
        { UnitAdNetwork.SampleInterstitialId, 0f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_load_fills_finds_nothing_or_fails_with_the_networks_reason(string unit, float fill, float failure, string? message)
    {
        var s = AdTestRig.Quick();
        s.fillRate = fill;
        s.failureRate = failure;
        using var rig = new AdTestRig(s);
        var ad = new UnitInterstitialAd(unit);
        string? failed = null;
        ad.OnAdFailedToLoad += (_, e) => failed = e.Message;
        ad.LoadAd(Plain());
        rig.Seconds(1.5f);
        if (message == null)
        {
            Assert.Null(failed);
            Assert.True(ad.IsLoaded());
            return;
        }
        Assert.NotNull(failed);
        Assert.Matches(message, failed);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void The_rewarded_service_rewards_a_watched_video_once_and_a_skipped_one_never()
    {
        using var rig = new AdTestRig();
        var video = UnitAdNetwork.Current.RewardedVideo;
        var rewards = new List<long>();
        var closes = new List<long>();
        video.OnAdRewarded += (_, r) => rewards.Add(r.ImpressionId);
        video.OnAdClosed += (_, e) => closes.Add(e.ImpressionId);
        // 0 means that nothing was shown; a show that starts returns its impression id.
        Assert.Equal(0, video.Show());

        video.LoadAd(Plain(), AdTestRig.ValidUnit);
        rig.Seconds(1.1f);
        var watched = video.Show();
        Assert.NotEqual(0, watched);
        // The next video may load while this one plays.
        video.LoadAd(Plain(), AdTestRig.ValidUnit);
        rig.Seconds(15.2f);
        // The reward comes when the 15 s are over, before the player closes the video.
        Assert.Equal(new[] { watched }, rewards);
        rig.Display.Close();
        rig.Host.Step();
        Assert.Equal(new[] { watched }, closes);

        // This plays the video loaded during the first one, so no further LoadAd is needed.
        var skipped = video.Show();
        rig.Seconds(5.2f);
        rig.Display.Skip();
        // Twenty more seconds go past the moment the video would have ended, where a stray reward
        // would turn up.
        rig.Seconds(20f);
        Assert.Equal(new[] { watched }, rewards);
        Assert.Equal(new[] { watched, skipped }, closes);
    }

    [Fact]
    public void A_banner_appears_when_loaded_the_newest_takes_the_strip_and_destroy_takes_it_down()
    {
        using var rig = new AdTestRig();
        var top = new UnitBannerView(AdTestRig.ValidUnit, UnitAdSize.Banner, UnitAdPosition.Top);
        top.LoadAd(Plain());
        Assert.False(top.IsOnScreen);
        rig.Seconds(1.1f);
        Assert.True(top.IsOnScreen);
        Assert.Equal(BannerPosition.Top, rig.Display.BannerAt(BannerPosition.Top)!.position);

        var corner = new UnitBannerView(AdTestRig.ValidUnit, UnitAdSize.Banner, UnitAdPosition.BottomRight);
        corner.LoadAd(Plain());
        rig.Seconds(1.1f);
        Assert.True(corner.IsOnScreen);
        Assert.False(top.IsOnScreen);
        var newerTop = new UnitBannerView(AdTestRig.ValidUnit, UnitAdSize.Banner, UnitAdPosition.Top);
        newerTop.LoadAd(Plain());
        rig.Seconds(1.1f);
        Assert.False(corner.IsOnScreen);
        Assert.True(newerTop.IsOnScreen);

        // Hide frees the strip but keeps the loaded banner, so Show brings it back with no new
        // load.
        newerTop.Hide();
        Assert.Null(rig.Display.CurrentBanner);
        newerTop.Show();
        Assert.True(newerTop.IsOnScreen);
        corner.Destroy();
        Assert.Null(rig.Display.BannerAt(BannerPosition.BottomRight));
        // Destroy is final: a later LoadAd has time to finish in 2 s and still puts nothing up.
        corner.LoadAd(Plain());
        rig.Seconds(2f);
        Assert.False(corner.IsOnScreen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_in_flight_when_the_advert_is_destroyed_reports_nothing(bool banner)
    {
        using var rig = new AdTestRig();
        UnitAdSlot ad;
        // Destroy is kept as a delegate so that both kinds of advert go through the same checks
        // below.
        Action destroy;
        if (banner)
        {
            var view = new UnitBannerView(AdTestRig.ValidUnit, UnitAdSize.Banner, UnitAdPosition.Top);
            view.LoadAd(Plain());
            (ad, destroy) = (view, view.Destroy);
        }
        else
        {
            var interstitial = new UnitInterstitialAd(AdTestRig.ValidUnit);
            interstitial.LoadAd(Plain());
            (ad, destroy) = (interstitial, interstitial.Destroy);
        }
        var reports = 0;
        ad.OnAdLoaded += (_, _) => reports++;
        ad.OnAdFailedToLoad += (_, _) => reports++;
        rig.Seconds(0.5f);
        Assert.Equal(AdSlotState.Loading, ad.State);
        destroy();
        rig.Seconds(2f);
        Assert.Equal(0, reports);
        Assert.Equal(AdSlotState.Empty, ad.State);
        Assert.Null(rig.Display.BannerAt(BannerPosition.Top));
    }

    [Fact]
    public void Faulty_delivery_repeats_and_delays_events_but_never_invents_them()
    {
        var s = AdTestRig.Quick();
        s.duplicateEventRate = 1f;
        s.lateEventRate = 1f;
        s.maxEventDelaySeconds = 2f;
        using var rig = new AdTestRig(s);
        var ad = new UnitInterstitialAd(AdTestRig.ValidUnit);
        var loadedAt = new List<float>();
        var failed = 0;
        ad.OnAdLoaded += (_, _) => loadedAt.Add(Time.unscaledTime);
        ad.OnAdFailedToLoad += (_, _) => failed++;
        ad.LoadAd(Plain());
        rig.Seconds(6f);
        Assert.Equal(2, loadedAt.Count);
        // A delay may only push an event back, so none arrives before the load ends at 1 s. The
        // upper bound allows two delays of 2 s and 0.1 s of slack.
        Assert.All(loadedAt, t => Assert.InRange(t, 1f, 1f + 4.1f));
        Assert.Equal(0, failed);
    }
}
