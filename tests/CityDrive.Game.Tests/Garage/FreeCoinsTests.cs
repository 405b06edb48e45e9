/*
 * Plays the garage's rewarded video twice in one game, first closing it at the end and then
 * skipping it, and checks that only the first pays. The offer button starts the ad, the shared
 * house ad display shows it, and the result reaches the stored coins and the garage badge some
 * frames later. The host must therefore be stepped between each action and its check.
 */
using CityDrive.Content.MainMenu;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Tests.Frontend;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Garage;

public sealed class FreeCoinsTests
{
    [Fact]
    public void The_garage_video_pays_its_coins_once_when_watched_to_the_end_and_nothing_when_skipped()
    {
        using var rig = new MenuRig(p => p.SetInt(GameConstants.TotalCoins, 100));
        var garageMenu = MenuRig.Object("Main Menu UI").transform.Find("Garage Menu")!.gameObject;
        // The garage menu need not be open yet, so the search includes inactive objects. Single
        // also fails the test if the menu holds more than one offer.
        var offer = garageMenu.GetComponentsInChildren<RewardedVideoButton>(includeInactive: true).Single();
        var display = HouseAdDisplay.Current;
        var badge = MenuRig.Find<VehicleSelection>().coins!;

        Assert.True(rig.Host.StepUntil(() => offer.button!.activeSelf, 60f), "no rewarded video became ready");
        rig.Click(offer.button!.GetComponent<Button>()!);
        Assert.True(display.IsShowingFullScreen);
        // Waits for the state that allows closing, which counts as watched; the second video waits
        // for canSkip, which ends it without a reward.
        Assert.True(rig.Host.StepUntil(() => display.CurrentAd is { canClose: true }, 60f));
        Assert.True(display.Close());
        rig.Host.StepFrames(3);
        Assert.Equal(100 + MainMenuScene.FreeCoins, rig.Prefs.GetInt(GameConstants.TotalCoins, 0));
        Assert.Equal((100 + MainMenuScene.FreeCoins).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.text);
        // A late repeat of the result pays nothing more.
        rig.Host.StepSeconds(2f);
        Assert.Equal(100 + MainMenuScene.FreeCoins, rig.Prefs.GetInt(GameConstants.TotalCoins, 0));

        // The next offer can be pressed only when its button is back and the first video has left
        // the screen.
        Assert.True(rig.Host.StepUntil(() => offer.button!.activeSelf && !display.IsShowingFullScreen, 60f), "no second video became ready");
        rig.Click(offer.button!.GetComponent<Button>()!);
        Assert.True(rig.Host.StepUntil(() => display.CurrentAd is { canSkip: true }, 60f));
        Assert.True(display.Skip());
        rig.Host.StepSeconds(2f);
        Assert.Equal(100 + MainMenuScene.FreeCoins, rig.Prefs.GetInt(GameConstants.TotalCoins, 0));
    }
}
