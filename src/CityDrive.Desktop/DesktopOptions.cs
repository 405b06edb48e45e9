using CityDrive.Content;

namespace CityDrive.Desktop;

/// <summary>What the command line asked for. Defaults are the plain game: a 1280×720 window at the first scene.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? DataDir { get; init; }

    /// <summary>The scene to start in; null means the game's first scene.</summary>
    public string? Scene { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>Run this many frames, then exit.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last of <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Step with this frame time instead of the real clock (repeatable runs).</summary>
    public float? FixedDeltaTime { get; init; }

    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>Occlusion and tile culling of the static city (off draws everything in view, to compare pictures).</summary>
    public bool Culling { get; init; } = true;

    /// <summary>Far moving meshes drawn as their low-detail stand-ins (off draws them whole, to compare pictures).</summary>
    public bool LevelOfDetail { get; init; } = true;

    /// <summary>Dull surfaces lit at their vertices (off lights every surface per pixel, to compare pictures).</summary>
    public bool VertexLighting { get; init; } = true;

    /// <summary>Seed of the game's random source; null picks one per run (1 with a fixed frame time).</summary>
    public ulong? Seed { get; init; }

    /// <summary>Build the splash in its test configuration: it opens the advert test screen.</summary>
    public bool AdsTesting { get; init; }

    /// <summary>Hour of day for the test-drive scene.</summary>
    public float? Hour { get; init; }

    /// <summary>What the scenes are told for this run.</summary>
    public GameSceneOptions SceneOptions => new()
    {
        AdsTesting = AdsTesting,
        TestDriveHour = Hour ?? GameSceneOptions.Default.TestDriveHour,
    };
}
