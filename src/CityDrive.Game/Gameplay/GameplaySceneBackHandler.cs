using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The device back key (escape) opens the exit dialog, and closes it again.</summary>
public sealed class GameplaySceneBackHandler : Behaviour
{
    public GameObject? ExitDialogue;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || ExitDialogue == null)
            return;
        // The settings screen closes itself on the back key.
        if (GameSettings.Current.ScreenOpen)
            return;
        if (ExitDialogue.activeSelf)
        {
            Time.timeScale = 1f;
            ExitDialogue.SetActive(false);
        }
        else
        {
            ExitDialogue.SetActive(true);
            AdsHandler.Instance?.showGameCompleteAd();
        }
    }
}
