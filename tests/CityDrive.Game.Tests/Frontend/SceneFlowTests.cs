/*
 * Follows scene changes from the splash onward in a headless game: the timed request for the main
 * menu, the loading panel and its percentage, the banner that changes place with the panel, and
 * the objects kept alive between scenes. A test builds its own SplashRig, which loads the splash
 * at once, then calls LoadingManager.LoadScene or lets the splash do it, and steps the host until
 * the wanted scene is active. Game time moves only with those steps, so state read straight after
 * a call shows what the call did by itself.
 */
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Frontend;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_splash_asks_for_the_main_menu_after_its_video_time_and_the_menu_takes_the_panel_down()
    {
        using var rig = new SplashRig();
        var splash = EngineObject.FindObjectOfType<SplashController>()!;
        Assert.True(splash.videoTime > 0f);
        Assert.False(rig.Panel.activeSelf);
        // Stopping 0.1 s short and then allowing 0.2 s brackets the request: it must come within
        // about a tenth of a second of videoTime, neither earlier nor later.
        rig.Host.StepSeconds(splash.videoTime - 0.1f);
        Assert.Null(rig.Manager.SceneToLoad);

        Assert.True(rig.Host.StepUntil(() => rig.Manager.SceneToLoad != null, 0.2f));
        Assert.Equal(GameConstants.MainMenu, rig.Manager.SceneToLoad);
        Assert.True(rig.Panel.activeSelf);
        Assert.Equal(UnitAdPosition.BottomRight, AdmobAds.Instance.bannerView!.Position);

        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == GameConstants.MainMenu, 1f));
        rig.Host.Step();
        Assert.False(rig.Panel.activeSelf);
        Assert.Equal(UnitAdPosition.Top, AdmobAds.Instance.bannerView!.Position);
        // The kept-alive objects came along.
        Assert.True(rig.Manager.isAlive);
        Assert.True(SoundAndMusicController.Instance!.isAlive);
        Assert.True(AdsHandler.Instance!.isAlive);
    }

    [Theory]
    [InlineData(0.45f, "45%")]
    [InlineData(0.99f, "99%")]
    [InlineData(0f, "0%")]
    public void The_panel_shows_the_reported_progress_in_whole_percent_and_keeps_it_after_the_load(float progress, string shown)
    {
        using var rig = new SplashRig(false, progress);
        rig.Manager.LoadScene(SplashRig.Slow);
        // No frame has been stepped yet: LoadScene itself has already put the first reported value
        // into the text and the bar.
        Assert.Equal(shown, rig.Percent);
        Assert.Equal(progress, rig.Manager.progressBar!.fillAmount, 4);
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == SplashRig.Slow, 1f));
        rig.Host.StepFrames(3);
        // Nothing in the arriving scene took the panel down, and the routine wrote no final value.
        Assert.True(rig.Panel.activeSelf);
        Assert.Equal(shown, rig.Percent);
    }

    [Fact]
    public void The_percentage_follows_the_load_frame_by_frame()
    {
        using var rig = new SplashRig(false, 0.1f, 0.45f, 0.7f, 0.99f);
        rig.Manager.LoadScene(SplashRig.Slow);
        // The first value is on the panel before any step, so it is taken here; the comparison
        // with seen[^1] also needs one entry to start from.
        var seen = new List<string> { rig.Percent };
        while (rig.Host.ActiveScene != SplashRig.Slow)
        {
            rig.Host.Step();
            // Only changes are recorded, so a value that stays for several frames counts once. The
            // exact match below then checks the order and rules out a closing 100%.
            if (seen[^1] != rig.Percent)
                seen.Add(rig.Percent);
        }
        Assert.Equal(new[] { "10%", "45%", "70%", "99%" }, seen);
    }

    [Fact]
    public void Hiding_the_panel_stops_the_progress_routine_and_swaps_the_banner_for_the_top_one()
    {
        // Five values, one per frame, keep the load running past the hide, so later values could
        // still reach the text if the routine went on.
        using var rig = new SplashRig(false, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f);
        rig.Manager.LoadScene(SplashRig.Slow);
        rig.Host.Step();
        // Held before the hide, because HideLoading destroys this banner and bannerView then
        // refers to another one at the top.
        var bottom = AdmobAds.Instance.bannerView!;
        Assert.Equal(UnitAdPosition.BottomRight, bottom.Position);
        var routines = rig.Host.Runtime.RunningRoutines;

        rig.Manager.HideLoading();
        Assert.False(rig.Panel.activeSelf);
        Assert.True(bottom.IsDestroyed);
        Assert.Equal(UnitAdPosition.Top, AdmobAds.Instance.bannerView!.Position);
        rig.Host.Step();
        // Counted a frame after the hide. One routine fewer is the progress routine; the load
        // itself goes on, as the arrival below shows.
        Assert.Equal(routines - 1, rig.Host.Runtime.RunningRoutines);
        var frozen = rig.Percent;
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == SplashRig.Slow, 1f));
        Assert.Equal(frozen, rig.Percent);
        Assert.False(rig.Panel.activeSelf);
    }

    [Fact]
    public void A_second_scene_request_while_one_loads_is_ignored_with_a_log_line()
    {
        using var rig = new SplashRig(false, 0.2f, 0.6f);
        using var log = Log.Capture();
        rig.Manager.LoadScene(SplashRig.Slow);
        // Sent with no step in between, so the first load is still pending.
        rig.Manager.LoadScene(GameConstants.MainMenu);
        Assert.True(log.Contains("ignored"));
        Assert.Equal(SplashRig.Slow, rig.Manager.SceneToLoad);
        // Waits for any scene other than the splash, so a wrong arrival is caught by name on the
        // next line instead of running into the time limit.
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene != GameConstants.Splash, 1f));
        Assert.Equal(SplashRig.Slow, rig.Host.ActiveScene);

        // Once that load is done a new request goes ahead.
        rig.Manager.LoadScene(GameConstants.MainMenu);
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == GameConstants.MainMenu, 1f));
    }

    [Fact]
    public void A_request_for_a_scene_that_does_not_exist_does_not_leave_the_panel_up()
    {
        using var rig = new SplashRig();
        using var log = Log.Capture();
        rig.Manager.LoadScene("NoSuchScene");
        rig.Host.Step();
        Assert.False(rig.Panel.activeSelf);
        Assert.True(log.Contains(LogLevel.Error, "NoSuchScene"));
        // This gets through only if the failed request no longer counts as pending; otherwise it
        // would be ignored like a second request during a load.
        rig.Manager.LoadScene(GameConstants.MainMenu);
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == GameConstants.MainMenu, 1f));
    }

    [Fact]
    public void A_later_copy_of_the_kept_alive_objects_gives_way_to_the_first()
    {
        using var rig = new SplashRig();
        var manager = rig.Manager;
        var sound = SoundAndMusicController.Instance;
        var ads = AdsHandler.Instance;
        using var log = Log.Capture();
        // Goes through the host, not the manager, to build the splash again with a second set of
        // the objects that outlive a scene. The references taken above tell which set survives.
        rig.Host.LoadScene(GameConstants.Splash);
        rig.Host.Step();
        Assert.Same(manager, LoadingManager.Instance);
        // Inactive objects are searched too, so a copy that was merely switched off would still be
        // counted.
        Assert.Single(EngineObject.FindObjectsOfType<LoadingManager>(includeInactive: true));
        Assert.Same(sound, SoundAndMusicController.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundAndMusicController>(includeInactive: true));
        Assert.Same(ads, AdsHandler.Instance);
        Assert.True(log.Contains(LogLevel.Error, "Already Instance defined"));
        Assert.Single(EngineObject.FindObjectsOfType<AdmobAds>(includeInactive: true));
    }

    [Fact]
    public void The_test_splash_opens_the_advert_test_screen_after_one_second_without_the_loader()
    {
        using var rig = new SplashRig(testConfiguration: true);
        Assert.Null(EngineObject.FindObjectOfType<SplashController>());
        var panelShown = false;
        // 54 frames are 0.9 s at 60 frames a second: the splash must still be live after them, and
        // the change must come in the 0.2 s that follow.
        for (var i = 0; i < 54; i++)
        {
            rig.Host.Step();
            // Gathered over the frames, so a panel that flashes up for a single one still fails
            // the test.
            panelShown |= rig.Panel.activeSelf;
        }
        Assert.Equal(GameConstants.Splash, rig.Host.ActiveScene);
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == SplashHandler.AdsTestingScene, 0.2f));
        rig.Host.Step();
        panelShown |= rig.Panel.activeSelf;
        Assert.False(panelShown);
        Assert.Null(rig.Manager.SceneToLoad);

        var screen = EngineObject.FindObjectOfType<AdsTestingScreenScript>()!;
        Assert.NotNull(screen);
        Assert.False(screen.AdmobScreen!.activeSelf);
        Assert.False(screen.ApplovinScreen!.activeSelf);
        Assert.False(screen.PlacementScreen!.activeSelf);

        // The screen's buttons are wired in the scene: the first network's page, then its rewarded video, whose first
        // press in a run only starts a load.
        using var log = Log.Capture();
        Click(rig.Host, "First_network");
        Assert.True(screen.AdmobScreen.activeSelf);
        Assert.False(screen.PlacementScreen.activeSelf);
        Click(rig.Host, "Rewarded_video_(200_coins)");
        Assert.True(log.Contains("Rewarded video not ready yet."));
        Click(rig.Host, "Back");
        Assert.False(screen.AdmobScreen.activeSelf);
    }

    /// <summary>
    /// Clicks the centre of the active button of that name. Single throws when none or several
    /// match, so the page holding the button must be open first. Press and release get a frame
    /// each, since the input is read as the host steps and a change made and undone between two
    /// steps would go unseen.
    /// </summary>
    private static void Click(HeadlessHost host, string buttonName)
    {
        var button = EngineObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == buttonName && b.gameObject.activeInHierarchy);
        var r = button.rectTransform.GetScreenRect();
        host.Input.PointerPosition = new System.Numerics.Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f));
        host.Input.PointerButtons[0] = true;
        host.Step();
        host.Input.PointerButtons[0] = false;
        host.Step();
    }
}
