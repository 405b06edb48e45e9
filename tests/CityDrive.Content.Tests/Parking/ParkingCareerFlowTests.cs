/*
 * Plays the parking career through its menu, levels, payment and unlocking, and checks that a
 * failed level's countdown stays stopped. The menu test builds its own host and walks from the
 * first scene to level two, while the others start inside a level through ParkingRig or
 * GameplayRig. Press and CloseAdverts stand in for the player's clicks in the menu test. Progress
 * is read back from the host's preferences, where level selections count from 0 and unlocked
 * levels from 1.
 */
using System.Numerics;
using CityDrive.Content.Parking;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Parking;

/// <summary>The parking career from the menu: its card leads to its levels, a level pays once, Next plays the next one.</summary>
public sealed class ParkingCareerFlowTests
{
    [Fact]
    public void FromAFreshStoreTheMenuLeadsToParkingLevelOneAndNextToLevelTwo()
    {
        using var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = 1f / 50f };
        host.Runtime.RethrowExceptions = true;
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        host.LoadScene(GameScenes.First);
        // Waits for the loading to finish as well as for the scene's name, so that the buttons are
        // looked up in a complete scene.
        Assert.True(host.StepUntil(() => host.ActiveScene == GameConstants.MainMenu && !host.Runtime.Scenes.IsLoading, 30f), "the menu did not open");

        Press(host, "Career 2");
        Assert.True(host.StepUntil(() => host.ActiveScene == GameConstants.LevelSelection && !host.Runtime.Scenes.IsLoading, 30f));
        Assert.Equal(2, host.Prefs.GetInt(GameConstants.SelectedCareer));
        host.StepFrames(2);
        Press(host, "Next");
        Assert.True(host.StepUntil(() => host.ActiveScene == GameConstants.GameplayParking && !host.Runtime.Scenes.IsLoading, 30f));
        host.StepFrames(2);
        Assert.Equal(0, GamePlayController.Instance!.levelNo);

        // Full-screen adverts are cleared before the objective is confirmed, and again after the
        // level ends, so that none is open while the flow goes on.
        CloseAdverts(host);
        var world = EngineObject.FindObjectOfType<ParkingWorld>()!;
        world.objectiveOk!.onClick.Invoke();
        new GameObject("Test Autopilot").AddComponent<ParkingAutopilot>();
        var parkedInTime = host.StepUntil(() => GameplayButtonsHandler.Instance!.isLevelOver, 60f);
        Assert.True(parkedInTime, $"not parked: car at {GamePlayController.Instance!.selectedCar!.transform.position}, time scale {Time.timeScale}, objective {world.objectiveScreen!.activeSelf}");
        // Gives the end of the level time to pay, unlock and show its screen, none of which is
        // expected on the very frame the level is over.
        host.StepSeconds(3f);
        CloseAdverts(host);
        Assert.Equal(LevelOutcome.Completed, GameplayButtonsHandler.Instance!.levelOutcome);
        // The store began without coins, so 500 is one level's pay. The unlocked value 2 stands
        // for level two, whose index is 1.
        Assert.Equal(500, host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(2, host.Prefs.GetInt(GameConstants.ParkingUnlockedLevels));
        // The parking career has its own unlock key, and the other key must not even be created by
        // a parking win.
        Assert.False(host.Prefs.HasKey(GameConstants.UnlockedLevels));
        Assert.True(world.completeScreen!.activeSelf);

        world.completeScreen.transform.Find("Panel/NEXT")!.GetComponent<Button>()!.onClick.Invoke();
        // The pattern is also false while Instance is null, so the condition can be polled while
        // one scene replaces the other.
        Assert.True(host.StepUntil(() => GamePlayController.Instance is { levelNo: 1 } && !host.Runtime.Scenes.IsLoading, 30f));
        Assert.Equal(GameConstants.GameplayParking, host.ActiveScene);
        Assert.Equal(1, host.Prefs.GetInt(GameConstants.SelectedParkingLevel));
        // Looked up afresh, because world belongs to the level scene that Next has replaced.
        Assert.True(EngineObject.FindObjectOfType<ParkingWorld>()!.objectiveScreen!.activeSelf);
    }

