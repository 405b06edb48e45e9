/*
 * Builds the main menu's dialogs: time of day, way of playing, controls, leaving the game and not
 * enough coins. BuildDialogs calls one builder after another and returns the results as a
 * MainMenuDialogs record, through which other menu code can reach them. Apart from the controls
 * screen, which ControlsScreen makes, each dialog is a root with a panel inside: the root carries
 * the component that answers the buttons and is switched off as the last step. Card and Body are
 * the shared pieces for big choice buttons and message text.
 */
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

public static partial class MainMenuScene
{
    /// <summary>The career cards: career number, icon, title, what it is, and a short tag.</summary>
    public static readonly IReadOnlyList<(int Career, MenuIcon Icon, string Title, string Text, string Tag)> Careers = new[]
    {
        (0, MenuIcon.MapPin, "Free roaming", GameFeatures.Jobs
            ? "Drive anywhere in the city. Take on jobs, pick up coins, race the speed cameras."
            : "Drive anywhere in the city. Pick up coins and race the speed cameras.", "No levels"),
        (1, MenuIcon.TrafficLight, "Career", "Ten levels on busy streets, with the city's traffic all around you.", "10 levels · traffic"),
        (2, MenuIcon.Parking, "Parking", "Ten parking levels: thread the car into its bay without a scratch.", "10 levels"),
        (3, MenuIcon.Flag, "Open roads", "The ten career levels on empty streets. Shares its progress with Career.", "10 levels · no traffic"),
    };

    /// <summary>
    /// The dialogs come back in a record because the menu's buttons need them as targets; the mode
    /// and career entries are the components themselves, the other three plain objects.
    /// </summary>
    private static MainMenuDialogs BuildDialogs(Transform canvas, MainMenuBackHandler back)
    {
        var mode = BuildModePanel(canvas);
        var career = BuildCareerPanel(canvas);
        // Declared empty first because the close handler refers to the screen that the same call
        // returns. The handler reads the variable only when it is pressed, and by then it has been
        // assigned.
        GameObject? controls = null;
        controls = ControlsScreen.Build(canvas, () =>
        {
            SoundAndMusicController.Instance?.PlayButtonPressedSound();
            controls!.SetActive(false);
        });
        // Relies on ControlsScreen naming its inner panel "Panel". The lookup result is used
        // unchecked, so a renamed panel breaks the building of the menu.
        Slide(controls.transform.Find("Panel")!.gameObject.GetComponent<RectTransform>()!, SlideType.FromBottom);
        var exit = BuildExitDialog(canvas);
        var noCoins = BuildNoCoinsMessage(canvas);
        return new MainMenuDialogs(mode, career, controls, exit, noCoins);
    }

