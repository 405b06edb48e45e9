using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The splash: after <see cref="videoTime"/> seconds it asks the loading manager for the main menu.</summary>
public sealed class SplashController : Behaviour
{
    public float videoTime = 3f;

    protected override void Start() => Invoke(nameof(LoadMainMenu), videoTime);

    public void LoadMainMenu()
    {
        var manager = LoadingManager.Instance;
        if (manager == null)
        {
            Log.Error("SplashController: no LoadingManager in the splash scene; the main menu cannot be opened");
            return;
        }
        manager.LoadScene(GameConstants.MainMenu);
    }
}
