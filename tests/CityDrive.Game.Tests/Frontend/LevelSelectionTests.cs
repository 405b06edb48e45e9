/*
 * Tests the level selection screen: which levels are open, which one is chosen, and where Next,
 * Back and the back key lead. Careers 1 and 3 share one set of preference keys for unlocked,
 * selected and total levels, while career 2 has a parking set of its own, and many checks make
 * sure the two do not mix. Tests of the real screen come in through Open, which seeds the store
 * and waits for the scene; two others build small bare objects to try incomplete set-ups.
 */
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Frontend;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Opens the level selection of <paramref name="career"/> from the career panel, as a player does; a career the
    /// panel does not offer yet is opened as a stored choice of an older save would open it.
    /// </summary>
    private static MenuRig Open(int career, Action<PreferencesStore>? seed = null)
    {
        // The caller owns the returned rig and must dispose of it. The seed goes in with the
        // constructor, so the stored values are there before the screen reads them.
        var rig = new MenuRig(seed);
        if (GameFeatures.CareerOffered(career))
        {
            MenuRig.Find<CareerSelection>().CareerSelected(career);
        }
        else
        {
            // CareerSelected refuses a career that is not offered, so the career is stored and the
            // scene loaded by hand.
            rig.Prefs.SetInt(GameConstants.SelectedCareer, career);
            rig.Manager.LoadScene(GameConstants.LevelSelection);
        }
        Assert.True(rig.WaitForArrival(GameConstants.LevelSelection));
        return rig;
    }

    /// <summary>Levels 0 to <paramref name="expectedOpen"/> − 1 can be pressed; every other one is under its lock.</summary>
    private static void AssertOpen(SelectionSceneButtons screen, int expectedOpen)
    {
        // Goes over the whole array and not just the open part, so a level opened by mistake
        // beyond the count fails too. With 6 expected, indexes 0 to 5 are open and 6 to 9 locked.
        for (var j = 0; j < screen.LevelButtons.Length; j++)
        {
            var go = screen.LevelButtons[j]!;
            var open = j < expectedOpen;
            Assert.Equal(open, go.GetComponent<Toggle>()!.interactable);
            Assert.Equal(!open, go.GetComponent<LevelSelectionButton>()!.Lock!.activeSelf);
        }
    }

    /// <summary>
    /// Career 2 with 6 under the ordinary key and no parking count opens 1 level, and with 2 and 6
    /// it opens 6; career 3 with 4 and 9 opens 4. A missing count means 1 open level, and a stored
    /// 15 is cut to the 10 levels there are.
    /// </summary>
    [Theory]
    [InlineData(1, null, null, 1)]
    [InlineData(1, 6, null, 6)]
    [InlineData(3, 6, null, 6)]
    [InlineData(2, 6, null, 1)]
    [InlineData(2, 2, 6, 6)]
    [InlineData(3, 4, 9, 4)]
    [InlineData(1, 15, null, 10)]
    public void The_locks_follow_the_unlocked_count_of_the_career_key_set(int career, int? unlocked, int? parkingUnlocked, int expectedOpen)
    {
        using var rig = Open(career, p =>
        {
            // A null leaves the key out of the store altogether, which is a different case from
            // storing 0.
            if (unlocked is int u)
                p.SetInt(GameConstants.UnlockedLevels, u);
            if (parkingUnlocked is int pu)
                p.SetInt(GameConstants.ParkingUnlockedLevels, pu);
        });
        var screen = MenuRig.Find<SelectionSceneButtons>();
        Assert.Equal(10, screen.LevelButtons.Length);
        Assert.Equal(10, screen.TotalLevels);
        AssertOpen(screen, expectedOpen);
        Assert.Equal($"{expectedOpen} / 10", screen.unlockedText!.text);
        // Captions count from 1 while indexes and stored levels count from 0.
        for (var j = 0; j < 10; j++)
            Assert.Equal($"Level {j + 1}", screen.LevelButtons[j]!.GetComponent<LevelSelectionButton>()!.t!.text);
    }

    [Theory]
    [InlineData(1, GameConstants.Gameplay)]
    [InlineData(3, GameConstants.Gameplay)]
    [InlineData(2, GameConstants.GameplayParking)]
    public void Opening_resets_the_chosen_level_of_the_career_and_a_clicked_level_is_the_one_played(int career, string scene)
    {
        var parking = career == 2;
        var levelKey = parking ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel;
        var otherKey = parking ? GameConstants.SelectedLevel : GameConstants.SelectedParkingLevel;
        using var rig = Open(career, p =>
        {
            // Both selections start at 3, so a reset to 0 of the career's own key and an untouched
            // key of the other set can be told apart.
            p.SetInt(GameConstants.SelectedLevel, 3);
            p.SetInt(GameConstants.SelectedParkingLevel, 3);
            p.SetInt(GameConstants.UnlockedLevels, 5);
            p.SetInt(GameConstants.ParkingUnlockedLevels, 5);
        });
        Assert.Equal(0, rig.Prefs.GetInt(levelKey, -1));
        Assert.Equal(3, rig.Prefs.GetInt(otherKey, -1));
        Assert.Equal(10, rig.Prefs.GetInt(parking ? GameConstants.TotalParkingLevels : GameConstants.TotalLevels, 0));
        // Opening the screen stores the level total for its own key set and must not create the
        // other one.
        Assert.False(rig.Prefs.HasKey(parking ? GameConstants.TotalLevels : GameConstants.TotalParkingLevels));

        var screen = MenuRig.Find<SelectionSceneButtons>();
        // With 5 levels unlocked, index 4 is the last open one and index 7, tried below, lies
        // under its lock.
        rig.Click(screen.LevelButtons[4]!.GetComponent<Toggle>()!);
        Assert.Equal(4, rig.Prefs.GetInt(levelKey, -1));
        Assert.Equal(4, screen.sLevelNo);
        Assert.True(screen.LevelButtons[4]!.GetComponent<Toggle>()!.isOn);
        Assert.False(screen.LevelButtons[0]!.GetComponent<Toggle>()!.isOn);

        // A locked level cannot be pressed.
        rig.Click(screen.LevelButtons[7]!.GetComponent<Toggle>()!);
        Assert.Equal(4, rig.Prefs.GetInt(levelKey, -1));

        var next = MenuRig.Button(MenuRig.Object("Level Selection UI"), "Next");
        if (!GameFeatures.CareerOffered(career))
        {
            // Its scene has not landed: Drive is shown coming soon and neither the button nor the handler loads.
            Assert.False(next.interactable);
            next.onClick.Invoke();
            screen.NextButtonPressed();
            rig.Host.StepSeconds(1f);
            Assert.Equal(GameConstants.LevelSelection, rig.Host.ActiveScene);
            Assert.False(rig.Manager.loadingScreen!.activeSelf);
            return;
        }
        // From here the career is offered, so the listener must request the career's own gameplay
        // scene.
        next.onClick.Invoke();
        Assert.Equal(scene, rig.Manager.SceneToLoad);
        Assert.True(rig.WaitForArrival(scene));
        // Read again after arrival, because the gameplay scene plays the level stored here and
        // starting it must not reset the choice.
        Assert.Equal(4, rig.Prefs.GetInt(levelKey, -1));
        Assert.Equal(3, rig.Prefs.GetInt(otherKey, -1));
    }

    [Fact]
    public void Next_without_a_press_plays_level_0_after_an_earlier_visit_chose_another()
    {
        using var rig = Open(1, p => p.SetInt(GameConstants.UnlockedLevels, 5));
        // Chooses level 3 of the 5 open ones and leaves without playing, so a stale 3 is in the
        // store when the screen is opened again.
        MenuRig.Find<SelectionSceneButtons>().LevelDidSelected(3);
        rig.Host.Tap(Key.Escape);
        Assert.True(rig.WaitForArrival(GameConstants.MainMenu));
        MenuRig.Find<CareerSelection>().CareerSelected(1);
        Assert.True(rig.WaitForArrival(GameConstants.LevelSelection));
        // The stored level and the marked toggle are checked separately, since the reset has to
        // reach both.
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.SelectedLevel, -1));
        Assert.True(MenuRig.Find<SelectionSceneButtons>().LevelButtons[0]!.GetComponent<Toggle>()!.isOn);
    }

    [Fact]
    public void The_back_button_and_the_back_key_both_return_to_the_main_menu()
    {
        using var rig = Open(3);
        MenuRig.Button(MenuRig.Object("Level Selection UI"), "Back").onClick.Invoke();
        Assert.Equal(GameConstants.MainMenu, rig.Manager.SceneToLoad);
        Assert.True(rig.WaitForArrival(GameConstants.MainMenu));

        // The button has been tried, so the screen is opened a second time to try the key on a
        // fresh scene.
        MenuRig.Find<CareerSelection>().CareerSelected(3);
        Assert.True(rig.WaitForArrival(GameConstants.LevelSelection));
        rig.Host.Tap(Key.Escape);
        Assert.True(rig.WaitForArrival(GameConstants.MainMenu));
    }

    [Fact]
    public void The_header_names_the_chosen_career()
    {
        // Career 2 gets its title even when it is not offered, because Open then goes by the
        // stored career.
        using var rig = Open(2);
        Assert.Equal("Parking", MenuRig.Find<CareerTitle>().title!.text);
    }

    [Fact]
    public void A_level_button_without_a_button_or_toggle_still_shows_and_hides_its_lock()
    {
        using var rig = new MenuRig();
        var go = new GameObject("Bare Level");
        var cover = new GameObject("Lock");
        cover.transform.SetParent(go.transform, false);
        var tile = go.AddComponent<LevelSelectionButton>();
        tile.Lock = cover;
        // Unlocking comes first because a new object starts active: the cover has to go from shown
        // to hidden and back, so neither call can pass by doing nothing.
        tile.UnlockButton();
        Assert.False(cover.activeSelf);
        tile.LockButton();
        Assert.True(cover.activeSelf);
    }

    [Fact]
    public void A_parent_with_too_few_buttons_is_reported_and_used_as_far_as_it_goes()
    {
        using var rig = Open(1, p => p.SetInt(GameConstants.UnlockedLevels, 3));
        var parent = new GameObject("Short Parent");
        for (var i = 0; i < 4; i++)
        {
            // These tiles have a lock but no toggle or button, so the screen has to cope with that
            // as well as with the short count.
            var child = new GameObject("Level " + i);
            child.transform.SetParent(parent.transform, false);
            child.AddComponent<LevelSelectionButton>().Lock = new GameObject("Lock " + i);
        }
        var screen = new GameObject("Screen").AddComponent<SelectionSceneButtons>();
        // Kept disabled until the parent is assigned and the log capture is open, so that the
        // set-up after enabling finds the parent and its warning is caught.
        screen.enabled = false;
        screen.LevelButtonsParent = parent;
        using var cap = Log.Capture();
        screen.enabled = true;
        rig.Host.Step();
        Assert.True(cap.Contains(LogLevel.Warning, "4 level buttons for 10 levels"));
        // The array keeps one slot per level and not per child: indexes 0 to 3 are filled, and
        // from 4 on the slots are null and must be skipped.
        Assert.Equal(10, screen.LevelButtons.Length);
        Assert.NotNull(screen.LevelButtons[3]);
        Assert.Null(screen.LevelButtons[4]);
        // With 3 levels unlocked, index 2 is the last open one and index 3 the first locked, so
        // the locks still work on the buttons that exist.
        Assert.False(screen.LevelButtons[2]!.GetComponent<LevelSelectionButton>()!.Lock!.activeSelf);
        Assert.True(screen.LevelButtons[3]!.GetComponent<LevelSelectionButton>()!.Lock!.activeSelf);
    }
}
