/*
 * Builds the full set of in-drive dialogs in code and returns one object holding references to
 * them. The shorter Build turns a career level into a title, objective, detail line and reward,
 * then passes them to the longer Build, which does the construction. That one puts a
 * GameplayButtonsHandler on a new canvas first, creates the dialogs with buttons bound to it,
 * hides them and finally gives the handler the screens it works with. The small helpers at the end
 * hold the shared layout, in which y grows downwards from the top of a panel.
 */
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The dialogs of a drive, in the menus' look: the objective, pause, level complete, level failed, time up, career
/// complete, exit and rate-us screens, over a black cover used by the chase and the end of a run. Each dialog dims
/// the drive behind it and catches the pointer, so nothing under it can be pressed. Buttons are wired to the level
/// flow's handlers as the scene's own listeners.
/// </summary>
internal sealed class GameplayDialogs
{
    /// <summary>
    /// Width for the two-button rows and the lone career button. Three-button rows use 180, the
    /// pause stack 300 and the objective's button 240, so changing this leaves those alone.
    /// </summary>
    private const float ButtonWidth = 200f;
    /// <summary>
    /// Shared by Stack and Bottom, so a change moves the gaps too: the pause buttons start 80
    /// apart, which leaves 20 between them at this height.
    /// </summary>
    private const float ButtonHeight = 60f;

    /// <summary>
    /// Private, so an instance can only come from Build, which fills in each property; that is what
    /// makes the null! initialisers below acceptable.
    /// </summary>
    private GameplayDialogs()
    {
    }

    public GameObject Root { get; private init; } = null!;

    /// <summary>
    /// Sits on the Root object and receives the clicks of these dialogs, apart from the exit
    /// dialog's two buttons and the settings button.
    /// </summary>
    public GameplayButtonsHandler Buttons { get; private init; } = null!;

    public GameObject Blackout { get; private init; } = null!;

    public GameObject Objective { get; private init; } = null!;

    /// <summary>
    /// Kept apart from the dialog so that the objective's wording can be changed after building.
    /// </summary>
    public Text ObjectiveText { get; private init; } = null!;

    public Button ObjectiveOk { get; private init; } = null!;

    public GameObject Pause { get; private init; } = null!;

    /// <summary>
    /// The inner panel that holds the buttons, for adding or moving content. Pause is the whole
    /// dialog, the object to switch on and off.
    /// </summary>
    public RectTransform PausePanel { get; private init; } = null!;

    public RectTransform FailedPanel { get; private init; } = null!;

    public RectTransform TimeUpPanel { get; private init; } = null!;

    public GameObject Complete { get; private init; } = null!;

    public GameObject Failed { get; private init; } = null!;

    public GameObject TimeUp { get; private init; } = null!;

    public GameObject CareerComplete { get; private init; } = null!;

    public GameObject Exit { get; private init; } = null!;

    public GameObject RateUs { get; private init; } = null!;

    /// <summary>The dialogs for the level <paramref name="level"/> (null in free roaming or past the last level).</summary>
    public static GameplayDialogs Build(CareerLevel? level, int levelNumber)
    {
        // The level number counts from zero, so 0 reads "LEVEL 1". It is ignored when there is no
        // level.
        var title = level != null ? $"LEVEL {levelNumber + 1}  ·  {level.Name.ToUpperInvariant()}" : "MISSION";
        // The pattern fails on null, so without a level the plain level reward is shown. The sum
        // only feeds the label on the complete screen; nothing is paid out here.
        var reward = level is { IsCheckpoint: true } ? CheckPointScript.RunReward + GameplayButtonsHandler.LevelReward : GameplayButtonsHandler.LevelReward;
        return Build(title, level?.Objective ?? string.Empty, Detail(level), reward);
    }

