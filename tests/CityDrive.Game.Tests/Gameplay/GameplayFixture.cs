using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Gameplay;

/// <summary>
/// A headless game with the kept-alive loading manager and sound controller of an earlier scene, and the fixture
/// gameplay scene registered under both gameplay scene names. <see cref="Scene"/> is the latest load.
/// </summary>
internal sealed class GameplayFixture : IDisposable
{
    public GameplayFixture(FixtureOptions? options = null, Action? seedStore = null)
    {
        Options = options ?? new FixtureOptions();
        Host = new HeadlessHost(Register);
        Host.Runtime.RethrowExceptions = true;
        seedStore?.Invoke();
        Boot();
    }

    public HeadlessHost Host { get; }

    public FixtureOptions Options { get; }

    public GameplayScene Scene { get; private set; } = null!;

    /// <summary>How often each scene has been built.</summary>
    public Dictionary<string, int> Loads { get; } = new();

    public SoundAndMusicController Sound { get; private set; } = null!;

    /// <summary>Sets the stored selection and loads a gameplay scene, as the level selection would.</summary>
    public GameplayScene Play(int career, int level = 0, int mode = 0)
    {
        Prefs.SetInt(GameConstants.SelectedCareer, career);
        Prefs.SetInt(career == 2 ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel, level);
        Prefs.SetInt(GameConstants.SelectedMode, mode);
        Load(career == 2 ? GameConstants.GameplayParking : GameConstants.Gameplay);
        return Scene;
    }

    public void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    /// <summary>Confirms the objective dialog, so a timed level's countdown runs.</summary>
    public void ConfirmObjective() => Scene.ObjectiveOk.onClick.Invoke();

    /// <summary>Puts the player's car at <paramref name="position"/> at rest and lets the physics see it there.</summary>
    public void MoveCar(Vector3 position, Vector3 velocity = default)
    {
        var car = Scene.Car;
        car.transform.position = position;
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = velocity;
        Host.StepFrames(3);
    }

    /// <summary>Away from everything the levels hold.</summary>
    public void ParkCar() => MoveCar(new Vector3(0f, 1f, -400f));

    /// <summary>Presses a button that leaves the scene and steps until <paramref name="scene"/> has arrived through the loading manager.</summary>
    public void PressAndWait(Button button, string scene)
    {
        var before = Loads.GetValueOrDefault(scene);
        button.onClick.Invoke();
        Assert.True(Host.StepUntil(() => Loads.GetValueOrDefault(scene) > before && SceneManager.activeSceneName == scene && !Host.Runtime.Scenes.IsLoading, 10f),
            $"\"{scene}\" did not arrive");
        Host.StepFrames(2);
    }

    public void Dispose() => Host.Dispose();

    private void Register(SceneRegistry registry)
    {
        registry.Register(GameConstants.Gameplay, () => BuildGameplay(GameConstants.Gameplay));
        registry.Register(GameConstants.GameplayParking, () => BuildGameplay(GameConstants.GameplayParking));
        registry.Register(GameConstants.MainMenu, () => Count(GameConstants.MainMenu));
    }

    private void BuildGameplay(string name)
    {
        Count(name);
        Scene = GameplaySceneBuilder.Build(Options);
    }

    private void Count(string name) => Loads[name] = Loads.GetValueOrDefault(name) + 1;

    /// <summary>What the splash scene leaves alive for the whole run.</summary>
    private void Boot()
    {
        var loading = new GameObject("LoadingManager");
        var manager = loading.AddComponent<LoadingManager>();
        var panel = new GameObject("LoadingPanel");
        panel.transform.SetParent(loading.transform, false);
        panel.SetActive(false);
        manager.loadingScreen = panel;

        var sound = new GameObject("SoundAndMusic");
        Sound = sound.AddComponent<SoundAndMusicController>();
        Sound.buttonClick = Source(sound, "click");
        Sound.coinCollect = Source(sound, "coin");
        Sound.missionFailed = Source(sound, "fail");
        Sound.missionCompleted = Source(sound, "complete");
        if (Options.WithAds)
            BootAds();
        Host.Step();
    }

    private static void BootAds()
    {
        var settings = new GameObject("AdNetworkSettings").AddComponent<AdNetworkSettings>();
        settings.firstNetwork = QuickNetwork(1);
        settings.secondNetwork = QuickNetwork(2);
        settings.thirdNetwork = QuickNetwork(3);
        // Each advert moment is tested on its own, so the launch delay and spacing between them are off here.
        settings.pacing = AdPacingSettings.Unpaced;
        // Made in a live scene, it woke with its defaults: apply the quick ones.
        settings.Apply();
        EngineObject.DontDestroyOnLoad(settings);
        new GameObject(nameof(AdsHandler)).AddComponent<AdsHandler>();
        var admob = new GameObject(nameof(AdmobAds)).AddComponent<AdmobAds>();
        admob.interstitialAndroidID = AdUnit;
        admob.bannerAndroidID = AdUnit;
        admob.rewardedVideoAndroidID = AdUnit;
        new GameObject(nameof(ApplovinAds)).AddComponent<ApplovinAds>().SDK_KEY = "abcdefghijklmnopqrstuvwxyz0123456789ABCD";
        new GameObject(nameof(PlacementAdsController)).AddComponent<PlacementAdsController>().gameId = "4172395";
    }

    private const string AdUnit = "house-pub-1234567890123456/1234567890";

    private static AdNetworkSimulation QuickNetwork(ulong seed) => new()
    {
        fillRate = 1f,
        failureRate = 0f,
        minLoadSeconds = 0.2f,
        maxLoadSeconds = 0.2f,
        interstitialSpacingSeconds = 0f,
        interstitialCloseSeconds = 0.2f,
        seed = seed,
    };

    private static AudioSource Source(GameObject on, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(on.transform, false);
        var source = child.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.Create(name, new float[22050], 1, 44100);
        return source;
    }
}