    [Fact]
    public void TheBayCompletesTheLevelOnceWhateverTouchesItAgain()
    {
        // Index 3 is level 4. The 40 coins already in the store show that the pay is added to the
        // balance and does not replace it.
        using var rig = new ParkingRig(3, p => p.SetInt(GameConstants.TotalCoins, 40));
        rig.World.objectiveOk!.onClick.Invoke();
        // A parking level shows its bay, not the guidance arrow.
        Assert.False(rig.Car.transform.Find(CarArrow.ArrowName)!.gameObject.activeSelf);
        // In the middle of the bay, its nose over the finish strip at the far end.
        var finish = rig.World.bays[3]!.transform.Find("Finish")!;
        var parked = finish.position + new Vector3(0f, 0.05f, 0f);
        rig.Car.transform.SetPositionAndRotation(parked, finish.rotation);
        rig.Host.StepFrames(2);
        var body = rig.Car.GetComponent<Rigidbody>()!;
        // Two frames in the bay are enough to lock the car in place, well before the level counts
        // as over.
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        // With the two frames above, about 1.44 s have passed and the level must still be open.
        // The next 0.15 s brings it to about 1.59 s, so the completion delay has to lie between
        // the two.
        rig.Host.StepSeconds(1.4f);
        Assert.False(rig.Buttons.isLevelOver);
        rig.Host.StepSeconds(0.15f);
        Assert.True(rig.Buttons.isLevelOver);
        // Out and back in: a second call, no second payment.
        rig.Car.transform.position += new Vector3(0f, 0f, -30f);
        rig.Host.StepFrames(2);
        rig.Car.transform.SetPositionAndRotation(parked, finish.rotation);
        rig.Host.StepSeconds(2f);
        // One payment gives 540. A second one for driving back in would make it 1040.
        Assert.Equal(40 + 500, rig.Host.Prefs.GetInt(GameConstants.TotalCoins));
        // Level 4 of an unlocked 1: not the highest, nothing unlocked.
        Assert.Equal(1, rig.Host.Prefs.GetInt(GameConstants.ParkingUnlockedLevels, 1));
        Assert.False(rig.Host.Prefs.HasKey(GameConstants.UnlockedLevels));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(-1)]
    public void ADamagedStoredLevelPlaysLevelOneAndCarriesOnFromThere(int stored)
    {
        // The rig runs this action after writing its own level, so the negative value replaces the
        // 0 passed as level.
        using var rig = new ParkingRig(0, p => p.SetInt(GameConstants.SelectedParkingLevel, stored));
        Assert.Equal(0, rig.Controller.levelNo);
        rig.World.objectiveOk!.onClick.Invoke();
        rig.StartAutopilot();
        Assert.True(rig.Host.StepUntil(() => rig.Buttons.isLevelOver, 60f));
        // The win must count from the level really played: index 0 unlocks level 2, and Next then
        // stores index 1. Arithmetic on the raw -3 or -1 would miss both values.
        Assert.Equal(2, rig.Host.Prefs.GetInt(GameConstants.ParkingUnlockedLevels));
        rig.Host.StepSeconds(2f);
        rig.Buttons.NextButtonPressed();
        Assert.Equal(1, rig.Host.Prefs.GetInt(GameConstants.SelectedParkingLevel));
    }

    [Fact]
    public void AfterAFailurePausingAndResumingLeavesTheCountdownStopped()
    {
        using var rig = new Gameplay.GameplayRig(career: 1, level: 2).Load();
        rig.Click(rig.World.objectiveOk!);
        rig.Host.StepSeconds(1f);
        var timer = Timer.Instance!;
        Assert.True(timer.isRunning);
        rig.Buttons.LevelFailed();
        // The time is read after the failure, so the comparison below shows that neither resuming
        // nor the 2 s that follow moved it.
        var held = timer.CurrentTime;
        rig.Buttons.PauseButtonPressed();
        rig.Buttons.ResumeButtonPressed();
        rig.Host.StepSeconds(2f);
        Assert.False(timer.isRunning);
        Assert.Equal(held, timer.CurrentTime);
        Assert.True(rig.World.failedScreen!.activeSelf);
    }

    /// <summary>Closes the interstitials the scene changes and the end screen asked for, as the player would.</summary>
    private static void CloseAdverts(HeadlessHost host)
    {
        // At most four adverts are closed, so one that keeps coming back cannot hang the test. The
        // assertion after the loop fails if one is still open.
        for (var guard = 0; guard < 4 && HouseAdDisplay.Current.IsShowingFullScreen; guard++)
        {
            // The rectangle is null until the advert offers its close button, so the click has to
            // wait for it.
            Assert.True(host.StepUntil(() => HouseAdDisplay.Current.CloseButtonRect != null, 30f), "the advert offers no close button");
            var r = HouseAdDisplay.Current.CloseButtonRect!.Value;
            // Aims at the middle of the button. The move, the press and the release each get a
            // step of their own, so the input is seen as a full click.
            host.Input.PointerPosition = new Vector2(r.x + (r.width * 0.5f), r.y + (r.height * 0.5f));
            host.Step();
            host.Input.PointerButtons[0] = true;
            host.Step();
            host.Input.PointerButtons[0] = false;
            host.StepFrames(2);
        }
        Assert.False(HouseAdDisplay.Current.IsShowingFullScreen);
    }

    private static void Press(HeadlessHost host, string name)
    {
        // Searches hidden buttons too and invokes the handler directly, so a press here does not
        // show that a player could reach the button.
        var button = EngineObject.FindObjectsOfType<Button>(includeInactive: true).FirstOrDefault(b => b.gameObject.name == name);
        Assert.True(button != null, $"no button \"{name}\" in {host.ActiveScene}");
        button!.onClick.Invoke();
    }
}