    /// <summary>The dialogs with the objective's title, text and detail line, and the coins the complete screen shows.</summary>
    public static GameplayDialogs Build(string title, string objectiveBody, string detailLine, int reward)
    {
        var canvasObject = GameplayStyle.Canvas("Gameplay Dialogs", 30, navigation: true);
        var canvas = canvasObject.transform;
        // Added before any dialog because the buttons below bind to methods of this very instance.
        // Its screen fields are still unset at this point and are filled at the end of the method.
        var buttons = canvasObject.AddComponent<GameplayButtonsHandler>();

        // Catches the pointer while it is active, so it starts switched off or it would block
        // presses during normal driving.
        var blackout = MenuUi.Image(canvas, "Blackout", GameplayStyle.Blackout, raycast: true);
        GameplayStyle.Fill(blackout);
        blackout.gameObject.SetActive(false);

        var (objective, objectivePanel) = MenuUi.Dialog(canvas, "Level Objective", title, 660f, 340f);
        var rule = MenuUi.Image(objectivePanel.transform, "Rule", MenuStyle.Accent);
        GameplayStyle.Pin(rule, GameplayStyle.TopCentre, new Vector2(0f, 80f), new Vector2(90f, 4f));
        var objectiveText = Body(objectivePanel, "Objective", objectiveBody, 98f, 104f);
        // Replaces the size Body has just set, making the objective slightly larger than other
        // dialog text.
        objectiveText.fontSize = GameplayStyle.DialogBodySize + 2;
        var detail = MenuUi.Label(objectivePanel.transform, "Detail", detailLine, MenuStyle.BodySize, MenuStyle.Accent, TextAnchor.MiddleCenter, bold: true);
        // Rows are stacked by hand: the objective text runs from 98 to 202, this line from 206 to
        // 234, and the button starts at 252 in the 340 high panel. A taller row needs the ones
        // below it moved.
        MenuUi.Row(detail.rectTransform, 206f, 28f, 30f);
        var ok = MenuUi.Button(objectivePanel.transform, "Go", "GO!", ButtonKind.Primary, MenuIcon.Play, buttons.LevelObjectiveOKButtonPressed, 26);
        Bottom(ok, 0f, 240f);

        var (pause, pausePanel) = MenuUi.Dialog(canvas, "Pause", "PAUSED", 460f, 430f);
        var resume = MenuUi.Button(pausePanel.transform, "Resume", "RESUME", ButtonKind.Primary, MenuIcon.Play, buttons.ResumeButtonPressed, 24);
        Stack(resume, 96f);
        Stack(MenuUi.Button(pausePanel.transform, "Restart", "RESTART", ButtonKind.Secondary, MenuIcon.Back, buttons.RestartButtonPressed, 24), 176f);
        Stack(MenuUi.Button(pausePanel.transform, "Home", "HOME", ButtonKind.Secondary, MenuIcon.Grid, buttons.HomeButtonPressed, 24), 256f);
        // Declared outside the click handler so that the handler captures it and keeps the same
        // panel between presses.
        Settings.SettingsPanel? settings = null;
        Stack(MenuUi.Button(pausePanel.transform, "Settings", "SETTINGS", ButtonKind.Secondary, MenuIcon.Gear, () =>
        {
            SoundAndMusicController.Instance?.PlayButtonPressedSound();
            // Built on the first press only; later presses reopen the same panel, so a drive that
            // never opens the settings does not build them.
            settings ??= Settings.SettingsScreen.Build(canvas);
            settings.Open();
        }, 24), 336f);
        Replays.ReplayButtons.GhostSwitch(pausePanel);

        var (complete, completePanel) = MenuUi.Dialog(canvas, "Level Complete", "LEVEL COMPLETE", 660f, 380f);
        Stars(completePanel, 84f, MenuStyle.Gold);
        var rewardText = MenuUi.Label(completePanel.transform, "Reward", $"+{reward} COINS", MenuStyle.HeadingSize + 4, MenuStyle.Gold, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Row(rewardText.rectTransform, 168f, 44f, 30f);
        Body(completePanel, "Message", "Clean driving! The next level is open.", 214f, 40f);
        Row3(completePanel, buttons.HomeButtonPressed, buttons.RestartButtonPressed, ("NEXT", MenuIcon.Next, buttons.NextButtonPressed));
        Replays.ReplayButtons.AddTo(completePanel);

        var (failed, failedPanel) = MenuUi.Dialog(canvas, "Level Failed", "LEVEL FAILED", 600f, 330f);
        Glyph(failedPanel, MenuIcon.Close, MenuStyle.Danger, 84f);
        Body(failedPanel, "Message", "Crashed out. Barriers and drums end a run: take it slower.", 150f, 70f);
        Row2(failedPanel, buttons.HomeButtonPressed, buttons.RestartButtonPressed);
        Replays.ReplayButtons.AddTo(failedPanel);

        var (timeUp, timeUpPanel) = MenuUi.Dialog(canvas, "Time Up", "TIME'S UP", 600f, 330f);
        // This icon comes from GameplayIcons, while the Glyph helper takes a MenuIcon, so it is
        // placed by hand with the same size and offset as the cross on the failed dialog.
        var clock = GameplayStyle.Glyph(timeUpPanel.transform, "Clock", GameplayIcons.Clock, MenuStyle.Danger);
        GameplayStyle.Pin(clock, GameplayStyle.TopCentre, new Vector2(0f, 84f), new Vector2(56f, 56f));
        Body(timeUpPanel, "Message", "The clock ran out before the finish. Try a faster line.", 150f, 70f);
        Row2(timeUpPanel, buttons.HomeButtonPressed, buttons.RestartButtonPressed);
        Replays.ReplayButtons.AddTo(timeUpPanel);

        var (career, careerPanel) = MenuUi.Dialog(canvas, "Career Complete", "CAREER COMPLETE", 640f, 340f);
        Stars(careerPanel, 84f, MenuStyle.Gold);
        Body(careerPanel, "Message", "You have driven every level. The city is yours!", 160f, 60f);
        var home = MenuUi.Button(careerPanel.transform, "Home", "HOME", ButtonKind.Primary, MenuIcon.Grid, buttons.HomeButtonPressed, 24);
        Bottom(home, 0f, ButtonWidth);

        var (exit, exitPanel) = MenuUi.Dialog(canvas, "Exit Dialog", "LEAVE THE DRIVE?", 560f, 300f);
        // This dialog carries its own handler for both buttons and is not among the screens given
        // to the shared handler below; other code reaches it through Exit.
        var exitHandler = exit.AddComponent<ExitButtonGameplayHandler>();
        exitHandler.GameplayExitSceneName = GameConstants.MainMenu;
        Body(exitPanel, "Message", "This run will be lost.", 100f, 70f);
        var stay = MenuUi.Button(exitPanel.transform, "No", "STAY", ButtonKind.Secondary, null, exitHandler.ExitGameplayNoPressed, 24);
        Bottom(stay, -115f, ButtonWidth);
        var leave = MenuUi.Button(exitPanel.transform, "Yes", "LEAVE", ButtonKind.Danger, MenuIcon.Power, exitHandler.ExitGameplayYesPressed, 24);
        Bottom(leave, 115f, ButtonWidth);

        var (rate, ratePanel) = MenuUi.Dialog(canvas, "Rate Us", "ENJOYING CITYDRIVE?", 600f, 330f);
        // The five stars the message asks for.
        Stars(ratePanel, 84f, MenuStyle.Gold, 5);
        Body(ratePanel, "Message", "Rate the game: five stars keep the city growing.", 152f, 60f);
        var later = MenuUi.Button(ratePanel.transform, "No", "LATER", ButtonKind.Secondary, null, buttons.RateUsNoPressed, 24);
        Bottom(later, -115f, ButtonWidth);
        var rateNow = MenuUi.Button(ratePanel.transform, "Yes", "RATE NOW", ButtonKind.Primary, MenuIcon.Star, buttons.RateUsYesPressed, 24);
        Bottom(rateNow, 115f, ButtonWidth);

        // Hidden only once fully built. A new dialog has to join this list, or it shows as soon as
        // the drive starts.
        foreach (var d in new[] { objective, pause, complete, failed, timeUp, career, exit, rate })
            d.SetActive(false);

        // The handler knows the screens only from these assignments, so anything it runs while
        // being added to the canvas cannot use them yet.
        buttons.RateUsScreen = rate;
        buttons.timeUpScreen = timeUp;
        buttons.gameFailScreen = failed;
        buttons.gamePauseScreen = pause;
        buttons.gameCompleteScreen = complete;
        buttons.levelObjectiveScreen = objective;
        buttons.careerCompleteScreen = career;

        return new GameplayDialogs
        {
            Root = canvasObject,
            Buttons = buttons,
            Blackout = blackout.gameObject,
            Objective = objective,
            ObjectiveText = objectiveText,
            ObjectiveOk = ok,
            Pause = pause,
            PausePanel = pausePanel,
            FailedPanel = failedPanel,
            TimeUpPanel = timeUpPanel,
            Complete = complete,
            Failed = failed,
            TimeUp = timeUp,
            CareerComplete = career,
            Exit = exit,
            RateUs = rate,
        };
    }

    /// <summary>
    /// The order of the cases matters: a chase is tested first, so it shows the chase time even if
    /// the level is also timed.
    /// </summary>
    private static string Detail(CareerLevel? level) => level switch
    {
        null => string.Empty,
        { Kind: LevelKind.Chase } => $"YOU HAVE {Clock(StartCarChaseLevel.ChaseTime)} ONCE THE CHASE BEGINS",
        { IsTimed: true } => $"{level.CheckpointCount} CHECKPOINTS  ·  TIME LIMIT {Clock(level.Time)}",
        _ => $"{level.CheckpointCount} CHECKPOINTS  ·  NO TIME LIMIT",
    };

    /// <summary>Countdown units as the countdown shows them.</summary>
    private static string Clock(float units)
    {
        // Rounds to whole units, then shows groups of 3600 and of 60 and drops the rest: 5459
        // gives 1 and 30, so "01:30". The first pair wraps at 24, so 86400 reads "00:00".
        var seconds = (int)MathF.Round(units);
        return $"{seconds / 3600 % 24:D2}:{seconds / 60 % 60:D2}";
    }

    /// <summary>
    /// Wrapped, centred text whose row starts at y and is given a fixed height; longer wording may
    /// need a larger height and the rows below moved down.
    /// </summary>
    private static Text Body(RectTransform panel, string name, string text, float y, float height)
    {
        var t = MenuUi.Label(panel.transform, name, text, GameplayStyle.DialogBodySize, MenuStyle.Ink, TextAnchor.MiddleCenter);
        t.wrap = true;
        t.lineSpacing = 1.1f;
        MenuUi.Row(t.rectTransform, y, height, 40f);
        return t;
    }

    private static void Glyph(RectTransform panel, MenuIcon icon, Color tint, float y)
    {
        var img = MenuUi.Icon(panel.transform, icon, tint);
        GameplayStyle.Pin(img, GameplayStyle.TopCentre, new Vector2(0f, y), new Vector2(56f, 56f));
    }

    /// <summary>A row of <paramref name="count"/> stars (odd), the middle one larger.</summary>
    private static void Stars(RectTransform panel, float y, Color tint, int count = 3)
    {
        // Whole-number division gives the stars on each side: 3 gives 1, so x is -62, 0 and 62; 5
        // gives 2, so x runs from -124 to 124. An even count would draw one more than asked.
        var half = count / 2;
        for (var i = -half; i <= half; i++)
        {
            var star = MenuUi.Icon(panel.transform, MenuIcon.Star, tint, "Star");
            var size = i == 0 ? 64f : 50f;
            // The outer stars are smaller and sit 10 lower, so the row forms a slight arch.
            GameplayStyle.Pin(star, GameplayStyle.TopCentre, new Vector2(i * 62f, y + (i == 0 ? 0f : 10f)), new Vector2(size, size));
        }
    }

    /// <summary>A full-width button in a vertical stack, its top at <paramref name="y"/>.</summary>
    private static void Stack(Button b, float y) =>
        b.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(300f, ButtonHeight));

