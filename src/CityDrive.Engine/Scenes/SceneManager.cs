namespace CityDrive.Engine;

/// <summary>Scene loading of the running runtime.</summary>
public static class SceneManager
{
    /// <summary>Name of the live scene (not the kept-alive one).</summary>
    public static string activeSceneName => GameRuntime.RequireCurrent().Scenes.ActiveScene.name;

    /// <summary>Builds the scene in the background over the next frames; it replaces the current one at the start of a frame.</summary>
    public static SceneLoad LoadSceneAsync(string name) => GameRuntime.RequireCurrent().Scenes.LoadAsync(name, immediate: false);

    /// <summary>Builds the scene now; it replaces the current one at the start of the next frame.</summary>
    public static SceneLoad LoadScene(string name) => GameRuntime.RequireCurrent().Scenes.LoadAsync(name, immediate: true);
}
