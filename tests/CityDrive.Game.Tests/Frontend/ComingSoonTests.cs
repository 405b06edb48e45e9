/*
 * Checks that menu entries whose flag in GameFeatures is false are greyed, tagged and inert, and
 * that the house adverts follow the same flags. Each test builds its own MenuRig, which brings up
 * the main menu over a preferences store the test can seed, then drives it with clicks, keys and
 * direct handler calls. Expected values are computed from the flags, so the checks still hold when
 * a flag turns true. Steps that make sense just for a missing feature come after an early return.
 */
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Frontend;

/// <summary>Cards and buttons of parts that have not landed: shown coming soon, and nothing behind them runs.</summary>
public sealed class ComingSoonTests
{
    public static TheoryData<string, string, bool> MenuEntries() => new()
    {
        { "Main Menu Dialogs", "Career 2", GameFeatures.Parking },
        { "Garage Menu", "Paint", GameFeatures.Paint },
        { "Garage Menu", "Wheels", GameFeatures.Wheels },
    };

    private static bool HasTag(Button b) => b.transform.Children.Any(c => c.gameObject.name == ComingSoon.TagName);

    [Theory]
    [MemberData(nameof(MenuEntries))]
    public void An_entry_that_has_not_landed_is_greyed_tagged_and_a_click_on_it_loads_and_advertises_nothing(string root, string name, bool landed)
    {
        // Career 1 is stored first so that a click on Career 2 that got through would change the
        // value and be caught at the end.
        using var rig = new MenuRig(p => p.SetInt(GameConstants.SelectedCareer, 1));
        // The career panel covers the garage menu: it is open only for its own card.
        MenuRig.Find<CareerSelection>().gameObject.SetActive(root == "Main Menu Dialogs");
        rig.Host.Step();
        var button = MenuRig.Button(MenuRig.Object(root), name);
        Assert.Equal(landed, button.interactable);
        Assert.Equal(landed, button.navigable);
        Assert.Equal(!landed, HasTag(button));
        if (landed)
            return;

        var garage = MenuRig.Find<CustomMainMenuButtons>();
        var shown = 0;
        HouseAdDisplay.Current.AdShown += _ => shown++;
        // Remembered before the click, so the check does not depend on what the rig's own start
        // left as the scene to load.
        var lastLoad = rig.Manager.SceneToLoad;
        // The click goes the way of a player's pointer; the Invoke after it calls the listeners
        // directly, so the handlers behind the grey button are tried as well.
        rig.Click(button);
        button.onClick.Invoke();
        // Three seconds give a delayed load or advert time to show itself before the counts are
        // read.
        rig.Host.StepSeconds(3f);
        Assert.Equal(0, shown);
        Assert.Equal(lastLoad, rig.Manager.SceneToLoad);
        Assert.False(rig.Manager.loadingScreen!.activeSelf);
        Assert.Equal(GameConstants.MainMenu, rig.Host.ActiveScene);
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.SelectedCareer, -1));
        Assert.False(garage.colorScreen!.activeSelf || garage.WheelScreen!.activeSelf);
    }

    [Fact]
    public void The_parking_handler_itself_refuses_while_the_cards_beside_it_still_lead_on()
    {
        using var rig = new MenuRig(p => p.SetInt(GameConstants.SelectedCareer, 1));
        var career = MenuRig.Find<CareerSelection>();
        career.gameObject.SetActive(true);
        rig.Host.Step();
        var dialogs = MenuRig.Object("Main Menu Dialogs");

        // Keyboard focus walks the panel's cards and skips the one that is coming soon.
        var focused = new HashSet<string>();
        // Focus moves one step per Tab and the names gather in a set, so repeated rounds of the
        // panel do no harm.
        for (var i = 0; i < 40; i++)
        {
            rig.Host.Tap(Key.Tab);
            if (UiEventSystem.current?.currentSelectedGameObject is { } go)
                focused.Add(go.name);
        }
        Assert.Contains("Career 1", focused);
        Assert.Equal(GameFeatures.Parking, focused.Contains("Career 2"));

        using var cap = Log.Capture();
        var lastLoad = rig.Manager.SceneToLoad;
        // Calls the handler past the greyed card: without the feature it must log "coming soon"
        // and leave both the scene to load and the stored career 1 as they were.
        career.CareerSelected(2);
        rig.Host.Step();
        Assert.Equal(GameFeatures.Parking ? GameConstants.LevelSelection : lastLoad, rig.Manager.SceneToLoad);
        Assert.Equal(GameFeatures.Parking ? 2 : 1, rig.Prefs.GetInt(GameConstants.SelectedCareer, -1));
        Assert.Equal(!GameFeatures.Parking, cap.Contains(LogLevel.Info, "coming soon"));
        if (GameFeatures.Parking)
            return;

        rig.Click(MenuRig.Button(dialogs, "Career 1"));
        Assert.Equal(GameConstants.LevelSelection, rig.Manager.SceneToLoad);
    }

    [Fact]
    public void House_adverts_are_offered_exactly_the_features_that_have_landed()
    {
        using var rig = new MenuRig();
        var catalogue = HouseAdCatalogue.Current;
        var names = GameFeatures.All.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, landed) in GameFeatures.All)
            Assert.Equal(landed, catalogue.IsOffered(name));
        // A creative naming a feature the game does not know would never be shown.
        Assert.All(HouseAdCreative.All, c => Assert.True(c.Feature == null || names.Contains(c.Feature), $"{c.Title} needs unknown {c.Feature}"));
        // At least one creative needs no feature, so there is something to offer even with every
        // flag false.
        Assert.Contains(HouseAdCreative.All, c => c.Feature == null);
    }
}
