/*
 * Drives HouseAdDisplay directly, with hand-made adverts and no network, and checks what it does
 * to the game around it. Time passes only when a test steps the rig's host, and an advert's own
 * clock runs on while Time.timeScale is 0. The tests read the button rectangles and the countdown
 * text to learn what the player is offered, then act by pointer, by Escape or by calling Close. A
 * rectangle is null while its button is not offered.
 */
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Kits.Tests.Ads;

public sealed class HouseAdDisplayTests
{
    private static FullScreenAd Interstitial() => new(FullScreenAdKind.Interstitial, "Test network", HouseAdCreative.All[0], testAd: false, closeAfterSeconds: 5f);

    private static FullScreenAd Rewarded() => new(FullScreenAdKind.RewardedVideo, "Test network", HouseAdCreative.All[1], testAd: true, 0f, videoSeconds: 15f, skipAfterSeconds: 5f);

    [Fact]
    public void A_full_screen_advert_holds_time_input_and_sound_and_gives_back_the_games_own_values()
    {
        using var rig = new AdTestRig();
        Time.timeScale = 0.37f;
        AudioListener.volume = 0.6f;
        Assert.True(rig.Display.Show(Interstitial()));
        rig.Seconds(1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.Host.Runtime.Input.Held);
        // The volume is lowered as a share of the game's own 0.6, not to a fixed level.
        Assert.Equal(0.6f * HouseAdDisplay.LoweredVolume, AudioListener.volume, 4);
        var gameTime = Time.time;

        // The game changes its mind while the advert runs (a new scene starting, say): that value is the one it gets back.
        new GameObject("Game").AddComponent<TimeScaleWriter>().value = 0.8f;
        // Within this second the writer sets 0.8 and the display puts the scale back to 0, keeping
        // 0.8 for later.
        rig.Seconds(1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gameTime, Time.time, 3);

        // 1 + 1 + 3.5 s makes 5.5 s, past the five-second wait for the close button.
        rig.Seconds(3.5f);
        var close = rig.Display.CloseButtonRect;
        Assert.NotNull(close);
        rig.Click(close.Value);
        Assert.False(rig.Display.IsShowingFullScreen);
        Assert.Equal(0.8f, Time.timeScale);
        Assert.Equal(0.6f, AudioListener.volume, 4);
        Assert.False(rig.Host.Runtime.Input.Held);
    }

    /// <summary>
    /// Writes its value to the time scale once, from Update as a game script would, then disarms
    /// itself with a negative value. Writing on each frame would go on changing the scale after the
    /// advert had closed and hide what the display gives back.
    /// </summary>
    private sealed class TimeScaleWriter : Behaviour
    {
        public float value = -1f;

        protected override void Update()
        {
            if (value < 0f)
                return;
            Time.timeScale = value;
            value = -1f;
        }
    }

    [Fact]
    public void The_finger_that_closed_an_advert_does_not_reach_the_game()
    {
        using var rig = new AdTestRig();
        rig.Display.Show(Interstitial());
        rig.Seconds(5.2f);
        var close = rig.Display.CloseButtonRect!.Value;
        rig.Host.Input.PointerPosition = new System.Numerics.Vector2(close.x + 5f, close.y + 5f);
        rig.Host.Input.PointerButtons[0] = true;
        rig.Host.Step();
        rig.Host.Input.PointerButtons[0] = false;
        // Press and release each get a frame, as in the rig's Click.
        rig.Host.Step();
        Assert.False(rig.Display.IsShowingFullScreen);
        // A key still down when the advert went away keeps input held until it is released.
        rig.Display.Show(Interstitial());
        rig.Seconds(5.2f);
        rig.Host.Input[Key.W] = true;
        Assert.True(rig.Display.Close());
        rig.Host.Step();
        Assert.True(rig.Host.Runtime.Input.Held);
        // The host still has W down, yet the game reads it as up while input is held.
        Assert.False(Input.GetKey(Key.W));
        rig.Host.Input[Key.W] = false;
        rig.Host.StepFrames(2);
        Assert.False(rig.Host.Runtime.Input.Held);
    }

