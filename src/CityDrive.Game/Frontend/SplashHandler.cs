using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The test build's splash: one second after start it opens the advert test screen directly, without the loader.</summary>
public sealed class SplashHandler : Behaviour
{
    public const string AdsTestingScene = "AdsTesting";

    protected override void Start() => Invoke(nameof(TestingScene), 1f);

    public void TestingScene() => SceneManager.LoadScene(AdsTestingScene);
}
