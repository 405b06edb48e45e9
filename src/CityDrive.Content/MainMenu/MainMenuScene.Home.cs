using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

public static partial class MainMenuScene
{
    public const float Margin = 24f;
    public const float ColumnWidth = 270f;
    public const float ColumnTop = 104f;

    /// <summary>Height of a button of the "More" list.</summary>
    public const float RowHeight = 40f;

    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = Vector2.One;

    /// <summary>The name of the game at the top left and the coin total at the top right (the top banner goes between).</summary>
    private static void BuildTopBar(Transform ui, VehicleSelection garage)
    {
        var logo = MenuUi.Node(ui, "Logo");
        MenuUi.At(logo, Margin + 4f, 18f, 300f, 70f);
        var city = MenuUi.Label(logo.transform, "City", MenuStyle.TitleText("City"), 38, MenuStyle.Ink, bold: true);
        city.shadow = true;
        MenuUi.At(city.rectTransform, 0f, 0f, 100f, 46f);
        var drive = MenuUi.Label(logo.transform, "Drive", MenuStyle.TitleText("Drive"), 38, MenuStyle.Accent, bold: true);
        drive.shadow = true;
        MenuUi.At(drive.rectTransform, 93f, 0f, 140f, 46f);
        var sub = MenuUi.Label(logo.transform, "Subtitle", "G A R A G E", MenuStyle.SmallSize - 2, MenuStyle.InkMuted, bold: true);
        MenuUi.At(sub.rectTransform, 2f, 44f, 240f, 22f);

        garage.coins = MenuUi.CoinBadge(ui, "Coin Total", TopRight, new Vector2(-Margin, 22f), 170f);
    }

    /// <summary>The main-menu buttons down the left side, and the exit button in the bottom left corner.</summary>
    private static void BuildMainButtons(Transform ui, MainMenuButtonsHandler handler, MainMenuBackHandler back, MainMenuDialogs dialogs)
    {
        var column = MenuUi.Node(ui, "Main Menu Buttons");
        MenuUi.At(column, Margin, ColumnTop, ColumnWidth, 440f);
        Caption(column.transform, "Drive", 0f);
        var free = MenuUi.Button(column.transform, "Free Mode", "Free mode", ButtonKind.Primary, MenuIcon.MapPin, handler.FreeModeButtonPressed, 24);
        MenuUi.At(free.rectTransform, 0f, 26f, ColumnWidth, 62f);

        Caption(column.transform, "More", 100f);
        var y = 124f;
        Settings.SettingsPanel? settings = null;
        foreach (var (name, label, icon, action) in new (string, string, MenuIcon, Action)[]
        {
            ("Settings", "Settings", MenuIcon.Gear, () =>
            {
                SoundAndMusicController.Instance?.PlayButtonPressedSound();
                // Built on first use, over everything else on the menu.
                settings ??= Settings.SettingsScreen.Build(ui);
                settings.Open();
            }),
            ("Controls", "Controls", MenuIcon.Gamepad, () =>
            {
                SoundAndMusicController.Instance?.PlayButtonPressedSound();
                dialogs.Controls.SetActive(true);
            }),
            ("Replays", "Replays", MenuIcon.Flag, static () => EngineObject.FindObjectOfType<Replays.ReplaysPanel>(includeInactive: true)?.Open()),
            ("Rate Us", "Rate us", MenuIcon.Star, handler.RateUs),
            ("More Games", "More games", MenuIcon.Grid, handler.MoreApps),
            ("Privacy Policy", "Privacy policy", MenuIcon.Shield, handler.PrivacyPolicy),
        })
        {
            var b = MenuUi.Button(column.transform, name, label, ButtonKind.Secondary, icon, action, 19);
            MenuUi.At(b.rectTransform, 0f, y, ColumnWidth, RowHeight);
            y += RowHeight + 6f;
        }

        // Last in the column: in a wide, short window below the banner strip a corner button would sit on the list.
        var exit = MenuUi.Button(column.transform, "Exit", "Exit", ButtonKind.Quiet, MenuIcon.Power, back.GameExitButtonPressed, 19);
        MenuUi.At(exit.rectTransform, 0f, y, 140f, RowHeight);
    }

