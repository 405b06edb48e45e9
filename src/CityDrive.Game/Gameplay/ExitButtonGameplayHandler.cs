/*
 * Both answers set the time scale back to 1; "no" then hides the dialog, while "yes" loads the
 * configured scene, or the main menu when none is named.
 */
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The answers of the exit dialog. Neither plays the click sound.</summary>
public sealed class ExitButtonGameplayHandler : Behaviour
{
    /// <summary>Where "yes" leads.</summary>
    public string GameplayExitSceneName = GameConstants.MainMenu;

    public void ExitGameplayNoPressed()
    {
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }

    public void ExitGameplayYesPressed()
    {
        // Runs ahead of the name check, so both loads below start at normal speed.
        Time.timeScale = 1f;
        if (string.IsNullOrEmpty(GameplayExitSceneName))
        {
            Log.Warning($"Exit dialog {gameObject.GetPath()} has no scene to leave to; going to {GameConstants.MainMenu}");
            GameplayButtonsHandler.LoadScene(GameConstants.MainMenu);
            return;
        }
        GameplayButtonsHandler.LoadScene(GameplayExitSceneName);
    }
}
