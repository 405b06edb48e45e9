using CityDrive.Content;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Frontend;

/// <summary>
/// The real splash scene in a headless game, with a stand-in main menu (its start takes the loading panel down, as
/// the real one will) and a scene whose background load reports the given progress values, one per frame.
/// </summary>
internal sealed class SplashRig : IDisposable
{
    public const string Slow = "SlowScene";

    public SplashRig(bool testConfiguration = false, params float[] slowProgress)
    {
        Host = new HeadlessHost(r =>
        {
            GameScenes.RegisterAll(r, new GameSceneOptions { AdsTesting = testConfiguration });
            r.Register(GameConstants.MainMenu, () => new GameObject("MenuStandIn").AddComponent<MenuStandIn>());
            r.Register(Slow, () => Steps(slowProgress));
        });
        Host.Runtime.RethrowExceptions = true;
        Host.LoadScene(GameConstants.Splash);
    }

    public HeadlessHost Host { get; }

    public LoadingManager Manager => LoadingManager.Instance!;

    public GameObject Panel => Manager.loadingScreen!;

    public string Percent => Manager.progressText!.text;

    public void Dispose() => Host.Dispose();

    private static IEnumerable<float> Steps(float[] progress)
    {
        _ = new GameObject("SlowSceneContent");
        foreach (var p in progress)
            yield return p;
    }

    private sealed class MenuStandIn : Behaviour
    {
        protected override void Start() => LoadingManager.Instance!.HideLoading();
    }
}
