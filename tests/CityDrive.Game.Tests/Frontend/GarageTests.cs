/*
 * Tests the garage in the main menu: stepping through the cars, buying them, the paint and wheel
 * screens, and the lock component used for a wheel item. The tests act on the menu's live
 * components and then read both what is shown and what is in the preferences, because the two must
 * agree. Ownership is an integer key per item with 1 for owned, next to the coin total and the
 * selected vehicle. Boundary balances, exactly the price and one coin less, decide between a
 * purchase and a refusal.
 */
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Frontend;

public sealed class GarageTests
{
    /// <summary>
    /// Looked up on each use instead of kept, because reloading the menu scene replaces the
    /// component and an old reference would point at the previous garage.
    /// </summary>
    private static VehicleSelection Garage => MenuRig.Find<VehicleSelection>();

    [Fact]
    public void A_fresh_garage_shows_the_free_car_chosen_and_every_other_car_locked()
    {
        using var rig = new MenuRig();
        var garage = Garage;
        Assert.Equal(0, garage.shownVehicle);
        // The fallback is 0, so reading 1 shows that opening the garage itself stored the free car
        // as owned.
        Assert.Equal(1, rig.Prefs.GetInt("0Vehicle0", 0));
        Assert.Equal("0", garage.coins!.text);
        Assert.True(garage.showcase!.activeInHierarchy);
        Assert.StartsWith("Showcase Metro", garage.showcase.name, StringComparison.Ordinal);
        var free = garage.vehicleLocks[0]!;
        Assert.False(free.islocked);
        Assert.True(free.VehicleUnlockedObjects[0]!.activeSelf);
        Assert.False(free.LockIcon!.activeSelf);
        Assert.False(free.purchaseButton!.activeSelf);

        // Car 0 is already on show, so the walk starts at 1 and one NextVehicle call per turn
        // keeps the shown car equal to i.
        for (var i = 1; i < VehicleCatalogue.Count; i++)
        {
            garage.NextVehicle();
            var panel = garage.vehicleLocks[i]!;
            Assert.True(panel.gameObject.activeSelf);
            Assert.True(panel.islocked);
            Assert.True(panel.LockIcon!.activeSelf);
            Assert.True(panel.purchaseButton!.activeSelf);
            Assert.Equal(VehicleCatalogue.Get(i).price.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.ItemPriceText!.text);
            Assert.False(panel.VehicleUnlockedObjects[0]!.activeSelf);
            // Only one lock panel and one showcase car at a time; looking at a locked car chooses nothing.
            Assert.Single(garage.vehicleLocks, l => l!.gameObject.activeSelf);
            Assert.Equal(0, rig.Prefs.GetInt(GameConstants.SelectedVehicle, 0));
        }
        // The loop ended on the last car, so one more step has to wrap round to car 0.
        garage.NextVehicle();
        Assert.Equal(0, garage.shownVehicle);
        // Counts the visible car bodies in the whole scene: a showcase car left behind by an
        // earlier step would make it more than one.
        Assert.Equal(1, EngineObject.FindObjectsOfType<MeshRenderer>().Count(r => r.gameObject.name == "Body" && r.gameObject.activeInHierarchy));
    }

