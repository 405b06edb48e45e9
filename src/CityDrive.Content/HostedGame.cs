using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content;

/// <summary>
/// The running game as its window sees it: the player's display settings the host applies, the one setting the
/// host changes (F11), the machine's starting quality, and whether the opaque loading panel is up. The settings
/// themselves stay in the game's one <see cref="GameSettings"/>; this only reads and forwards, so there is no
/// second copy to keep in step.
/// </summary>
public sealed class HostedGame
{
    /// <summary>
    /// The level a software renderer starts at. Free roaming drew at about 63 fps on llvmpipe with level 3's distances
    /// and shadows; level 2 draws less at every distance, so it keeps 60 with room to spare.
    /// </summary>
    public const QualityTier SoftwareDefaultQuality = QualityTier.Medium;

    private readonly GameSettings settings;

    /// <summary>Reads the stored settings of <paramref name="runtime"/> (once, on first use of the runtime's settings).</summary>
    public HostedGame(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        settings = runtime.GetSystem<GameSettings>();
    }

    /// <summary>Goes up on every settings change: the host looks again when it moves.</summary>
    public int SettingsVersion => settings.version;

    /// <summary>Frames per second to wait for; 0 no cap beyond vsync.</summary>
    public int FrameRateCap => settings.FrameRateCap;

    public bool VSync => settings.VSync;

    public WindowMode WindowMode => settings.DisplayMode switch
    {
        DisplayMode.Fullscreen => WindowMode.Fullscreen,
        DisplayMode.Borderless => WindowMode.Borderless,
        _ => WindowMode.Windowed,
    };

    /// <summary>The stored size of the window when windowed.</summary>
    public (int Width, int Height) WindowSize => (settings.WindowWidth, settings.WindowHeight);

    /// <summary>The game holds still while the window is in the background.</summary>
    public bool PauseOnFocusLoss => settings.PauseOnFocusLoss;

    /// <summary>The loading panel is opaque and fills the screen: the world behind it need not be drawn.</summary>
    public static bool LoadingPanelUp => LoadingManager.Instance is { loadingScreen.activeInHierarchy: true };

    /// <summary>Full screen and back, stored like the choice on the settings screen.</summary>
    public void ToggleFullscreen() =>
        settings.DisplayMode = settings.DisplayMode == DisplayMode.Windowed ? DisplayMode.Fullscreen : DisplayMode.Windowed;

    /// <summary>The level to start at when the player never chose one, once the host knows who renders.</summary>
    public void ChooseMachineQuality(bool softwareRenderer) =>
        settings.SetMachineDefaultQuality(softwareRenderer ? SoftwareDefaultQuality : GameSettings.GpuDefaultQuality);
}
