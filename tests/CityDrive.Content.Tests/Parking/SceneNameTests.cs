using System.Numerics;
using System.Reflection;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Parking;

/// <summary>Every scene a button, dialog or flow of the game can ask for is one the game has registered.</summary>
public sealed class SceneNameTests
{
    /// <summary>The scenes the flows name in code: the menus, the level selection, the careers' gameplay scenes.</summary>
    private static readonly string[] FlowScenes =
    {
        GameScenes.First, GameConstants.MainMenu, GameConstants.LevelSelection, GameConstants.Gameplay, GameConstants.GameplayParking,
        SplashHandler.AdsTestingScene,
    };

    [Fact]
    public void EverySceneAnyButtonOrFlowCanLoadIsRegistered()
    {
        var registry = new SceneRegistry();
        GameScenes.RegisterAll(registry);
        var requested = new Dictionary<string, string>();
        foreach (var name in FlowScenes)
            requested[name] = "the scene flow";

        // Scene names wired into the built scenes' components (exit dialogs, the splash's test path, advert previews).
        foreach (var (scene, career) in registry.Names.Where(n => n != "Empty").SelectMany(n => new[] { (n, 0), (n, 2) }))
        {
            using var host = new HeadlessHost(r => GameScenes.RegisterAll(r));
            host.Input.ScreenSize = new Vector2(1280f, 720f);
            host.Prefs.SetInt(GameConstants.SelectedCareer, career);
            using (Log.Capture())
            {
                host.LoadScene(scene);
                host.Step();
            }
            foreach (var component in EngineObject.FindObjectsOfType<Behaviour>(includeInactive: true))
            {
                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (field.FieldType != typeof(string) || !field.Name.Contains("Scene", StringComparison.Ordinal))
                        continue;
                    if (field.GetValue(component) is string value && value.Length > 0)
                        requested.TryAdd(value, $"{component.GetType().Name}.{field.Name} in \"{scene}\"");
                }
            }
        }

        Assert.Contains(GameConstants.GameplayParking, requested.Keys);
        foreach (var (name, from) in requested)
            Assert.True(registry.Contains(name), $"\"{name}\" (asked for by {from}) is not a registered scene");
    }
}