    [Fact]
    public void An_interstitial_offers_its_close_only_after_its_wait_and_the_back_key_closes_it()
    {
        using var rig = new AdTestRig();
        var ad = Interstitial();
        var closed = 0;
        ad.Closed = _ => closed++;
        rig.Display.Show(ad);
        rig.Seconds(2f);
        Assert.Null(rig.Display.CloseButtonRect);
        // Two of the five seconds have gone, which leaves 3.
        Assert.Equal("Close in 3", rig.Display.CountdownText);
        Assert.False(rig.Display.Close());
        rig.Host.Tap(Key.Escape);
        Assert.True(rig.Display.IsShowingFullScreen);
        rig.Seconds(3.1f);
        rig.Host.Tap(Key.Escape);
        Assert.False(rig.Display.IsShowingFullScreen);
        Assert.Equal(1, closed);
        // The display is free again here, so the refusal comes from the advert having run already.
        Assert.False(rig.Display.Show(ad), "an advert runs once");
    }

    [Fact]
    public void A_rewarded_video_counts_down_offers_a_skip_without_reward_and_completes_once()
    {
        using var rig = new AdTestRig();
        var completed = 0;
        var skippedAd = Rewarded();
        skippedAd.Completed = _ => completed++;
        rig.Display.Show(skippedAd);
        rig.Host.Step();
        // One frame of 0.05 s leaves 14.95 s, shown as 15: the countdown rounds up.
        Assert.Equal("Reward in 15 s", rig.Display.CountdownText);
        Assert.Null(rig.Display.SkipButtonRect);
        rig.Seconds(5.1f);
        Assert.Equal("Reward in 10 s", rig.Display.CountdownText);
        Assert.Null(rig.Display.CloseButtonRect);
        rig.Host.Tap(Key.Escape);
        Assert.True(rig.Display.IsShowingFullScreen, "the back key never skips a video");
        rig.Click(rig.Display.SkipButtonRect!.Value);
        Assert.True(skippedAd.skipped);
        Assert.False(skippedAd.completed);
        Assert.Equal(0, completed);

        var watched = Rewarded();
        watched.Completed = _ => completed++;
        rig.Display.Show(watched);
        rig.Seconds(15.1f);
        Assert.Equal(1, completed);
        Assert.Null(rig.Display.SkipButtonRect);
        // Five more seconds with the finished video still up would expose a second Completed call.
        rig.Seconds(5f);
        Assert.Equal(1, completed);
        rig.Click(rig.Display.CloseButtonRect!.Value);
        Assert.True(watched.completed);
        Assert.False(watched.skipped);
    }

    [Fact]
    public void Only_one_full_screen_advert_and_one_banner_show_at_a_time()
    {
        using var rig = new AdTestRig();
        Assert.True(rig.Display.Show(Interstitial()));
        Assert.False(rig.Display.Show(Rewarded()));

        // A banner can be placed while a full-screen advert is up.
        var first = rig.Display.PlaceBanner(BannerPosition.Top, "A", HouseAdCreative.All[0], false, null);
        var corner = rig.Display.PlaceBanner(BannerPosition.BottomRight, "A", HouseAdCreative.All[1], false, null);
        // There is one banner place for the whole screen, so this one at the top also displaces
        // the one in the corner.
        var second = rig.Display.PlaceBanner(BannerPosition.Top, "B", HouseAdCreative.All[2], false, null);
        Assert.False(first.isOnScreen);
        Assert.False(corner.isOnScreen);
        Assert.True(second.isOnScreen);
        Assert.Null(rig.Display.BannerAt(BannerPosition.BottomRight));
        Assert.Same(second, rig.Display.CurrentBanner);
        // The first banner lost its place earlier, so removing it must leave the second alone;
        // removal goes by banner, not by position.
        rig.Display.RemoveBanner(first);
        Assert.Same(second, rig.Display.BannerAt(BannerPosition.Top));
        rig.Display.RemoveBanner(second);
        Assert.Null(rig.Display.CurrentBanner);
        var canvas = rig.Display.CanvasObject!;
        Assert.Equal(HouseAdDisplay.SortingOrder, canvas.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(canvas.scene!.isKeptAlive);
    }
}
