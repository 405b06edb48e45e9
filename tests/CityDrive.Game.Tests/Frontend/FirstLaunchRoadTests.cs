/*
 * Plays the first session from an empty preferences store through the real scenes: main menu,
 * career panel, level selection, level 0, level 1 and home again. The steps depend on each other,
 * since each scene must have arrived before its objects can be looked up. The coins, unlocked
 * count and selections left in the store are checked at the end.
 */
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Frontend;

public sealed class FirstLaunchRoadTests
{
    [Fact]
    public void From_a_fresh_store_the_player_reaches_level_1_and_comes_home_with_the_reward()
    {
        using var rig = new MenuRig();
        // A fixed 50 frames a second sets the length of each step the autopilot drives with.
        rig.Host.FrameTime = 1f / 50f;

        // Main menu: play, then career 1 on the career panel.
        MenuRig.Button(MenuRig.Object("Main Menu UI"), "Play").onClick.Invoke();
        // Play may bring up an advert, which has to be closed before the click on the card below.
        rig.DismissAdverts();
        var careerPanel = MenuRig.Find<CareerSelection>().gameObject;
        rig.Click(MenuRig.Button(careerPanel, "Career 1"));
        Assert.True(rig.WaitForArrival(GameConstants.LevelSelection));

        // Level selection: level 0 is the only one open, and it is chosen.
        var levels = MenuRig.Find<SelectionSceneButtons>();
        Assert.Equal(1, levels.UnlockedLevelsCount);
        // Level 0 is pressed although it is already chosen; the press must leave it chosen.
        rig.Click(levels.LevelButtons[0]!.GetComponent<Toggle>()!);
        rig.Click(MenuRig.Button(MenuRig.Object("Level Selection UI"), "Next"));
        Assert.True(rig.WaitForArrival(GameConstants.Gameplay, 120f), "the gameplay scene did not arrive");
        Assert.Equal(0, GamePlayController.Instance!.levelNo);

        // Level 0, driven by the autopilot, which also confirms the objective.
        new GameObject("Autopilot").AddComponent<GameplayAutopilot>().confirmObjective = true;
        var buttons = GameplayButtonsHandler.Instance!;
        Assert.True(rig.Host.StepUntil(() => buttons.isLevelOver, 600f), "level 0 was not finished");
        Assert.Equal(LevelOutcome.Completed, buttons.levelOutcome);
        // The level's reward, with whatever its checkpoint run paid on top.
        var earned = rig.Prefs.GetInt(GameConstants.TotalCoins, 0);
        Assert.True(earned >= GameplayButtonsHandler.LevelReward, $"{earned} coins");
        rig.DismissAdverts();

        buttons.NextButtonPressed();
        Assert.True(rig.WaitForArrival(GameConstants.Gameplay, 120f));
        Assert.Equal(1, GamePlayController.Instance!.levelNo);
        GameplayButtonsHandler.Instance!.HomeButtonPressed();
        Assert.True(rig.WaitForArrival(GameConstants.MainMenu, 60f));

        // The same total as before pressing Next shows that starting level 1 and leaving it for
        // home neither paid nor charged.
        Assert.Equal(earned, rig.Prefs.GetInt(GameConstants.TotalCoins, 0));
        // The fallback is 1, so reading 2 proves that finishing level 0 stored a new count.
        Assert.Equal(2, rig.Prefs.GetInt(GameConstants.UnlockedLevels, 1));
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.SelectedLevel, 0));
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.SelectedCareer, 0));
        Assert.Equal(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuRig.Find<VehicleSelection>().coins!.text);
    }
}
