using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Tests.Replays;

/// <summary>A recorded drive plays back bit for bit; a changed, cut or damaged file is told apart and never shown as the drive.</summary>
public sealed class ReplayPlaybackTests
{
    [Fact]
    public void AnAutopilotDriveReplaysToTheSameFinalStateAndAChangedInputDiverges()
    {
        using var rig = new ReplayRig();
        var (path, finalHash, driven) = rig.RecordDrive(level: 0);
        Assert.True(driven > 50f, $"the car drove {driven:0} m");
        var data = ReplayData.Read(path);
        Assert.True(data.IsPlayable, data.Message);
        Assert.Equal(LevelOutcome.Completed, data.End!.Outcome);
        Assert.Equal(finalHash, data.End.FinalHash);

        var (player, hash, _) = rig.Play(path);
        Assert.NotNull(player);
        Assert.True(player!.State == ReplayState.Ended, $"{player.State} at frame {player.Frame} of {player.FrameCount}: {player.Message}");
        Assert.Equal(data.FrameCount, player.Frame);
        Assert.Equal(finalHash, hash);

        // One byte of one frame time, half way: every later frame runs a little later.
        var chunk = data.Chunks[data.Chunks.Count / 2];
        chunk.Frames[2] ^= 0x20;
        var edited = Path.Combine(rig.Folder, "edited" + ReplayFormat.Extension);
        data.Save(edited);
        var (changed, changedHash, _) = rig.Play(edited);
        Assert.Equal(ReplayState.Diverged, changed!.State);
        Assert.NotEqual(finalHash, changedHash);
        Assert.Contains("no longer plays back", changed.Message);
        Assert.True(changed.Frame <= data.FrameCount);
    }
}
