namespace CityDrive.Content;

/// <summary>
/// What a host tells the scenes for a run (the desktop's command line, or a test's own choice). Given once to
/// <see cref="GameScenes.RegisterAll(CityDrive.Engine.SceneRegistry, GameSceneOptions)"/> and held by the builders,
/// so two runtimes in one process never see each other's choices.
/// </summary>
public sealed record GameSceneOptions
{
    /// <summary>The plain game: the splash opens the main menu, the test drive is lit for the afternoon.</summary>
    public static GameSceneOptions Default { get; } = new();

    /// <summary>The splash opens the advert test screen instead of the main menu.</summary>
    public bool AdsTesting { get; init; }

    /// <summary>Hour of day, 0 to 24, the test-drive scene is lit for.</summary>
    public float TestDriveHour { get; init; } = TestDrive.TestDriveScene.DefaultHour;
}
