using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The device back key (escape) opens the exit dialog, and closes it again. While another dialog is up the key is
/// that dialog's (its own back answer, or nothing), so the exit dialog never lands on top of a briefing or a pause.
/// </summary>
public sealed class GameplaySceneBackHandler : Behaviour
{
    public GameObject? ExitDialogue;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || ExitDialogue == null || MenuCalls.BackKeyTakenByDialog(ExitDialogue))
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
