/*
 * Checks painting and rim choice in the garage through the real menu buttons and sliders. MenuRig
 * starts the menu on a preferences store; the helpers open the wheel or paint card, and the tests
 * then compare three things: the stored keys, the selection components and the material on the
 * car. Rim choice and ownership are stored per car, with the car's index at the front of the key,
 * while the paint is shared by all cars. A card must be closed before the other one is opened or
 * the car is changed.
 */
using CityDrive.Content.MainMenu;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Tests.Frontend;

namespace CityDrive.Game.Tests.Garage;

public sealed class PaintAndWheelTests
{
    /// <summary>
    /// Looked up on every use, so after a second rig is started the property finds the component of
    /// the running menu.
    /// </summary>
    private static CustomMainMenuButtons Menu => MenuRig.Find<CustomMainMenuButtons>();

    private static ColorSelection Paint => MenuRig.Find<ColorSelection>();

    private static WheelSelection Wheels => MenuRig.Find<WheelSelection>();

    /// <summary>
    /// Relies on the body being the first child of the car on show. It is read afresh each time,
    /// because changing the vehicle replaces what is shown.
    /// </summary>
    private static Material ShownBody()
    {
        var garage = MenuRig.Find<VehicleSelection>();
        var body = garage.showcase!.transform.GetChild(0).GetComponent<MeshRenderer>()!;
        return body.sharedMaterial!;
    }

