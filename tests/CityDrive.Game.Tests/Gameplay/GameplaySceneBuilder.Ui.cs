/*
 * Builds the canvas with its labels, dialogs and buttons, and connects the buttons to their
 * handlers. BuildUi has to run early, because the car's surroundings, the countdown and the
 * controller are given panels and labels it stores in the GameplayScene. WireButtons runs at the
 * end of Build and depends on the Buttons and Exit handlers that BuildUi set. The three small
 * helpers create one named object each under a given parent.
 */
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

internal static partial class GameplaySceneBuilder
{
    private static void BuildUi(GameplayScene s)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        s.Canvas = canvas.transform;
        var t = canvas.transform;

        s.CoinsText = Label("Coins", t);
        s.SpeedText = Label("Speed", t);
        // The two slots start active, unlike the dialogs below, so a test can tell when game code
        // hides them.
        s.CheckpointSlot = Panel("CheckpointSlot", t, active: true);
        s.CheckpointsText = Label("CheckpointsText", s.CheckpointSlot.transform);
        s.TimeSlot = Panel("TimeSlot", t, active: true);
        s.TimerText = Label("TimerText", s.TimeSlot.transform);
        s.Hurry = Panel("Hurry", s.TimeSlot.transform, active: true);
        s.PauseButton = ButtonOn("PauseButton", t);

        // Dialogs start inactive, so a later activeSelf of true means that game code opened them.
        s.RateUs = Panel("RateUs", t, active: false);
        // Button names repeat: "Yes" and "No" also occur in the exit dialog, and "Home" in two
        // screens. Use the GameplayScene fields, since a search by name alone is ambiguous.
        s.RateYes = ButtonOn("Yes", s.RateUs.transform);
        s.RateNo = ButtonOn("No", s.RateUs.transform);
        s.TimeUp = Panel("TimeUp", t, active: false);
        s.Fail = Panel("Failed", t, active: false);
        s.Pause = Panel("Pause", t, active: false);
        s.ResumeButton = ButtonOn("Resume", s.Pause.transform);
        s.Complete = Panel("Complete", t, active: false);
        s.NextButton = ButtonOn("Next", s.Complete.transform);
        s.RestartButton = ButtonOn("Restart", s.Complete.transform);
        s.HomeButton = ButtonOn("Home", s.Complete.transform);
        s.Objective = Panel("Objective", t, active: false);
        s.ObjectiveText = Label("ObjectiveText", s.Objective.transform);
        s.ObjectiveOk = ButtonOn("Ok", s.Objective.transform);
        s.CareerComplete = Panel("CareerComplete", t, active: false);
        s.CareerHomeButton = ButtonOn("Home", s.CareerComplete.transform);
        s.ExitDialog = Panel("ExitDialog", t, active: false);
        // The handler sits on the dialog itself, so it shares the dialog's inactive start.
        s.Exit = s.ExitDialog.AddComponent<ExitButtonGameplayHandler>();
        s.Exit.GameplayExitSceneName = GameConstants.MainMenu;
        s.ExitYes = ButtonOn("Yes", s.ExitDialog.transform);
        s.ExitNo = ButtonOn("No", s.ExitDialog.transform);
        s.Blackout = Panel("Blackout", t, active: false);
        s.Reward = Panel("Reward", t, active: false);
        s.RewardText = Label("RewardText", s.Reward.transform);

        // Added after the panels exist, so every screen field can be filled straight away. A new
        // dialog needs both a panel above and an assignment here.
        var b = canvas.AddComponent<GameplayButtonsHandler>();
        b.RateUsScreen = s.RateUs;
        b.timeUpScreen = s.TimeUp;
        b.gameFailScreen = s.Fail;
        b.gamePauseScreen = s.Pause;
        b.gameCompleteScreen = s.Complete;
        b.levelObjectiveScreen = s.Objective;
        b.careerCompleteScreen = s.CareerComplete;
        s.Buttons = b;
        canvas.AddComponent<GameplaySceneBackHandler>().ExitDialogue = s.ExitDialog;
    }

    /// <summary>The buttons wired as the scene wires them (persistent listeners).</summary>
    private static void WireButtons(GameplayScene s)
    {
        // Read once for all the bindings below; it would still be null if BuildUi had not run.
        var b = s.Buttons;
        s.PauseButton.onClick.AddPersistentListener(b.PauseButtonPressed);
        s.ResumeButton.onClick.AddPersistentListener(b.ResumeButtonPressed);
        s.NextButton.onClick.AddPersistentListener(b.NextButtonPressed);
        s.RestartButton.onClick.AddPersistentListener(b.RestartButtonPressed);
        s.HomeButton.onClick.AddPersistentListener(b.HomeButtonPressed);
        // Both Home buttons lead to the same handler, so leaving from either screen takes the same
        // path.
        s.CareerHomeButton.onClick.AddPersistentListener(b.HomeButtonPressed);
        s.ObjectiveOk.onClick.AddPersistentListener(b.LevelObjectiveOKButtonPressed);
        s.RateYes.onClick.AddPersistentListener(b.RateUsYesPressed);
        s.RateNo.onClick.AddPersistentListener(b.RateUsNoPressed);
        s.ExitYes.onClick.AddPersistentListener(s.Exit.ExitGameplayYesPressed);
        s.ExitNo.onClick.AddPersistentListener(s.Exit.ExitGameplayNoPressed);
    }

    private static GameObject Panel(string name, Transform parent, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        // Set last, so the panel is complete before it is switched off.
        go.SetActive(active);
        return go;
    }

    private static Text Label(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<Text>();
    }

    private static Button ButtonOn(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