    /// <summary>
    /// Two cards, where the position in the array is the mode number: 0 for day, 1 for night. That
    /// number goes to ModeSelected and also indexes the marks, so the entries cannot be swapped
    /// without changing what a choice means.
    /// </summary>
    private static ModeSelection BuildModePanel(Transform canvas)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "Mode Panel", "Time of day", 660f, 430f);
        Slide(panel, SlideType.FromTop);
        var selection = root.AddComponent<ModeSelection>();
        var marks = new GameObject?[2];
        var modes = new[] { (MenuIcon.Sun, "Day", "A bright afternoon in the city."), (MenuIcon.Moon, "Night", "Street lights and lit windows.") };
        for (var i = 0; i < 2; i++)
        {
            // Copied for the handler, since both passes share i and it would read 2 by the time a
            // card is pressed.
            var modeNo = i;
            var (icon, title, text) = modes[i];
            var card = Card(panel.transform, title, icon, title, text, () => selection.ModeSelected(modeNo));
            // Centres 145 to either side of the middle with a width of 270 give spans of -280 to
            // -10 and 10 to 280, a gap of 20.
            MenuUi.Pin(card.rectTransform, new Vector2(0.5f, 0f), new Vector2((i == 0 ? -1f : 1f) * 145f, 90f), new Vector2(270f, 220f));
            // The tick hangs under this frame, so switching the one object in marks shows or hides
            // both.
            var mark = MenuUi.Image(card.transform, "Chosen", MenuStyle.Accent, MenuStyle.Frame);
            mark.rectTransform.Stretch(-2f);
            var tick = MenuUi.Image(mark.transform, "Tick", MenuStyle.Accent, MenuStyle.Pill);
            MenuUi.Pin(tick.rectTransform, new Vector2(1f, 0f), new Vector2(-12f, 12f), new Vector2(34f, 34f));
            var tickIcon = MenuUi.Icon(tick.transform, MenuIcon.Check, MenuStyle.AccentInk);
            tickIcon.rectTransform.Stretch(7f);
            marks[i] = mark.gameObject;
        }
        selection.selectedMarks = marks;
        var backButton = MenuUi.Button(panel.transform, "Back", "Back", ButtonKind.Secondary, MenuIcon.Back, selection.BackButtonPressed);
        MenuUi.Pin(backButton.rectTransform, new Vector2(0.5f, 1f), new Vector2(-110f, -26f), new Vector2(200f, 52f));
        var nextButton = MenuUi.Button(panel.transform, "Next", "Done", ButtonKind.Primary, MenuIcon.Check, selection.NextButtonPressed);
        MenuUi.Pin(nextButton.rectTransform, new Vector2(0.5f, 1f), new Vector2(110f, -26f), new Vector2(200f, 52f));
        root.SetActive(false);
        return selection;
    }

    /// <summary>
    /// One card for each entry in Careers. The handler and the object name use the entry's own
    /// career number and not its place in the list, so the cards can be reordered without changing
    /// what they start.
    /// </summary>
    private static CareerSelection BuildCareerPanel(Transform canvas)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "Career Panel", "Choose how to play", 1140f, 470f);
        Slide(panel, SlideType.FromBottom);
        var selection = root.AddComponent<CareerSelection>();
        const float cardWidth = 250f;
        const float gap = 18f;
        // Left edge of a centred row: 4 * 250 + 3 * 18 = 1054, so it starts at -527 and the cards
        // at -527, -259, 9 and 277. The last ends at 527, inside the panel's half width of 570; a
        // fifth card would not fit.
        var left = -((Careers.Count * cardWidth) + ((Careers.Count - 1) * gap)) / 2f;
        for (var i = 0; i < Careers.Count; i++)
        {
            var (career, icon, title, text, tag) = Careers[i];
            var card = Card(panel.transform, "Career " + career, icon, title, text, () => selection.CareerSelected(career));
            card.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(left + (i * (cardWidth + gap)), 90f), new Vector2(cardWidth, 264f));
            var pill = MenuUi.Image(card.transform, "Tag", MenuStyle.Accent.WithAlpha(0.16f), MenuStyle.Pill);
            pill.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(cardWidth - 40f, 30f));
            var tagText = MenuUi.Label(pill.transform, "Text", tag, MenuStyle.SmallSize - 1, MenuStyle.Accent, TextAnchor.MiddleCenter, bold: true);
            tagText.rectTransform.Stretch();
            // A career that is not offered keeps its place in the row, so the layout is the same
            // whichever features are on.
            if (!GameFeatures.CareerOffered(career))
                ComingSoon.Apply(card);
        }
        var backButton = MenuUi.Button(panel.transform, "Back", "Back", ButtonKind.Secondary, MenuIcon.Back, selection.BackPressed);
        MenuUi.Pin(backButton.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(220f, 52f));
        root.SetActive(false);
        return selection;
    }

    /// <summary>
    /// The two answers are methods of the handler on the root, which therefore has to be added
    /// before the buttons. Stay is on the left and Leave on the right in the danger style, with 20
    /// units between them.
    /// </summary>
    private static GameObject BuildExitDialog(Transform canvas)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "Exit Dialog", "Leave CityDrive?", 560f, 270f);
        var answers = root.AddComponent<ExitButtonMainMenuHandler>();
        // The save notice changes this line while progress cannot be saved.
        Body(panel, SaveNotice.SavedText, 88f);
        var stay = MenuUi.Button(panel.transform, "No", "Stay", ButtonKind.Secondary, MenuIcon.Back, answers.ExitGameplayNoPressed);
        MenuUi.Pin(stay.rectTransform, new Vector2(0.5f, 1f), new Vector2(-115f, -30f), new Vector2(210f, 54f));
        var leave = MenuUi.Button(panel.transform, "Yes", "Leave", ButtonKind.Danger, MenuIcon.Power, answers.ExitGameplayYesPressed);
        MenuUi.Pin(leave.rectTransform, new Vector2(0.5f, 1f), new Vector2(115f, -30f), new Vector2(210f, 54f));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The free-coins button comes and goes, so the OK button has two positions: to the right while
    /// the offer is up, in the middle while it is not.
    /// </summary>
    private static GameObject BuildNoCoinsMessage(Transform canvas)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "Not Enough Coins", "Not enough coins", 600f, 300f);
        var coin = MenuUi.Icon(panel.transform, MenuIcon.Coin, Color.White);
        MenuUi.Pin(coin.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(50f, 50f));
        Body(panel, GameFeatures.Jobs
            ? "Finish levels and jobs to earn more coins, or watch a short video for free coins."
            : "Finish levels and pick up coins in the city to earn more, or watch a short video for free coins.", 136f);
        // Placed on the root and not on the panel, so that it acts on the whole dialog. It is
        // added to OK after the click sound.
        var hide = root.AddComponent<Deactive>();
        var ok = MenuUi.Button(panel.transform, "OK", "OK", ButtonKind.Primary, MenuIcon.Check, () => SoundAndMusicController.Instance?.PlayButtonPressedSound());
        ok.onClick.AddPersistentListener(hide.Deactivate);
        MenuUi.Pin(ok.rectTransform, new Vector2(0.5f, 1f), new Vector2(124f, -28f), new Vector2(200f, 52f));
        var offer = MenuUi.Node(panel.transform, "Free Coins Offer");
        MenuUi.Pin(offer, new Vector2(0.5f, 1f), new Vector2(-128f, -28f), new Vector2(246f, 52f));
        // The garage's own offer keeps the coin badge up to date, so this one needs no coin text.
        var free = FreeCoinsButton(offer, "Free coins");
        // Goes on the OK button because it moves the object it sits on. The paired position
        // repeats the offset OK was pinned at above, and the two must be changed together. OK then
        // spans 24 to 224 beside an offer ending at -5, or -100 to 100 alone.
        var centre = ok.gameObject.AddComponent<CentreWhenAlone>();
        // The inner button is the partner, not the holder: the holder stays on whether or not
        // there is a video, so OK would never move to the middle.
        centre.partner = free.button;
        centre.paired = new Vector2(124f, -28f);
        centre.alone = new Vector2(0f, -28f);
        root.SetActive(false);
        return root;
    }

    /// <summary>A card that is one big button: an icon, a title and a line or two of text.</summary>
    private static Button Card(Transform parent, string name, MenuIcon icon, string title, string text, Action onClick)
    {
        // The background takes the clicks and the tint for the whole card. Position and size are
        // left to the caller, but the contents are measured from the top: icon 26 to 90, title 100
        // to 136, text 140 to 204. In a 264-high career card that leaves room for the tag at 218
        // to 248.
        var bg = MenuUi.Image(parent, name, MenuStyle.Card, MenuStyle.PanelSprite, raycast: true);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.colors = MenuStyle.ButtonColors;
        button.onClick.AddPersistentListener(onClick);
        var glyph = MenuUi.Icon(bg.transform, icon, MenuStyle.Accent);
        MenuUi.Pin(glyph.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(64f, 64f));
        var heading = MenuUi.Label(bg.transform, "Title", title, MenuStyle.HeadingSize, MenuStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Row(heading.rectTransform, 100f, 36f, 12f);
        var body = MenuUi.Label(bg.transform, "Text", text, MenuStyle.SmallSize, MenuStyle.InkMuted, TextAnchor.UpperCenter);
        MenuUi.Row(body.rectTransform, 140f, 64f, 18f);
        return button;
    }

    /// <summary>
    /// Centres a 56-high line of message text y units below the panel's top, 40 in from both sides.
    /// Callers choose y to clear what is above: the coin picture ends at 130, so its text starts at
    /// 136.
    /// </summary>
    private static void Body(RectTransform panel, string text, float y)
    {
        var body = MenuUi.Label(panel.transform, "Body", text, MenuStyle.BodySize, MenuStyle.InkMuted, TextAnchor.MiddleCenter);
        MenuUi.Row(body.rectTransform, y, 56f, 40f);
    }
}
