/*
 * Tests the main menu around the garage: music and banner on opening, the back key and exit
 * dialog, the day or night panel, the career cards, free mode and the outside links. Actions go in
 * through buttons, keys or handler methods, and results are read from the preferences, the
 * manager's scene to load, the advert network and the link queue. Several tests first set a value
 * that differs from the expected one, so that a handler that does nothing cannot pass.
 */
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    [Fact]
    public void Each_opening_takes_the_panel_down_restarts_the_menu_music_and_asks_for_the_top_banner()
    {
        using var rig = new MenuRig();
        var sound = SoundAndMusicController.Instance!;
        Assert.False(rig.Manager.loadingScreen!.activeSelf);
        Assert.Same(sound.mainMenuMusic, sound.Music!.clip);
        Assert.True(sound.Music.isPlaying);
        Assert.Equal(UnitAdPosition.Top, AdmobAds.Instance.bannerView!.Position);

        // Away to the level selection and back: the music starts over and the banner is asked for again.
        MenuRig.Find<CareerSelection>().CareerSelected(1);
        Assert.True(rig.WaitForArrival(GameConstants.LevelSelection));
        // The music has to run past one second here, or its restart on returning could not be seen
        // in the playing time.
        rig.Host.StepSeconds(2f);
        Assert.True(sound.Music.time > 1f);
        MenuRig.Find<SelectionSceneButtons>().BackButtonPress();
        var network = UnitAdNetwork.Current;
        var loadsBefore = network.LoadAttempts;
        // Steps one frame at a time and takes the count anew before each step. When the loop ends,
        // loadsBefore holds the attempts up to just before the arriving frame, and banner loads
        // from earlier frames stay out of the difference.
        while (rig.Host.ActiveScene != GameConstants.MainMenu)
        {
            loadsBefore = network.LoadAttempts;
            rig.Host.Step();
        }
        // The arriving frame: the loader's own top banner, then the menu's.
        Assert.Equal(2, network.LoadAttempts - loadsBefore);
        Assert.False(rig.Manager.loadingScreen.activeSelf);
        // Less than a tenth of a second played, against more than one before, shows that the clip
        // was started over and did not run on.
        Assert.True(sound.Music.time < 0.1f);
        Assert.Same(sound.mainMenuMusic, sound.Music.clip);
        Assert.Equal(UnitAdPosition.Top, AdmobAds.Instance.bannerView!.Position);
    }

    [Fact]
    public void The_back_key_toggles_the_exit_dialog_and_the_second_press_resets_the_time_scale()
    {
        using var rig = new MenuRig();
        var back = MenuRig.Find<MainMenuBackHandler>();
        var dialog = back.ExitDialogue!;
        Assert.False(dialog.activeSelf);

        rig.Host.Tap(Key.Escape);
        Assert.True(dialog.activeSelf);
        // Any scale other than 1 would do; it makes the reset by the second press visible.
        Time.timeScale = 0.25f;
        rig.Host.Tap(Key.Escape);
        Assert.False(dialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // The gamepad's east button is the same back key.
        rig.Host.Input.GamepadConnected = true;
        // The button is held for one step and released for the next, so it counts as a single
        // press. The dialog was closed before, so that one press must leave it open.
        rig.Host.Input.GamepadButtons[(int)GamepadButton.East] = true;
        rig.Host.Step();
        rig.Host.Input.GamepadButtons[(int)GamepadButton.East] = false;
        rig.Host.Step();
        Assert.True(dialog.activeSelf);
    }

    [Fact]
    public void The_back_key_closes_an_open_panel_before_it_offers_to_leave()
    {
        using var rig = new MenuRig();
        var career = MenuRig.Find<CareerSelection>().gameObject;
        MenuRig.Find<CustomMainMenuButtons>().PlayButtonPressed();
        // The play button asks for an interstitial; the player closes it first.
        rig.DismissAdverts();
        Assert.True(career.activeSelf);
        // The first press is used up by the open panel, so the exit dialog must still be hidden
        // after it.
        rig.Host.Tap(Key.Escape);
        Assert.False(career.activeSelf);
        Assert.False(MenuRig.Find<MainMenuBackHandler>().ExitDialogue!.activeSelf);
    }

    [Fact]
    public void The_exit_dialog_answers_restore_the_time_scale_and_only_yes_quits()
    {
        using var rig = new MenuRig();
        var back = MenuRig.Find<MainMenuBackHandler>();
        var answers = MenuRig.Find<ExitButtonMainMenuHandler>();
        back.GameExitButtonPressed();
        // The time scale is put to 0 before each answer, since both No and Yes have to set it back
        // to 1.
        Time.timeScale = 0f;
        answers.ExitGameplayNoPressed();
        Assert.False(back.ExitDialogue!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Checked before Yes is pressed, so the quit request seen later can only come from that
        // answer.
        Assert.False(rig.Host.Runtime.QuitRequested);

        back.GameExitButtonPressed();
        Time.timeScale = 0f;
        answers.ExitGameplayYesPressed();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void A_mode_clicked_on_screen_is_stored_at_once_marked_and_kept_when_the_panel_closes()
    {
        using var rig = new MenuRig();
        var mode = MenuRig.Find<ModeSelection>();
        rig.Click(MenuRig.Button(MenuRig.Object("Garage Menu"), "Day Or Night"));
        Assert.True(mode.gameObject.activeSelf);
        // Nothing is stored yet, so the panel marks mode 0.
        Assert.True(mode.selectedMarks[0]!.activeSelf);

        rig.Click(MenuRig.Button(mode.gameObject, "Night"));
        // Read before Next is pressed, which shows that the click on the mode stores it and not
        // the closing of the panel.
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.SelectedMode, 0));
        Assert.False(mode.selectedMarks[0]!.activeSelf);
        Assert.True(mode.selectedMarks[1]!.activeSelf);
        Assert.True(mode.gameObject.activeSelf);

        rig.Click(MenuRig.Button(mode.gameObject, "Next"));
        Assert.False(mode.gameObject.activeSelf);
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.SelectedMode, 0));

        // Reopened, the panel marks the stored choice; Day and Back change it back and close.
        mode.ModeButtonPressed();
        Assert.True(mode.selectedMarks[1]!.activeSelf);
        // Mode 0 is chosen by the handler here, and Back must keep it just as Next kept mode 1.
        mode.ModeSelected(0);
        mode.BackButtonPressed();
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.SelectedMode, 0));
        Assert.False(mode.gameObject.activeSelf);
    }

    /// <summary>Every kind of play the panel offers (a coming-soon one is covered by <see cref="ComingSoonTests"/>).</summary>
    public static TheoryData<int, string> OfferedCareers()
    {
        var data = new TheoryData<int, string>();
        // Careers 0 to 3 are filtered by the flags, so the theory covers just the cards that
        // react. Career 0 goes straight to gameplay, while the others pass through the level
        // selection.
        for (var c = 0; c <= 3; c++)
        {
            if (GameFeatures.CareerOffered(c))
                data.Add(c, c == 0 ? GameConstants.Gameplay : GameConstants.LevelSelection);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OfferedCareers))]
    public void A_career_card_stores_the_career_and_leads_to_its_scene(int careerMode, string scene)
    {
        // The stored career is made to differ from the one under test, 2 for career 1 and 1 for
        // the rest, so the value read later must have been written by the card.
        using var rig = new MenuRig(p => p.SetInt(GameConstants.SelectedCareer, careerMode == 1 ? 2 : 1));
        var career = MenuRig.Find<CareerSelection>();
        MenuRig.Button(MenuRig.Object("Main Menu UI"), "Play").onClick.Invoke();
        Assert.True(career.gameObject.activeSelf);

        MenuRig.Button(career.gameObject, "Career " + careerMode).onClick.Invoke();
        Assert.Equal(careerMode, rig.Prefs.GetInt(GameConstants.SelectedCareer, -1));
        Assert.Equal(scene, rig.Manager.SceneToLoad);
        Assert.True(rig.WaitForArrival(scene));
        // Free roaming never passes the level selection and touches no level key.
        if (careerMode == 0)
            Assert.False(rig.Prefs.HasKey(GameConstants.SelectedLevel));
    }

    [Fact]
    public void Free_mode_opens_free_roaming_even_after_a_career_was_played()
    {
        using var rig = new MenuRig(p => p.SetInt(GameConstants.SelectedCareer, 3));
        MenuRig.Button(MenuRig.Object("Main Menu Buttons"), "Free Mode").onClick.Invoke();
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.isFreeMode, 0));
        // Free mode also has to overwrite the stored career 3 with 0, or gameplay would start from
        // the old career.
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.SelectedCareer, -1));
        Assert.Equal(GameConstants.Gameplay, rig.Manager.SceneToLoad);
        Assert.True(rig.WaitForArrival(GameConstants.Gameplay));
    }

    [Fact]
    public void The_outside_links_go_to_the_browser_and_the_store_page_ends_with_the_game_identifier()
    {
        using var rig = new MenuRig();
        var handler = MenuRig.Find<MainMenuButtonsHandler>();
        var links = rig.Host.Runtime.GetSystem<ExternalLink>();
        var column = MenuRig.Object("Main Menu Buttons");
        // The order of the presses matters: the links are taken out below in the same order and
        // matched by position.
        foreach (var name in new[] { "Rate Us", "More Games", "Privacy Policy" })
            MenuRig.Button(column, name).onClick.Invoke();

        var opened = new List<string>();
        // Empties the queue of requested links, so a count of 3 shows that each press asked for
        // exactly one.
        while (links.TryTake(out var uri))
            opened.Add(uri!.AbsoluteUri);
        Assert.Equal(3, opened.Count);
        Assert.EndsWith(handler.applicationId, opened[0], StringComparison.Ordinal);
        Assert.StartsWith(handler.storePageAddress, opened[0], StringComparison.Ordinal);
        // Both sides pass through Uri, so a difference in spelling that Uri normalises, such as a
        // slash after the host, does not fail the check.
        Assert.Equal(new Uri(handler.developerPageAddress).AbsoluteUri, opened[1]);
        Assert.Equal(new Uri(handler.privacyPolicyAddress).AbsoluteUri, opened[2]);
    }

    [Fact]
    public void An_installed_opener_gets_each_link_once_and_a_failing_one_is_logged()
    {
        using var rig = new MenuRig();
        var opener = new RecordingOpener();
        ExternalLinkOpener.Install(rig.Host.Runtime, opener);
        var handler = MenuRig.Find<MainMenuButtonsHandler>();
        handler.RateUs();
        // The handler only asks for the link; the installed opener receives it during the next
        // step.
        rig.Host.Step();
        Assert.Equal(new[] { handler.storePage }, opener.Opened.Select(u => u.OriginalString));

        opener.Fail = true;
        using var log = Log.Capture();
        handler.PrivacyPolicy();
        rig.Host.Step();
        Assert.True(log.Contains(LogLevel.Warning, "did not open"));
        // The extra step gives a failed link the chance to be tried again. Two recorded addresses,
        // one per request, show that it was dropped after the warning.
        rig.Host.Step();
        Assert.Equal(2, opener.Opened.Count);
    }

    /// <summary>
    /// Stands in for the browser: it notes the address before answering, so failed attempts are
    /// counted too, and Fail makes it return false without throwing.
    /// </summary>
    private sealed class RecordingOpener : IExternalLinkOpener
    {
        public List<Uri> Opened { get; } = new();

        public bool Fail { get; set; }

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return !Fail;
        }
    }
}
