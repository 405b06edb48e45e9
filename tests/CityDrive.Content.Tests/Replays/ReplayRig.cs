using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Replays;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Tests.Replays;

/// <summary>
/// A headless game with a data folder: records the attract-mode autopilot driving a career level (the demo scene,
/// recorded here like a player's drive) and plays replays back in a second, fresh game.
/// </summary>
internal sealed class ReplayRig : IDisposable
{
    public const string RecordedDemo = "RecordedDemo";

    /// <summary>A desktop's uneven frames, so frame times are really recorded.</summary>
    public static readonly float[] FrameTimes = [1f / 60f, 1f / 45f, 1f / 60f, 1f / 50f];

    public ReplayRig()
    {
        Folder = Path.Combine(Path.GetTempPath(), "cd-replays-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string ReplayFolder => Path.Combine(Folder, ReplayLibrary.FolderName);

    public static void Register(SceneRegistry r)
    {
        GameScenes.RegisterAll(r);
        r.Register(RecordedDemo, ReplayScenes.WithRecording(() => GameplayScene.Build(demo: true)));
    }

    public HeadlessHost NewHost(string dataFolder, ulong seed = 3)
    {
        var host = new HeadlessHost(Register, new PreferencesStore(dataFolder), seed);
        host.Runtime.RethrowExceptions = true;
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        return host;
    }

    /// <summary>Records level <paramref name="level"/> of career 1 driven by the autopilot to its end; returns the file and the final hash.</summary>
    public (string Path, ulong FinalHash, float Driven) RecordDrive(int level, float maxSeconds = 120f, Action<HeadlessHost, string>? after = null)
    {
        using var host = NewHost(Folder);
        host.Prefs.SetInt(GameConstants.SelectedCareer, 1);
        host.Prefs.SetInt(GameConstants.SelectedLevel, level);
        host.Prefs.SetInt(GameConstants.UnlockedLevels, 10);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        // Some menu frames first, so the drive does not begin from a fresh clock.
        host.LoadScene("Empty");
        for (var i = 0; i < 7; i++)
            host.Step(FrameTimes[i % FrameTimes.Length]);
        host.LoadScene(RecordedDemo);
        var recorder = ReplayRecorder.For(host.Runtime);
        Assert.True(recorder.IsRecording);
        var start = GamePlayController.Instance!.selectedCar!.transform.position;
        var frame = 0;
        var hash = 0UL;
        while (recorder.IsRecording && frame * (1f / 50f) < maxSeconds)
        {
            // The recording ends at the start of a frame: with the bodies as they were before it.
            hash = StateHash.Compute();
            host.Step(FrameTimes[frame++ % FrameTimes.Length]);
        }
        Assert.False(recorder.IsRecording, $"the drive was still going after {maxSeconds} s ({GameplayButtonsHandler.Instance?.levelOutcome})");
        var driven = Vector3.Distance(start, GamePlayController.Instance!.selectedCar!.transform.position);
        var path = recorder.FinishAndFlush()!;
        after?.Invoke(host, path);
        return (path, hash, driven);
    }

    /// <summary>Plays a file in a fresh game until it ends or stops; the player and the hash of the bodies then.</summary>
    public (ReplayPlayer? Player, ulong Hash, string Refusal) Play(string path, Action<ReplayPlayer>? each = null)
    {
        var data = Path.Combine(Folder, "watcher");
        Directory.CreateDirectory(data);
        using var host = NewHost(data, seed: 99);
        host.LoadScene("Empty");
        return PlayIn(host, path, each);
    }

    /// <summary>Plays a file in the given game (the one that recorded it, as the result screens' button does).</summary>
    public static (ReplayPlayer? Player, ulong Hash, string Refusal) PlayIn(HeadlessHost host, string path, Action<ReplayPlayer>? each = null)
    {
        var player = ReplayPlayer.Open(host.Runtime, path, "Empty", out var refusal);
        if (player == null)
            return (null, 0, refusal);
        player.SetSpeed(ReplayPlayer.MaxSpeed);
        for (var i = 0; i < 20_000 && player.State is ReplayState.Loading or ReplayState.Playing; i++)
        {
            host.Step(1f / 60f);
            each?.Invoke(player);
        }
        return (player, StateHash.Compute(), string.Empty);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
