/*
 * Builds the garage's two customisation cards, paint and wheels, and the free-coins offer.
 * PaintScreen and WheelScreen both start from CustomCard, which hands back a switched-off card
 * with its title, close button and UiPanel; they fill it and return it still switched off. The
 * selection component goes on the card before its controls, because their handlers point at it,
 * and it is given those controls once they exist. Slider moves and clicks are passed on to
 * ColorSelection and WheelSelection, so the code here only lays out and connects. FreeCoinsButton
 * works on a holder that its caller has already placed.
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
    /// <summary>The middle part of every rim's lock key (car number, then this, then the rim's index).</summary>
    public const string RimLockPrefix = "Wheel";

    /// <summary>Coins a watched rewarded video pays, from the garage and from the not-enough-coins message.</summary>
    public const int FreeCoins = 250;

    /// <summary>
    /// The names become the object names of the chips, and the length sets the spacing of their
    /// row. PaintScreen divides by the length less one, so it needs at least two entries. Nine
    /// still fit at 30 units a chip (a gap of 20 / 8 = 2.5); with ten the gap turns negative and
    /// the chips overlap.
    /// </summary>
    public static readonly (string Name, Color Color)[] PaintPresets =
    {
        ("Racing red", new Color(0.75f, 0.06f, 0.05f)),
        ("Sunburst", new Color(1f, 0.62f, 0.05f)),
        ("Lime", new Color(0.45f, 0.78f, 0.12f)),
        ("Teal", new Color(0.05f, 0.55f, 0.58f)),
        ("Electric blue", new Color(0.1f, 0.33f, 0.9f)),
        ("Violet", new Color(0.42f, 0.16f, 0.7f)),
        ("Pearl", new Color(0.92f, 0.92f, 0.9f)),
        ("Graphite", new Color(0.13f, 0.14f, 0.16f)),
    };

    /// <summary>
    /// Shared by both cards. Their contents keep 20 units clear at either side, which leaves 290
    /// for the swatch, the row of chips and the grid of rims.
    /// </summary>
    private const float CardWidth = 330f;

    /// <summary>
    /// Lays the card out from the top down: the swatch, three colour sliders, then the presets. The
    /// sliders are the one place the colour is held while the card is up: presets write to them,
    /// and both the selection and the swatch are given the same three.
    /// </summary>
    private static GameObject PaintScreen(Transform ui, CustomMainMenuButtons garageMenu)
    {
        var card = CustomCard(ui, "Paint Screen", "Paint", MenuIcon.Paint, 318f, garageMenu);
        var selection = card.gameObject.AddComponent<ColorSelection>();

        // The edge-coloured pill lies behind the swatch, which is inset by 3, so a thin rim stays
        // visible whatever colour is being mixed.
        var swatchFrame = MenuUi.Image(card.transform, "Swatch Frame", MenuStyle.PanelEdge, MenuStyle.Pill);
        MenuUi.At(swatchFrame.rectTransform, 20f, 62f, CardWidth - 40f, 40f);
        var swatch = MenuUi.Image(swatchFrame.transform, "Swatch", Color.White, MenuStyle.Pill);
        swatch.rectTransform.Stretch(3f);

        // Running top edge of the next row. Channel moves it on by 46 at a time, 116 to 162 to 208
        // to 254, and the presets are then placed from the final value.
        var y = 116f;
        // Makes one row, a letter and its slider, and moves y on, so the order of the calls is the
        // order on the card. The slider is 28 high against the letter's 36; starting it 4 lower
        // puts both centres at y + 18. The listener is added after the slider has been created at
        // 0, so that starting value does not reach the handler.
        Slider Channel(string name, string letter, Color tint, Action changed)
        {
            var label = MenuUi.Label(card.transform, name + " Label", letter, MenuStyle.BodySize, tint, TextAnchor.MiddleCenter, bold: true);
            MenuUi.At(label.rectTransform, 16f, y, 28f, 36f);
            var slider = UiFactory.CreateSlider(name, card.transform, 0f, 1f, 0f, MenuStyle.Card, tint, MenuStyle.Ink, MenuStyle.Pill, trackHeight: 10f, handleSize: 28f);
            MenuUi.At(slider.rectTransform, 50f, y + 4f, CardWidth - 72f, 28f);
            slider.onValueChanged.AddPersistentListener(changed);
            y += 46f;
            return slider;
        }

        selection.redSlider = Channel("Red Slider", "R", Color.FromHex("#FF5A52"), selection.redColorChanged);
        selection.greenSlider = Channel("Green Slider", "G", Color.FromHex("#45D483"), selection.greenColorChanged);
        selection.blueSlider = Channel("Blue Slider", "B", Color.FromHex("#4C8DFF"), selection.blueColorChanged);

        var caption = MenuUi.Label(card.transform, "Presets Caption", "PRESETS", MenuStyle.SmallSize - 2, MenuStyle.InkMuted, bold: true);
        MenuUi.At(caption.rectTransform, 22f, y + 2f, 200f, 20f);
        const float chip = 30f;
        // Spreads what the chips leave over between them: (330 - 40 - 8 * 30) / 7 is about 7.14,
        // so the last chip ends at 310, in line with the swatch above.
        var gap = (CardWidth - 40f - (PaintPresets.Length * chip)) / (PaintPresets.Length - 1);
        for (var i = 0; i < PaintPresets.Length; i++)
        {
            var (name, colour) = PaintPresets[i];
            var chipImage = MenuUi.Image(card.transform, name, colour, MenuStyle.Pill, raycast: true);
            MenuUi.At(chipImage.rectTransform, 20f + (i * (chip + gap)), y + 28f, chip, chip);
            // The colour is unpacked inside the loop body, so every handler keeps its own preset.
            // The sliders are looked up through the selection when the chip is pressed; they were
            // assigned above, which is why the null checks are waived.
            var button = chipImage.gameObject.AddComponent<Button>();
            button.targetGraphic = chipImage;
            button.colors = MenuStyle.ButtonColors;
            // A preset moves the three sliders; each move repaints, so the car takes the preset at once.
            button.onClick.AddPersistentListener(() =>
            {
                SoundAndMusicController.Instance?.PlayButtonPressedSound();
                selection.redSlider!.value = colour.r;
                selection.greenSlider!.value = colour.g;
                selection.blueSlider!.value = colour.b;
            });
        }

        // The preview reads the same sliders as the selection, so it needs no separate update when
        // a preset is pressed.
        var swatchView = card.gameObject.AddComponent<PaintSwatch>();
        swatchView.swatch = swatch;
        swatchView.red = selection.redSlider;
        swatchView.green = selection.greenSlider;
        swatchView.blue = selection.blueSlider;
        card.gameObject.AddComponent<PaintScreenOpener>().paint = selection;
        // Keys and the gamepad start on the first slider, not on the close button.
        card.gameObject.GetComponent<UiPanel>()!.firstSelected = selection.redSlider;
        return card.gameObject;
    }

    /// <summary>
    /// Builds a grid of rim buttons with a Play button below. A rim's position in RimTextures.All
    /// is its number throughout: it picks the grid cell, the picture, the lock id, the slot in the
    /// buttons array and the argument of the click handler. Reordering that list therefore changes
    /// which rim a stored lock key refers to. At least one rim is needed, because the first button
    /// takes the starting focus.
    /// </summary>
    private static GameObject WheelScreen(Transform ui, CustomMainMenuButtons garageMenu, VehicleSelection garage, DragMouseOrbitDefault orbit,
        ShowroomAnchors room, GameObject noCoins)
    {
        const int columns = 4;
        const float cell = 68f;
        const float cellHeight = 96f;
        var rims = RimTextures.All;
        // Rounds up, so a part-filled last row still gets its height: 9 rims give (9 + 3) / 4 = 3
        // rows, and 8 give 2.
        var rows = (rims.Count + columns - 1) / columns;
        // Room for the title, the rows and the Play button. With 3 rows the card is 462 high: the
        // last cells end at 374 and Play, 50 high and 18 off the bottom, starts at 394.
        var height = 70f + (rows * (cellHeight + 10f)) + 74f;
        var card = CustomCard(ui, "Wheel Screen", "Wheels", MenuIcon.Wheel, height, garageMenu);
        var selection = card.gameObject.AddComponent<WheelSelection>();
        selection.Wheels = RimTextures.Textures();
        // One material for each catalogue car, so the array is indexed by car number, unlike
        // Wheels above, which goes by rim.
        selection.wheelMat = Enumerable.Range(0, VehicleCatalogue.Count).Select(VehicleCatalogue.WheelMaterial).ToArray();
        selection.Cam = orbit;
        selection.WheelCamTransform = room.WheelView;
        selection.NoCoins = noCoins;
        // Read once, here: garage.coins has to be set before this card is built, and a later
        // change of that field would not reach the selection.
        selection.coins = garage.coins;

        // (330 - 40 - 4 * 68) / 3 = 6, which puts the columns at 20, 94, 168 and 242. Rim 5 falls
        // in column 1 of row 1, at x 94 and y 66 + 106 = 172.
        var gap = (CardWidth - 40f - (columns * cell)) / (columns - 1);
        var buttons = new Button?[rims.Count];
        for (var i = 0; i < rims.Count; i++)
        {
            // The handler needs its own copy: the loop variable is shared by all the passes, so a
            // captured i would hold the final count by the time a button is pressed.
            var index = i;
            var rim = rims[i];
            var x = 20f + ((i % columns) * (cell + gap));
            var y = 66f + ((i / columns) * (cellHeight + 10f));
            // The frame is filled for every rim but the chosen one, which is drawn as an amber ring.
            var frame = MenuUi.Image(card.transform, "Rim " + rim.name, MenuStyle.Card, MenuStyle.PanelSprite, raycast: true);
            MenuUi.At(frame.rectTransform, x, y, cell, cellHeight);
            // Reaches 2 units beyond the frame; the wash inside is inset by 2 and so covers just
            // the frame. Being a child of the ring, the wash disappears along with it.
            var ring = MenuUi.Image(frame.transform, "Chosen Ring", MenuStyle.Accent, MenuStyle.Frame);
            ring.rectTransform.Stretch(-2f);
            // The hollow centre of the chosen button takes a warm wash instead of showing the card behind it.
            var wash = MenuUi.Image(ring.transform, "Wash", Color.Lerp(MenuStyle.Card, MenuStyle.Accent, 0.16f), MenuStyle.PanelSprite);
            wash.rectTransform.Stretch(2f);
            var button = frame.gameObject.AddComponent<Button>();
            button.targetGraphic = frame;
            button.colors = MenuStyle.ButtonColors;
            button.onClick.AddPersistentListener(() => selection.WheelSelectionButtonPressed(index));
            // ChosenRing looks at the frame's fillCenter on each update and shows the ring while
            // it is off, so the choice is signalled through the button's own image and no handler
            // here touches the ring.
            var picture = frame.gameObject.AddComponent<ChosenRing>();
            picture.ring = ring.gameObject;

            var face = UiFactory.CreateRect("Rim Picture", frame.transform);
            var image = face.gameObject.AddComponent<RawImage>();
            image.texture = selection.Wheels[i];
            image.raycastTarget = false;
            MenuUi.Pin(face, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(56f, 56f));

            // The name and the price row take the same strip, 66 to 90, below the picture. They
            // are given to the LockController as the unlocked and locked objects, and would be
            // drawn over each other if both were on.
            var owned = MenuUi.Label(frame.transform, "Name", rim.name, MenuStyle.SmallSize - 3, MenuStyle.InkMuted, TextAnchor.MiddleCenter, bold: true);
            owned.wrap = false;
            MenuUi.Row(owned.rectTransform, 66f, 24f, 2f);
            var locked = MenuUi.Node(frame.transform, "Locked");
            MenuUi.Row(locked, 66f, 24f, 2f);
            var lockIcon = MenuUi.Icon(locked.transform, MenuIcon.Lock, MenuStyle.InkMuted, "Lock Icon");
            lockIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(14f, 14f));
            var price = MenuUi.Label(locked.transform, "Price", rim.price.ToString(CultureInfo.InvariantCulture), MenuStyle.SmallSize - 2, MenuStyle.Gold, TextAnchor.MiddleCenter, bold: true);
            price.wrap = false;
            // Stretched over the row but 16 narrower and moved 8 to the right, so the left edge
            // starts at 16, exactly where the 14-wide lock icon placed at 2 ends.
            price.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(8f, 0f), new Vector2(-16f, 0f));

            var controller = frame.gameObject.AddComponent<LockController>();
            controller.price = rim.price;
            controller.prefix = RimLockPrefix;
            controller.id = i;
            controller.ItemPriceText = price;
            controller.VehicleUnlockedObjects = new GameObject?[] { owned.gameObject };
            controller.VehicleLockedObjects = new GameObject?[] { locked.gameObject };
            buttons[i] = button;
        }
        selection.buttons = buttons;

        // Made without a handler; three are added below, starting with the DisableMenu that the
        // card's close button also uses. The selection gets the button's object as well, as
        // PlayBtn.
        var play = MenuUi.Button(card.transform, "Wheel Play", "Play", ButtonKind.Primary, MenuIcon.Play, null, 22);
        play.rectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(-40f, 50f));
        play.onClick.AddPersistentListener(garageMenu.DisableMenu);
        play.onClick.AddPersistentListener(garage.ShowSelectedVehicle);
        play.onClick.AddPersistentListener(garageMenu.PlayButtonPressed);
        selection.PlayBtn = play.gameObject;
        card.gameObject.GetComponent<UiPanel>()!.firstSelected = buttons[0];
        return card.gameObject;
    }

    /// <summary>A customisation card in the place of the main-menu buttons, sliding in from the left, with its title and close button.</summary>
    private static RectTransform CustomCard(Transform ui, string name, string title, MenuIcon icon, float height, CustomMainMenuButtons garageMenu)
    {
        // Both screens fetch the UiPanel added here without a null check, so it has to stay on the
        // card itself and be added before this method returns.
        var card = MenuUi.Panel(ui, name, MenuStyle.Panel);
        // Switched off while it is built: opening the wheel card moves the garage camera, which must not happen
        // before the garage's own camera has started.
        card.gameObject.SetActive(false);
        MenuUi.At(card, Margin, ColumnTop, CardWidth, height);
        var glyph = MenuUi.Icon(card.transform, icon, MenuStyle.Accent);
        MenuUi.At(glyph.rectTransform, 18f, 16f, 32f, 32f);
        var heading = MenuUi.Label(card.transform, "Title", title, MenuStyle.HeadingSize, MenuStyle.Ink, bold: true);
        MenuUi.At(heading.rectTransform, 60f, 12f, 190f, 38f);
        var close = MenuUi.IconButton(card.transform, "Close", MenuIcon.Close, ButtonKind.Quiet, garageMenu.DisableMenu, 40f);
        MenuUi.Pin(close.rectTransform, TopRight, new Vector2(-12f, 10f), new Vector2(40f, 40f));
        // The back key closes the card before anything else, as its close button does.
        card.gameObject.AddComponent<UiPanel>().cancelButton = close;
        Slide(card, SlideType.FromLeft);
        return card;
    }

    /// <summary>Slides <paramref name="panel"/> in from an edge each time it is shown.</summary>
    private static void Slide(RectTransform panel, SlideType from)
    {
        var sliding = panel.gameObject.AddComponent<UISliding>();
        sliding.slideType = from;
        // Each frame covers 35 % of the way that is left: in place in about a quarter of a second at 60 fps.
        sliding.smooth = 0.4f;
    }

    /// <summary>The free-coins offer: a button that is there only while a rewarded video is ready.</summary>
    private static RewardedVideoButton FreeCoinsButton(RectTransform holder, string label, params Text?[] coinTexts)
    {
        // The offer component sits on the holder and only the button inside is switched off, so
        // the component stays active to bring the button back. FreeCoins feeds both the payment
        // and the label, which keeps the amount shown equal to the amount paid.
        var offer = holder.gameObject.AddComponent<RewardedVideoButton>();
        offer.coins = FreeCoins;
        offer.coinTexts = coinTexts;
        var button = MenuUi.Button(holder.transform, "Free Coins", label, ButtonKind.Secondary, MenuIcon.Play, offer.WatchVideo, 20);
        button.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var amount = MenuUi.Label(button.transform, "Amount", "+" + FreeCoins.ToString(CultureInfo.InvariantCulture), 20, MenuStyle.Gold, TextAnchor.MiddleRight, bold: true);
        amount.wrap = false;
        amount.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(80f, 0f));
        offer.amountText = amount;
        offer.button = button.gameObject;
        button.gameObject.SetActive(false);
        return offer;
    }
}
