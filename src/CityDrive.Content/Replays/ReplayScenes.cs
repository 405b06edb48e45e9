using CityDrive.Engine;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Replays;

/// <summary>Which scenes are driving scenes whose every visit is recorded.</summary>
public static class ReplayScenes
{
    /// <summary>The scenes recorded when they are registered (a scene not yet in the game is skipped).</summary>
    public static readonly string[] Recorded = ["Gameplay", "GameplayParking"];

    public static void RecordDrives(SceneRegistry registry)
    {
        foreach (var name in Recorded)
            registry.Decorate(name, WithRecording);
    }

    /// <summary>The same scene, with the component that records it and the ghost of the level's best run.</summary>
    public static SceneBuilder WithRecording(SceneBuilder builder) => () => Build(builder);

    private static IEnumerable<float> Build(SceneBuilder builder)
    {
        var host = new GameObject("Replay Recording");
        ReplayRecording.Attach(host);
        host.AddComponent<ReplayGhost>();
        foreach (var progress in builder())
            yield return progress;
    }
}
