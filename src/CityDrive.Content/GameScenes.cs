using CityDrive.Engine;

namespace CityDrive.Content;

/// <summary>Every scene the game can load, by name. Hosts register them once at start-up.</summary>
public static class GameScenes
{
    /// <summary>The scene opened at launch.</summary>
    public const string First = "Splash";

    public static void RegisterAll(SceneRegistry registry)
    {
        // One line per scene; each builder lives in its own folder of this project.
        registry.Register("Empty", static () => { });
    }
}
