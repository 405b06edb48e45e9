/*
 * Builds the car browser at the bottom of the garage screen and the showcase cars it steps
 * through. BuildVehicleBrowser makes one hidden showcase and one hidden LockPanel for each
 * catalogue car and gives both arrays to VehicleSelection, which also answers the arrows. The
 * catalogue index ties everything together: it is the position in both arrays and the id of the
 * lock. Each panel holds an owned row and a locked row in the same place, and its
 * VehicleLockController is given both along with the price and the buy button.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

public static partial class MainMenuScene
{
    /// <summary>
    /// Sets the room for the lock panels, which are 160 narrower and 24 lower than this: 420 by
    /// 104. An arrow takes 14 + 52 = 66 at each end, which leaves 14 between it and the panel.
    /// </summary>
    public static readonly Vector2 BrowserSize = new(580f, 128f);

    /// <summary>
    /// The car browser under the stage: previous and next buttons round one lock panel per catalogue car (name,
    /// line, figures, and either "Selected" or the lock, the price and the buy button), and the showcase templates.
    /// </summary>
    private static void BuildVehicleBrowser(Transform ui, VehicleSelection garage, GameObject noCoins)
    {
        var browser = MenuUi.Panel(ui, "Vehicle Browser", MenuStyle.Panel);
        MenuUi.Pin(browser, new Vector2(0.5f, 1f), new Vector2(0f, -Margin), BrowserSize);
        var previous = MenuUi.IconButton(browser.transform, "Previous Vehicle", MenuIcon.Back, ButtonKind.Secondary, garage.PreviousVehicle, 52f);
        MenuUi.Pin(previous.rectTransform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(52f, 52f));
        var next = MenuUi.IconButton(browser.transform, "Next Vehicle", MenuIcon.Next, ButtonKind.Secondary, garage.NextVehicle, 52f);
        MenuUi.Pin(next.rectTransform, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(52f, 52f));
        // Starts on the first car, matching mainVehicle below; the garage gets the label so that
        // it can be rewritten as the cars change.
        var counter = MenuUi.Label(browser.transform, "Counter", "1 / " + VehicleCatalogue.Count.ToString(CultureInfo.InvariantCulture), MenuStyle.SmallSize - 2, MenuStyle.InkFaint, TextAnchor.MiddleRight, bold: true);
        MenuUi.Pin(counter.rectTransform, new Vector2(1f, 0f), new Vector2(-82f, 12f), new Vector2(80f, 20f));
        garage.vehicleCounter = counter;

        var count = VehicleCatalogue.Count;
        var templates = new GameObject?[count];
        var locks = new VehicleLockController?[count];
        // The showcases are built at the origin and switched off at once, so none is seen until
        // the garage asks for it. Both arrays must stay in catalogue order, as the garage is given
        // no other link between a car and its lock.
        for (var i = 0; i < count; i++)
        {
            var entry = VehicleCatalogue.Get(i);
            var template = VehicleCatalogue.BuildShowcase(i, Vector3.Zero, Quaternion.Identity, "Showcase " + entry.name);
            template.SetActive(false);
            templates[i] = template;
            locks[i] = LockPanel(browser.transform, i, entry, garage, noCoins);
        }
        garage.vehicles = templates;
        garage.vehicleLocks = locks;
        // Needs at least one car in the catalogue. The first car is also the one LockPanel leaves
        // unlocked, so the garage opens on a car the player has.
        garage.mainVehicle = templates[0];
    }

    /// <summary>
    /// Stacks the name (0 to 34), the tagline (34 to 56) and one shared row (60 to 100) in the 104
    /// units available. The panel is returned switched off.
    /// </summary>
    private static VehicleLockController LockPanel(Transform browser, int index, GarageCar entry, VehicleSelection garage, GameObject noCoins)
    {
        var panel = MenuUi.Node(browser, "Vehicle " + index.ToString(CultureInfo.InvariantCulture));
        panel.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-160f, -24f));
        var name = MenuUi.Label(panel.transform, "Name", entry.name, 28, MenuStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Row(name.rectTransform, 0f, 34f);
        var line = MenuUi.Label(panel.transform, "Tagline", entry.tagline, MenuStyle.SmallSize, MenuStyle.InkMuted, TextAnchor.MiddleCenter);
        line.wrap = false;
        MenuUi.Row(line.rectTransform, 34f, 22f);
        // Kept apart from the speed because it does not depend on the player's settings; a mass of
        // 1234.6 gives 1235 kg.
        var mass = $"  ·  {entry.mass.ToString("0", CultureInfo.InvariantCulture)} kg";
        var figures = SpeedFigureLabel.Format(entry.topSpeed, GameSettings.Current) + mass;

        // Owned: the figures and a "Selected" badge side by side.
        var owned = MenuUi.Node(panel.transform, "Owned");
        MenuUi.Row(owned, 60f, 40f);
        var ownedFigures = MenuUi.Label(owned.transform, "Figures", figures, MenuStyle.SmallSize, MenuStyle.InkFaint, TextAnchor.MiddleRight, bold: true);
        // Fills the left half less 14, and the badge starts 14 right of the middle, so the
        // right-aligned figures and the badge stay 28 apart however long the text is.
        ownedFigures.rectTransform.Place(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(-14f, 0f));
        // Gets the plain top speed and the mass text instead of the finished line, which is what
        // it takes to write the figures again in another unit.
        var unitFigures = ownedFigures.gameObject.AddComponent<SpeedFigureLabel>();
        (unitFigures.label, unitFigures.kmh, unitFigures.after) = (ownedFigures, entry.topSpeed, mass);
        var badge = MenuUi.Image(owned.transform, "Selected Badge", MenuStyle.Success.WithAlpha(0.2f), MenuStyle.Pill);
        badge.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(138f, 36f));
        var check = MenuUi.Icon(badge.transform, MenuIcon.Check, MenuStyle.Success);
        MenuUi.Pin(check.rectTransform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(20f, 20f));
        var selected = MenuUi.Label(badge.transform, "Label", "Selected", MenuStyle.SmallSize, MenuStyle.Success, bold: true);
        selected.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(-44f, 0f));

        // Locked: the lock, the price with its coin, and the buy button.
        var locked = MenuUi.Node(panel.transform, "Locked");
        // Takes the same place as the owned row, so just one of them should be on. Measured from
        // the middle, the lock spans -176 to -150, the coin -134 to -106, the price -100 to 10 and
        // the button 22 to 152. The coin hangs on the price and moves with it.
        MenuUi.Row(locked, 60f, 40f);
        var lockIcon = MenuUi.Icon(locked.transform, MenuIcon.Lock, MenuStyle.InkMuted, "Lock Icon");
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(26f, 26f));
        var price = MenuUi.Label(locked.transform, "Price", entry.price.ToString(CultureInfo.InvariantCulture), 24, MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        price.wrap = false;
        price.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-100f, 0f), new Vector2(110f, 36f));
        var coin = MenuUi.Icon(price.transform, MenuIcon.Coin, Color.White);
        MenuUi.Pin(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(-34f, 0f), new Vector2(28f, 28f));
        // Made without a handler because the controller it calls does not exist yet; the listeners
        // follow once that is set up.
        var buy = MenuUi.Button(locked.transform, "Buy", "Buy", ButtonKind.Primary, null, null, 20);
        buy.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(130f, 40f));

        var controller = panel.gameObject.AddComponent<VehicleLockController>();
        controller.price = entry.price;
        // Only the first car starts unlocked, so a new player has something to drive.
        controller.islocked = index != 0;
        controller.prefix = VehicleCatalogue.LockPrefix;
        controller.id = index;
        controller.vehicleNumer = 0;
        controller.LockIcon = lockIcon.gameObject;
        controller.ItemPriceText = price;
        controller.purchaseButton = buy.gameObject;
        controller.VehicleUnlockedObjects = new GameObject?[] { owned.gameObject };
        controller.VehicleLockedObjects = new GameObject?[] { locked.gameObject };
        controller.NoCoins = noCoins;
        buy.onClick.AddPersistentListener(() => SoundAndMusicController.Instance?.PlayButtonPressedSound());
        buy.onClick.AddPersistentListener(controller.Purchase);
        // Added after Purchase, so that the garage looks at the lock once the attempt has been
        // made. It is tied to the press and not to a successful purchase, so it must cope with a
        // car that is still locked.
        buy.onClick.AddPersistentListener(garage.VehiclePurchased);
        panel.gameObject.SetActive(false);
        return controller;
    }
}