    [Fact]
    public void Buying_a_car_for_exactly_the_coin_total_chooses_it_and_it_is_still_owned_next_time()
    {
        var price = VehicleCatalogue.Get(1).price;
        // The balance is exactly the price, the smallest one that still buys the car, and it must
        // end at 0.
        using var rig = new MenuRig(p => p.SetInt(GameConstants.TotalCoins, price));
        var garage = Garage;
        garage.NextVehicle();
        rig.Click(garage.vehicleLocks[1]!.purchaseButton!.GetComponent<Button>()!);

        // With -1 as the fallback, a total that was stored as 0 can be told from a key that is
        // missing.
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.TotalCoins, -1));
        Assert.Equal(1, rig.Prefs.GetInt(VehicleCatalogue.LockKey(1), 0));
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.SelectedVehicle, 0));
        Assert.Equal("0", garage.coins!.text);
        var panel = garage.vehicleLocks[1]!;
        Assert.False(panel.islocked);
        // The panel holds its own copy of the coin total, which must follow the store after the
        // purchase.
        Assert.Equal(0, panel.totalCoins);
        Assert.False(panel.purchaseButton!.activeSelf);
        Assert.True(panel.VehicleUnlockedObjects[0]!.activeSelf);
        // The gameplay scene builds the chosen car.
        Assert.Equal(1, VehicleCatalogue.SelectedIndex());

        // A second press of the (hidden) button charges nothing.
        panel.Purchase();
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.TotalCoins, -1));

        // Loading the menu again builds a new garage from the preferences alone, so what it shows
        // proves that the purchase and the choice were stored.
        rig.Manager.LoadScene(GameConstants.MainMenu);
        Assert.True(rig.WaitForArrival(GameConstants.MainMenu));
        garage = Garage;
        Assert.Equal(1, garage.shownVehicle);
        Assert.StartsWith("Showcase Volt GT", garage.showcase!.name, StringComparison.Ordinal);
        Assert.False(garage.vehicleLocks[1]!.islocked);
    }

    [Fact]
    public void A_car_the_player_cannot_afford_shows_the_message_and_leaves_the_coins_alone()
    {
        var price = VehicleCatalogue.Get(2).price;
        // One coin short of the price, the largest balance that must still be refused.
        using var rig = new MenuRig(p => p.SetInt(GameConstants.TotalCoins, price - 1));
        var garage = Garage;
        garage.ShowVehicle(2);
        var panel = garage.vehicleLocks[2]!;
        Assert.False(panel.NoCoins!.activeSelf);
        // The button stays active on an unaffordable car; pressing it opens the message instead of
        // buying.
        panel.purchaseButton!.GetComponent<Button>()!.onClick.Invoke();

        Assert.True(panel.NoCoins.activeSelf);
        Assert.Equal(price - 1, rig.Prefs.GetInt(GameConstants.TotalCoins, 0));
        Assert.Equal(0, rig.Prefs.GetInt(VehicleCatalogue.LockKey(2), 0));
        Assert.True(panel.islocked);
        Assert.True(panel.purchaseButton.activeSelf);
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.SelectedVehicle, 0));

        MenuRig.Button(panel.NoCoins, "OK").onClick.Invoke();
        Assert.False(panel.NoCoins.activeSelf);
    }

    [Fact]
    public void Play_puts_the_chosen_car_back_on_show_before_the_career_panel_opens()
    {
        using var rig = new MenuRig();
        var garage = Garage;
        // Car 3 is only looked at and never bought, so the stored choice is still car 0 and Play
        // has to return to it.
        garage.ShowVehicle(3);
        Assert.Equal(3, garage.shownVehicle);
        MenuRig.Button(MenuRig.Object("Main Menu UI"), "Play").onClick.Invoke();
        Assert.Equal(0, garage.shownVehicle);
        Assert.StartsWith("Showcase Metro", garage.showcase!.name, StringComparison.Ordinal);
        Assert.True(MenuRig.Find<CareerSelection>().gameObject.activeSelf);
    }

    [Fact]
    public void A_stored_choice_of_a_car_never_bought_falls_back_to_the_free_car()
    {
        // The capture is opened before the rig because the warning is logged while the rig brings
        // up the menu.
        using var cap = Log.Capture();
        using var rig = new MenuRig(p => p.SetInt(GameConstants.SelectedVehicle, 3));
        Assert.Equal(0, Garage.shownVehicle);
        // The fallback to car 0 is written back to the store and not just shown; -1 would mean the
        // key had been removed.
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.SelectedVehicle, -1));
        Assert.True(cap.Contains(LogLevel.Warning, "not an owned vehicle"));
    }

    /// <summary>
    /// A press toggles its own screen and closes the other. Wheels then Paint opens the wheel
    /// screen, then swaps it for the paint screen, giving true, false, true, false; Paint twice
    /// opens and closes it, giving four times false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Paint" }, true, false, true, false)]
    [InlineData(new[] { "Paint", "Paint" }, false, false, false, false)]
    [InlineData(new[] { "Wheels" }, false, true, false, true)]
    [InlineData(new[] { "Wheels", "Paint" }, true, false, true, false)]
    [InlineData(new[] { "Paint", "Wheels" }, false, true, false, true)]
    public void The_paint_and_wheel_buttons_toggle_their_screens(string[] presses, bool paintShown, bool wheelShown, bool paintval, bool wheelVal)
    {
        using var rig = new MenuRig();
        var menu = MenuRig.Find<CustomMainMenuButtons>();
        Assert.Same(menu, CustomMainMenuButtons.Instance);
        Assert.False(menu.colorScreen!.activeSelf);
        Assert.False(menu.WheelScreen!.activeSelf);
        // The garage menu's own operations: the buttons reach them only once their screens have landed.
        foreach (var press in presses)
        {
            if (press == "Paint")
                menu.PaintButtonPressed();
            else
                menu.WheelButtonPressed();
        }
        Assert.Equal(paintShown, menu.colorScreen.activeSelf);
        Assert.Equal(wheelShown, menu.WheelScreen.activeSelf);
        Assert.Equal(paintval, menu.paintval);
        Assert.Equal(wheelVal, menu.wheelVal);

        // Each screen's close button closes both and forgets which was open.
        MenuRig.Button(menu.colorScreen, "Close").onClick.Invoke();
        Assert.False(menu.colorScreen.activeSelf || menu.WheelScreen.activeSelf || menu.paintval || menu.wheelVal);
    }

    [Fact]
    public void The_paint_screen_is_hidden_again_just_after_the_garage_starts()
    {
        using var rig = new MenuRig();
        var menu = MenuRig.Find<CustomMainMenuButtons>();
        rig.Manager.LoadScene(GameConstants.MainMenu);
        // The active scene is already the main menu when the reload begins, so its name alone
        // would end the wait at once. Waiting for a different component instance as well shows
        // that the new scene is there.
        Assert.True(rig.Host.StepUntil(() => rig.Host.ActiveScene == GameConstants.MainMenu && MenuRig.Find<CustomMainMenuButtons>() != menu, 8f));
        menu = MenuRig.Find<CustomMainMenuButtons>();
        // Something shows the paint screen within the first hundredth of a second: the delayed call hides it.
        menu.colorScreen!.SetActive(true);
        // One step is enough for the delayed call to fall due, which is why the screen must be
        // shown before it and checked right after it.
        rig.Host.Step();
        Assert.False(menu.colorScreen.activeSelf);
    }

    [Fact]
    public void The_wheel_lock_keeps_item_0_of_the_current_vehicle_unlocked_and_never_leaves_a_negative_balance()
    {
        // 300 coins against a price of 500: a purchase that skipped the check would leave -200.
        using var rig = new MenuRig(p => p.SetInt(GameConstants.TotalCoins, 300));
        var go = new GameObject("Wheel Button");
        var locked = new GameObject("Locked");
        locked.transform.SetParent(go.transform, false);
        var wheel = go.AddComponent<LockController>();
        // The store key is the vehicle number, the prefix and the item id put together, so vehicle
        // 2, "W" and 3 give "2W3".
        wheel.prefix = "W";
        wheel.id = 3;
        wheel.price = 500;
        wheel.vehicleNumer = 2;
        wheel.VehicleLockedObjects = new GameObject?[] { locked };
        // The step lets the component start, which stores item 0 of vehicle 2 as owned under "2W0"
        // while item 3 stays locked.
        rig.Host.Step();
        Assert.Equal(1, rig.Prefs.GetInt("2W0", 0));
        Assert.True(wheel.islocked);
        Assert.True(locked.activeSelf);

        using (var cap = Log.Capture())
        {
            wheel.Purchase();
            Assert.True(cap.Contains(LogLevel.Warning, "refused"));
        }
        Assert.Equal(300, rig.Prefs.GetInt(GameConstants.TotalCoins, 0));
        Assert.Equal(0, rig.Prefs.GetInt("2W3", 0));

        // Now the balance equals the price, so the same call goes through and leaves 0.
        rig.Prefs.SetInt(GameConstants.TotalCoins, 500);
        wheel.Purchase();
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.TotalCoins, -1));
        Assert.Equal(1, rig.Prefs.GetInt("2W3", 0));
        Assert.False(wheel.islocked);
        Assert.False(locked.activeSelf);

        // Activation for another vehicle unlocks that vehicle's item 0 too.
        wheel.vehicleNumer = 5;
        // Switching the object off and on runs its activation again with the new vehicle number.
        // That stores "5W0", while "5W3" was never bought, so the item is locked again although
        // "2W3" is owned.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(1, rig.Prefs.GetInt("5W0", 0));
        Assert.True(wheel.islocked);
    }
}