    private static Material ShownRim(GameObject car) =>
        car.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.gameObject.name == "Rim").sharedMaterial!;

    /// <summary>
    /// Expects the main menu to be showing, since it presses the button there; with another card
    /// open, call DisableMenu first.
    /// </summary>
    private static void OpenWheels(MenuRig rig)
    {
        rig.Click(MenuRig.Button(MenuRig.Object("Main Menu UI"), "Wheels"));
        Assert.True(Menu.WheelScreen!.activeInHierarchy);
        // The card slides in before its buttons are where a player would press them.
        rig.Host.StepFrames(40);
    }

    private static void OpenPaint(MenuRig rig)
    {
        rig.Click(MenuRig.Button(MenuRig.Object("Main Menu UI"), "Paint"));
        Assert.True(Menu.colorScreen!.activeInHierarchy);
        rig.Host.StepFrames(40);
    }

    [Fact]
    public void Cars_keep_their_own_colour_until_painted_and_a_full_white_coat_is_stored_with_the_alpha_kept()
    {
        using var rig = new MenuRig();
        var own = VehicleCatalogue.Get(0).paint;
        Assert.Equal(own, ShownBody().color);
        // With no paint stored, the saved values read as 0 for all three sliders, although the car
        // itself wears its catalogue colour.
        Paint.setLastSavedSliderValues();
        Assert.Equal((0f, 0f, 0f), (Paint.redSlider!.value, Paint.greenSlider!.value, Paint.blueSlider!.value));

        OpenPaint(rig);
        // Opening the screen before any paint shows the car's colour on the sliders and saves nothing.
        Assert.Equal(own.r, Paint.redSlider.value, 3);
        // The fallback of -1 cannot be a slider value, so getting it back proves that the key was
        // not written.
        Assert.Equal(-1f, rig.Prefs.GetFloat("RedColor", -1f));

        // Kept from before the change: the sliders set only red, green and blue, and the alpha has
        // to survive them.
        var alpha = ShownBody().color.a;
        Paint.redSlider.value = 1f;
        Paint.greenSlider.value = 1f;
        Paint.blueSlider.value = 1f;
        Assert.Equal(new Color(1f, 1f, 1f, alpha), ShownBody().color);
        Assert.Equal(1f, rig.Prefs.GetFloat("RedColor", 0f));
        Assert.Equal(1f, rig.Prefs.GetFloat("GreenColor", 0f));
        Assert.Equal(1f, rig.Prefs.GetFloat("BlueColor", 0f));

        // The next car on show takes the same paint.
        MenuRig.Find<VehicleSelection>().NextVehicle();
        rig.Host.Step();
        Assert.Equal(new Color(1f, 1f, 1f, alpha), ShownBody().color);
    }

    [Fact]
    public void A_preset_moves_the_sliders_and_the_car_takes_it()
    {
        using var rig = new MenuRig();
        OpenPaint(rig);
        // The preset's name is also the label of its button. One channel is checked on the car and
        // another in the store, so both ends of the change are covered.
        var (name, colour) = MainMenuScene.PaintPresets[4];
        rig.Click(MenuRig.Button(Menu.colorScreen!, name));
        Assert.Equal(colour.r, ShownBody().color.r, 4);
        Assert.Equal(colour.b, rig.Prefs.GetFloat("BlueColor", -1f), 4);
    }

    [Fact]
    public void Rims_are_bought_with_exactly_their_price_refused_one_coin_short_and_owned_ones_are_chosen()
    {
        var price = RimTextures.All[2].price;
        // Seeded with exactly the price of rim 2, the boundary at which a purchase must still
        // succeed and leave 0.
        using var rig = new MenuRig(p => p.SetInt(GameConstants.TotalCoins, price));
        OpenWheels(rig);
        var wheels = Wheels;
        Assert.Equal(WheelSelection.CloseUpFieldOfView, Camera.main!.fieldOfView);
        // The same material object stays in use for car 0 and only its textures change, so one
        // reference serves all the checks below.
        var rim = VehicleCatalogue.WheelMaterial(0);

        // Exactly the price: bought, chosen, stored, coins at 0, the lock gone.
        rig.Click(wheels.buttons[2]!);
        Assert.Equal(0, rig.Prefs.GetInt(GameConstants.TotalCoins, -1));
        Assert.Equal(2, rig.Prefs.GetInt("0SelectedWheel", -1));
        Assert.Equal(2, wheels.SelectedWheel);
        // The key is the car index, the prefix and the rim index; 1 means owned.
        Assert.Equal(1, rig.Prefs.GetInt("0" + MainMenuScene.RimLockPrefix + "2", 0));
        var lock2 = wheels.buttons[2]!.GetComponent<LockController>()!;
        Assert.False(lock2.islocked);
        Assert.Same(wheels.Wheels[2], rim.mainTexture);
        Assert.Same(wheels.Wheels[2], rim.GetTexture(Material.EmissionMap));
        Assert.Equal("0", wheels.coins!.text);
        Assert.False(wheels.NoCoins!.activeSelf);

        // One coin short of the next: the message, nothing chosen, but the rim stays on as a preview.
        rig.Prefs.SetInt(GameConstants.TotalCoins, RimTextures.All[3].price - 1);
        rig.Click(wheels.buttons[3]!);
        var noCoins = wheels.NoCoins!;
        Assert.True(noCoins.activeSelf);
        Assert.Equal(2, rig.Prefs.GetInt("0SelectedWheel", -1));
        Assert.Equal(2, wheels.SelectedWheel);
        Assert.Equal(RimTextures.All[3].price - 1, rig.Prefs.GetInt(GameConstants.TotalCoins, -1));
        Assert.Same(wheels.Wheels[3], rim.mainTexture);
        // Play is hidden while the rim on show is not owned, and comes back when an owned one is
        // chosen.
        Assert.False(wheels.PlayBtn!.activeSelf);
        rig.Click(MenuRig.Button(noCoins, "OK"));
        Assert.False(noCoins.activeSelf);

        // An owned rim: chosen, stored, and the play button is back.
        rig.Click(wheels.buttons[0]!);
        Assert.Equal(0, rig.Prefs.GetInt("0SelectedWheel", -1));
        Assert.True(wheels.PlayBtn.activeSelf);
        Assert.Same(wheels.Wheels[0], rim.mainTexture);
    }

    [Fact]
    public void Closing_and_reopening_shows_the_stored_rim_and_the_garage_view_again()
    {
        using var rig = new MenuRig(p =>
        {
            // Both keys are needed: the first makes rim 1 the chosen one, the second makes it
            // owned.
            p.SetInt("0SelectedWheel", 1);
            p.SetInt("0" + MainMenuScene.RimLockPrefix + "1", 1);
        });
        OpenWheels(rig);
        var wheels = Wheels;
        var rim = VehicleCatalogue.WheelMaterial(0);
        Assert.Same(wheels.Wheels[1], rim.mainTexture);
        // The chosen rim's button is the one drawn without its centre; the others stay filled.
        Assert.False(wheels.buttons[1]!.GetComponent<Image>()!.fillCenter);
        Assert.True(wheels.buttons[0]!.GetComponent<Image>()!.fillCenter);

        // Rim 5 is not owned and cannot be paid for, so it is put on as a preview and the message
        // opens over the card.
        rig.Click(wheels.buttons[5]!);
        Assert.Same(wheels.Wheels[5], rim.mainTexture);
        // The back key closes the message, then the wheel card.
        rig.Host.Tap(Key.Escape);
        Assert.False(wheels.NoCoins!.activeSelf);
        rig.Host.Tap(Key.Escape);
        Assert.False(Menu.WheelScreen!.activeSelf);
        // The camera gets its garage view back during the next step, not at the key press itself.
        rig.Host.Step();
        Assert.Equal(WheelSelection.GarageFieldOfView, Camera.main!.fieldOfView);
        Assert.True(MenuRig.Find<DragMouseOrbitDefault>().enabled);

        OpenWheels(rig);
        // The preview of rim 5 was never stored, so opening the card again puts rim 1 back on the
        // car.
        Assert.Same(wheels.Wheels[1], rim.mainTexture);
        Assert.Equal(1, wheels.SelectedWheel);
    }

    [Fact]
    public void Each_car_keeps_its_own_rim()
    {
        using var rig = new MenuRig(p =>
        {
            // Car 1 is unlocked so that it can be selected, and its rim 4 is owned so that the
            // click chooses it without any coins.
            p.SetInt(VehicleCatalogue.LockKey(1), 1);
            p.SetInt("1" + MainMenuScene.RimLockPrefix + "4", 1);
        });
        OpenWheels(rig);
        rig.Click(Wheels.buttons[0]!);
        Menu.DisableMenu();
        MenuRig.Find<VehicleSelection>().NextVehicle();
        Assert.Equal(1, rig.Prefs.GetInt(GameConstants.SelectedVehicle, 0));
        OpenWheels(rig);
        rig.Click(Wheels.buttons[4]!);

        Assert.Equal(0, rig.Prefs.GetInt("0SelectedWheel", -1));
        Assert.Equal(4, rig.Prefs.GetInt("1SelectedWheel", -1));
        // Each car has its own wheel material; with a shared one, the choice for car 1 would also
        // have changed the rim of car 0.
        Assert.Same(Wheels.Wheels[0], VehicleCatalogue.WheelMaterial(0).mainTexture);
        Assert.Same(Wheels.Wheels[4], VehicleCatalogue.WheelMaterial(1).mainTexture);
    }

    [Fact]
    public void After_a_restart_the_garage_car_wears_its_stored_rim_and_colour()
    {
        var folder = Directory.CreateTempSubdirectory("citydrive-garage-").FullName;
        // The block ends the first game before the second one opens the folder, so the second can
        // only see what was written to disk.
        using (var first = new MenuRig(p => p.SetInt(GameConstants.TotalCoins, 5000), new PreferencesStore(folder)))
        {
            OpenWheels(first);
            first.Click(Wheels.buttons[3]!);
            Menu.DisableMenu();
            OpenPaint(first);
            Paint.redSlider!.value = 0.2f;
            Paint.greenSlider!.value = 0.4f;
            Paint.blueSlider!.value = 0.6f;
        }

        // A new game on the same folder: nothing but the file carries over.
        using var second = new MenuRig(store: new PreferencesStore(folder));
        var car = MenuRig.Find<VehicleSelection>().showcase!;
        Assert.Same(RimTextures.For(3), ShownRim(car).mainTexture);
        // The alpha is set to 1 before comparing, because only red, green and blue were chosen on
        // the sliders.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), ShownBody().color with { a = 1f });
    }
}
