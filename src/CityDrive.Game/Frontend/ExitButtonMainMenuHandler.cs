using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The two answers of the main menu's exit dialog; both put the time scale back to 1 first.</summary>
public sealed class ExitButtonMainMenuHandler : Behaviour
{
    public void ExitGameplayNoPressed()
    {
        MenuCalls.Click();
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }

    public void ExitGameplayYesPressed()
    {
        MenuCalls.Click();
        Time.timeScale = 1f;
        Log.Info("The player left from the main menu");
        GameRuntime.RequireCurrent().Quit();
    }
}
