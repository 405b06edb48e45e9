using System.Numerics;
using CityDrive.Content;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Frontend;

/// <summary>
/// The real game from the splash on, headless: the splash opens the real main menu through the loader. Scenes that
/// are not built yet (the gameplay scenes, while they are missing) are stand-ins that only take the loading panel
/// down, so a request for them can be followed to its arrival.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(Action<PreferencesStore>? seed = null, PreferencesStore? store = null)
    {
        Host = new HeadlessHost(registerScenes: r =>
        {
            GameScenes.RegisterAll(r);
            foreach (var scene in new[] { GameConstants.Gameplay, GameConstants.GameplayParking })
            {
                if (!r.Contains(scene))
                    r.Register(scene, static () => new GameObject("GameplayStandIn").AddComponent<GameplayStandIn>());
            }
        }, prefs: store);
        Host.Runtime.RethrowExceptions = true;
        seed?.Invoke(Host.Prefs);
        Host.LoadScene(GameConstants.Splash);
        Assert.True(WaitForArrival(GameConstants.MainMenu), "the splash did not open the main menu");
    }

    public HeadlessHost Host { get; }

    public PreferencesStore Prefs => Host.Prefs;

    public LoadingManager Manager => LoadingManager.Instance!;

    public static T Find<T>() where T : Component => EngineObject.FindObjectOfType<T>(includeInactive: true)!;

    public static GameObject Object(string path) =>
        GameObject.Find(path) ?? throw new InvalidOperationException($"no active object {path}");

    /// <summary>The button of that name under the active object <paramref name="root"/> (inactive ones included).</summary>
    public static Button Button(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == name);

    /// <summary>
    /// Steps until <paramref name="scene"/> is live and its loading panel is down, then closes the interstitial the
    /// scene change may have put up, as a player would, and waits until the game has its input back.
    /// </summary>
    public bool WaitForArrival(string scene, float seconds = 8f)
    {
        if (!Host.StepUntil(() => Host.ActiveScene == scene && LoadingManager.Instance is { loadingScreen.activeSelf: false }, seconds))
            return false;
        DismissAdverts();
        return true;
    }

    public void DismissAdverts()
    {
        var display = HouseAdDisplay.Current;
        Assert.True(Host.StepUntil(() => !display.IsShowingFullScreen || display.Close(), 30f), "the advert could not be closed");
        Assert.True(Host.StepUntil(() => !display.IsHoldingGame, 5f), "the advert kept the input");
    }

    /// <summary>Moves the pointer onto the element, presses and releases it there, as a player's click.</summary>
    public void Click(Component element)
    {
        var rt = element.gameObject.GetComponent<RectTransform>() ?? throw new ArgumentException($"{element.name} is not laid out");
        // Panels slide in from an edge: aim once the element has come to rest, as a player would.
        var last = rt.GetScreenRect();
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            var now = rt.GetScreenRect();
            if (Vector2.Distance(now.center, last.center) < 0.01f)
                break;
            last = now;
        }
        Host.Input.PointerPosition = rt.GetScreenRect().center;
        Host.Step();
        Host.Input.PointerButtons[0] = true;
        Host.Step();
        Host.Input.PointerButtons[0] = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private sealed class GameplayStandIn : Behaviour
    {
        protected override void Start() => LoadingManager.Instance?.HideLoading();
    }
}
