using CityDrive.Engine;

namespace CityDrive.Content;

/// <summary>Every scene the game can load, by name. Hosts register them once at start-up.</summary>
public static class GameScenes
{
    /// <summary>The scene opened at launch.</summary>
    public const string First = "Splash";

    /// <summary>Every scene with the plain game's options.</summary>
    public static void RegisterAll(SceneRegistry registry) => RegisterAll(registry, GameSceneOptions.Default);

    public static void RegisterAll(SceneRegistry registry, GameSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(options);
        // One line per scene; each builder lives in its own folder of this project.
        registry.Register("Empty", static () => { });
        registry.Register(Splash.SplashScene.Name, () => Splash.SplashScene.Build(options.AdsTesting));
        registry.Register(AdsTesting.AdsTestingScene.Name, static () => AdsTesting.AdsTestingScene.Build());
        registry.Register(AdsTesting.AdsPreviewScene.InterstitialName, static () => AdsTesting.AdsPreviewScene.Build(rewardedVideo: false));
        registry.Register(AdsTesting.AdsPreviewScene.RewardedName, static () => AdsTesting.AdsPreviewScene.Build(rewardedVideo: true));
        registry.Register(City.CityPreviewScene.Name, City.CityPreviewScene.Build);
        registry.Register(Sample.SampleScene.Name, static () => Sample.SampleScene.Build(Sample.SampleSceneUi.Build));
        registry.Register(TestDrive.TestDriveScene.Name, () => TestDrive.TestDriveScene.Build(options.TestDriveHour));
        registry.Register(CarRig.CarRigScene.Name, CarRig.CarRigScene.Build);
        Gameplay.GameplayScene.Register(registry);
        Parking.ParkingScene.Register(registry);
        registry.Register(MainMenu.MainMenuScene.Name, MainMenu.MainMenuScene.Build);
        registry.Register(LevelSelection.LevelSelectionScene.Name, LevelSelection.LevelSelectionScene.Build);
        Replays.ReplayScenes.RecordDrives(registry);
    }
}
