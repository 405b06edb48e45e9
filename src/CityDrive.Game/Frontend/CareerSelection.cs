using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The career panel: 0 free roaming goes straight to the gameplay scene, 1 (with traffic), 2 (parking) and
/// 3 (without traffic) go to the level selection. The panel is opened by the garage's play button.
/// </summary>
public sealed class CareerSelection : Behaviour
{
    public void CareerSelected(int careerMode)
    {
        // A kind of play that has not landed has no scene to go to: nothing is stored, loaded or advertised.
        if (!GameFeatures.CareerOffered(careerMode))
        {
            Log.Info($"Menu: career {careerMode} is coming soon; nothing is loaded");
            return;
        }
        MenuCalls.Click();
        Prefs.SetInt(GameConstants.SelectedCareer, careerMode);
        MenuCalls.LoadScene(careerMode != 0 ? GameConstants.LevelSelection : GameConstants.Gameplay);
    }

    public void BackPressed()
    {
        MenuCalls.Click();
        gameObject.SetActive(false);
    }
}
