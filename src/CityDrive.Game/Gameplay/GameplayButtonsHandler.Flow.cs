using CityDrive.Engine;

namespace CityDrive.Game;

public sealed partial class GameplayButtonsHandler
{
    private static void Click() => SoundAndMusicController.Instance?.PlayButtonPressedSound();

    private static void PauseCountdown() => Timer.Instance?.PauseTimer();

    private static void ResumeCountdown() => Timer.Instance?.ResumeTimer();

    private static void AskForInterstitial() => AdsHandler.Instance?.showGameCompleteAd();

    private static string GameplaySceneName() =>
        Prefs.GetInt(GameConstants.SelectedCareer, 0) == 2 ? GameConstants.GameplayParking : GameConstants.Gameplay;

    private static string SelectedLevelKey() =>
        Prefs.GetInt(GameConstants.SelectedCareer, 0) == 2 ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel;

    /// <summary>
    /// The level this visit plays, as its start read it: a stored number it could not play (negative) was played as
    /// level 0, so completing and Next go on from there instead of from the damaged value.
    /// </summary>
    private static int PlayedLevel(string key)
    {
        var controller = GamePlayController.Instance;
        if (controller != null && !controller.isFreeMode)
            return controller.levelNo;
        return Math.Max(0, Prefs.GetInt(key, 0));
    }

    /// <summary>Scene changes go through the loading panel; without it (a scene opened on its own) the engine loads directly.</summary>
    internal static void LoadScene(string sceneName)
    {
        var loader = LoadingManager.Instance;
        if (loader != null)
        {
            loader.LoadScene(sceneName);
            return;
        }
        Log.Info($"No loading manager in this run; loading \"{sceneName}\" directly");
        SceneManager.LoadSceneAsync(sceneName);
    }

    private bool BeginOutcome(LevelOutcome wanted)
    {
        // Free roaming has no level to end: each job that runs out or fails shows its screen, and the drive goes on.
        if (wanted != LevelOutcome.Completed && !StoredProgress.IsCareerDrive())
            return true;
        if (outcome != LevelOutcome.None)
        {
            Log.Info($"Level already ended ({outcome}); {wanted} ignored");
            return false;
        }
        outcome = wanted;
        return true;
    }
}