    /// <summary>The garage menu down the right side, with the big play button in the bottom right corner.</summary>
    private static void BuildGarageButtons(Transform ui, VehicleSelection garage, CustomMainMenuButtons garageMenu, MainMenuDialogs dialogs)
    {
        var column = MenuUi.Node(ui, "Garage Menu");
        MenuUi.Pin(column, TopRight, new Vector2(-Margin, ColumnTop), new Vector2(ColumnWidth, 310f));
        Caption(column.transform, "Garage", 0f);
        var paint = MenuUi.Button(column.transform, "Paint", "Paint", ButtonKind.Secondary, MenuIcon.Paint, garageMenu.PaintButtonPressed, 20);
        MenuUi.At(paint.rectTransform, 0f, 26f, ColumnWidth, 50f);
        var wheels = MenuUi.Button(column.transform, "Wheels", "Wheels", ButtonKind.Secondary, MenuIcon.Wheel, garageMenu.WheelButtonPressed, 20);
        MenuUi.At(wheels.rectTransform, 0f, 84f, ColumnWidth, 50f);
        if (!GameFeatures.Paint)
            ComingSoon.Apply(paint);
        if (!GameFeatures.Wheels)
            ComingSoon.Apply(wheels);
        var mode = MenuUi.Button(column.transform, "Day Or Night", ModeButtonCaption.DayText, ButtonKind.Secondary, MenuIcon.Sun, dialogs.Mode.ModeButtonPressed, 20);
        MenuUi.At(mode.rectTransform, 0f, 142f, ColumnWidth, 50f);
        var caption = mode.gameObject.AddComponent<ModeButtonCaption>();
        caption.label = mode.GetComponentInChildren<Text>(includeInactive: true);
        caption.icon = mode.transform.Children.Select(c => c.GetComponent<Image>()).FirstOrDefault(i => i != null);
        caption.daySprite = MenuIcons.Get(MenuIcon.Sun);
        caption.nightSprite = MenuIcons.Get(MenuIcon.Moon);
        var freeCoins = MenuUi.Node(column.transform, "Free Coins Offer");
        MenuUi.At(freeCoins, 0f, 200f, ColumnWidth, 50f);
        FreeCoinsButton(freeCoins, "Free coins", garage.coins);

        var play = MenuUi.Button(ui, "Play", "Play", ButtonKind.Primary, MenuIcon.Play, null, 30);
        // The car on show is the one that will be driven, then the career panel opens.
        play.onClick.AddPersistentListener(garage.ShowSelectedVehicle);
        play.onClick.AddPersistentListener(garageMenu.PlayButtonPressed);
        MenuUi.Pin(play.rectTransform, BottomRight, new Vector2(-Margin, -Margin), new Vector2(ColumnWidth, 72f));
    }

    /// <summary>The paint and wheel screens, toggled by the garage menu: cards on the left that slide in from the left edge.</summary>
    private static void BuildScreens(Transform ui, CustomMainMenuButtons garageMenu, VehicleSelection garage, DragMouseOrbitDefault orbit, ShowroomAnchors room, GameObject noCoins)
    {
        garageMenu.colorScreen = PaintScreen(ui, garageMenu);
        garageMenu.WheelScreen = WheelScreen(ui, garageMenu, garage, orbit, room, noCoins);
        // The cards take the place of the main-menu buttons, so the car stays in view.
        var swap = ui.gameObject.AddComponent<HiddenWhileShown>();
        swap.hidden = ui.Find("Main Menu Buttons")?.gameObject;
        swap.shown = new[] { garageMenu.colorScreen, garageMenu.WheelScreen };
    }

    private static void Caption(Transform parent, string text, float y)
    {
        var label = MenuUi.Label(parent, text + " Caption", text.ToUpperInvariant(), MenuStyle.SmallSize - 2, MenuStyle.InkMuted, bold: true);
        label.shadow = true;
        MenuUi.At(label.rectTransform, 4f, y, 200f, 22f);
    }
}
