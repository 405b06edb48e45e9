using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The back key of the main menu: it opens the exit dialog, and closes it again (with the time scale back to 1).
/// While one of <see cref="closesFirst"/> is open (a panel over the garage) the key closes that panel instead, as
/// a back key in a menu is expected to.
/// </summary>
public sealed class MainMenuBackHandler : Behaviour
{
    public GameObject? ExitDialogue;

    /// <summary>Panels the back key closes, last one first, before it opens the exit dialog.</summary>
    public GameObject?[] closesFirst = Array.Empty<GameObject?>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || MenuCalls.BackKeyTakenByDialog(ExitDialogue))
            return;
        // The settings screen closes itself on the back key.
        if (GameSettings.Current.ScreenOpen)
            return;
        if (ExitDialogue == null)
        {
            Log.Warning($"{gameObject.GetPath()} has no exit dialog to open");
            return;
        }
        if (ExitDialogue.activeSelf)
        {
            Time.timeScale = 1f;
            ExitDialogue.SetActive(false);
            return;
        }
        // The innermost open panel closes first, whichever it is.
        if (UiEventSystem.current?.topPanel is { } top && top.gameObject != ExitDialogue)
        {
            MenuCalls.Click();
            top.gameObject.SetActive(false);
            return;
        }
        for (var i = closesFirst.Length - 1; i >= 0; i--)
        {
            var panel = closesFirst[i];
            if (panel != null && !panel.isDestroyed && panel.activeInHierarchy)
            {
                MenuCalls.Click();
                panel.SetActive(false);
                return;
            }
        }
        GameExitButtonPressed();
    }

    public void GameExitButtonPressed()
    {
        MenuCalls.Click();
        ExitDialogue.SetShown(true);
    }
}
