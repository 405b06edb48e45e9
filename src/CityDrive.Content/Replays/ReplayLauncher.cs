using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Replays;

/// <summary>Starts watching a replay: the drive just finished (the result screens' "Replay") or one from the list.</summary>
public static class ReplayLauncher
{
    /// <summary>Plays a file; the refusal message when it cannot be played, else null.</summary>
    public static string? Watch(string path, string returnScene = GameConstants.MainMenu)
    {
        var runtime = GameRuntime.RequireCurrent();
        var player = ReplayPlayer.Open(runtime, path, returnScene, out var refusal);
        if (player == null)
            return refusal;
        // A file names the scene it replays: only a driving scene is loaded from it.
        if (Array.IndexOf(ReplayScenes.Recorded, player.Header.Scene) < 0)
        {
            player.Cancel();
            Log.Warning($"Replays: {Path.GetFileName(path)} names the scene \"{player.Header.Scene}\", which is not a drive; not played");
            return "This file is not the replay of a drive.";
        }
        ReplayView.Show(player);
        return null;
    }

    /// <summary>Ends the recording of this drive and plays it.</summary>
    public static void WatchThisDrive()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        var recorder = ReplayRecorder.For(GameRuntime.RequireCurrent());
        var path = recorder.FinishAndFlush();
        if (path == null)
        {
            Log.Warning("Replays: this drive has no recording to watch");
            return;
        }
        var refusal = Watch(path);
        if (refusal != null)
            Log.Warning($"Replays: the drive just recorded cannot be watched: {refusal}");
    }
}