    /// <summary>A button on the panel's bottom row, <paramref name="x"/> from the centre.</summary>
    private static void Bottom(Button b, float x, float width) =>
        b.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -28f), new Vector2(width, ButtonHeight));

    private static void Row2(RectTransform panel, Action home, Action restart)
    {
        // Centres at -115 and 115 with a width of 200 leave 30 between the two buttons.
        Bottom(MenuUi.Button(panel.transform, "Home", "HOME", ButtonKind.Secondary, MenuIcon.Grid, home, 24), -115f, ButtonWidth);
        Bottom(MenuUi.Button(panel.transform, "Restart", "RETRY", ButtonKind.Primary, MenuIcon.Back, restart, 24), 115f, ButtonWidth);
    }

    private static void Row3(RectTransform panel, Action home, Action restart, (string Label, MenuIcon Icon, Action Click) main)
    {
        // The narrower 180 keeps the same gap of 30 at steps of 210, and the row spans 600, which
        // fits the 660 wide complete dialog.
        Bottom(MenuUi.Button(panel.transform, "Home", "HOME", ButtonKind.Secondary, MenuIcon.Grid, home, 24), -210f, 180f);
        Bottom(MenuUi.Button(panel.transform, "Restart", "RETRY", ButtonKind.Secondary, MenuIcon.Back, restart, 24), 0f, 180f);
        // The label also serves as the object's name, so rewording the button renames the object.
        Bottom(MenuUi.Button(panel.transform, main.Label, main.Label, ButtonKind.Primary, main.Icon, main.Click, 24), 210f, 180f);
    }
}
