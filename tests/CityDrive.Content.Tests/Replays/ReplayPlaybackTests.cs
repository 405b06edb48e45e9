/*
 * Tests the replay round trip against the rig's autopilot drives: a file is recorded, played back
 * in another game, and judged by the player's end state, its frame and a hash of the bodies. Each
 * test makes its own ReplayRig, whose temporary folder holds the recordings and goes when the rig
 * is disposed. The recorder has to be finished and flushed before its file is read. One test
 * damages a copy of a recording to see it refused as the same drive, one covers which scenes
 * record, and one compares straight watching with seeking.
 */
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
        (ReplayPlayer? Player, ulong Hash, string Refusal) inGame = default;
        // Filled in by the callback, which runs inside RecordDrive while the recording host is
        // still alive. The values are kept out here because that host is gone by the time they are
        // asserted.
        var coinsAfterDrive = 0;
        var (path, finalHash, driven) = rig.RecordDrive(level: 0, after: (host, file) =>
        {
            // Straight after the drive, in the same game, as the result screen's "Replay" does.
            coinsAfterDrive = host.Prefs.GetInt(GameConstants.TotalCoins);
            inGame = ReplayRig.PlayIn(host, file);
            // Watching the drive must not pay its reward again. The later check that the balance
            // is above zero keeps this from passing on a drive that earned nothing.
            Assert.Equal(coinsAfterDrive, host.Prefs.GetInt(GameConstants.TotalCoins));
        });
        Assert.True(driven > 50f, $"the car drove {driven:0} m");
        var data = ReplayData.Read(path);
        Assert.True(data.IsPlayable, data.Message);
        Assert.Equal(LevelOutcome.Completed, data.End!.Outcome);
        // RecordDrive takes its hash before each step, so its last one describes the bodies as
        // they stood before the frame that ended the recording. The file has to store that same
        // moment.
        Assert.Equal(finalHash, data.End.FinalHash);

        var (player, hash, _) = rig.Play(path);
        Assert.NotNull(player);
        Assert.True(player!.State == ReplayState.Ended, $"{player.State} at frame {player.Frame} of {player.FrameCount}: {player.Message}");
        Assert.Equal(data.FrameCount, player.Frame);
        Assert.Equal(finalHash, hash);
        Assert.True(inGame.Player!.State == ReplayState.Ended, $"in the recording game: {inGame.Player.State} at frame {inGame.Player.Frame}: {inGame.Player.Message}");
        Assert.Equal(finalHash, inGame.Hash);
        Assert.True(coinsAfterDrive > 0);

        // One byte of one frame time, half way: every later frame runs a little later.
        var chunk = data.Chunks[data.Chunks.Count / 2];
        // Flips a single bit in the loaded copy only. The result is saved under another name, so
        // the recording at path stays as it was.
        chunk.Frames[2] ^= 0x20;
        var edited = Path.Combine(rig.Folder, "edited" + ReplayFormat.Extension);
        data.Save(edited);
        var (changed, changedHash, _) = rig.Play(edited);
        Assert.Equal(ReplayState.Diverged, changed!.State);
        Assert.NotEqual(finalHash, changedHash);
        Assert.Contains("no longer plays back", changed.Message);
        // A divergence may be noticed at any point up to the last frame, so only the upper limit
        // is fixed.
        Assert.True(changed.Frame <= data.FrameCount);
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("GameplayParking")]
    public void EveryDrivingSceneIsRecordedAndTheMenusAreNot(string scene)
    {
        using var rig = new ReplayRig();
        using var host = rig.NewHost(rig.Folder);
        // Gameplay is entered with career 1 selected and GameplayParking with career 2, set before
        // the scene loads.
        host.Prefs.SetInt(GameConstants.SelectedCareer, scene == "Gameplay" ? 1 : 2);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        host.LoadScene("MainMenu");
        Assert.False(ReplayRecorder.For(host.Runtime).IsRecording);
        host.LoadScene(scene);
        host.StepFrames(90);
        var recorder = ReplayRecorder.For(host.Runtime);
        Assert.True(recorder.IsRecording);
        var file = recorder.FinishAndFlush()!;
        var data = ReplayData.Read(file);
        Assert.True(data.IsPlayable, data.Message);
        Assert.Equal(scene, data.Header!.Scene);
        // Stepping 90 frames leaves 91 in the file, so a change in where recording starts or stops
        // shows up here as a different count.
        Assert.Equal(91, data.FrameCount);
        var (player, _, _) = rig.Play(file);
        Assert.True(player!.State == ReplayState.Ended, $"{player.State} at {player.Frame}: {player.Message}");
    }

    [Fact]
    public void SeekingBackAndForthLandsOnTheSameStateAsWatchingStraightThrough()
    {
        using var rig = new ReplayRig();
        var (path, _, _) = rig.RecordDrive(level: 0);
        (int Frame, ulong Hash) Watch(Action<ReplayPlayer> steer)
        {
            // The watching host is seeded with 5 while the drive was recorded with the rig's
            // default of 3, so equal results cannot come from equal seeds.
            using var host = rig.NewHost(rig.Folder, seed: 5);
            host.LoadScene("Empty");
            var player = ReplayPlayer.Open(host.Runtime, path, "Empty", out var refusal)!;
            Assert.True(player != null, refusal);
            player.SetSpeed(ReplayPlayer.MaxSpeed);
            // Stops by 11 s to leave the final seek to 12 s a stretch still to cover. The limit of
            // 5000 steps keeps a stalled player from hanging the test.
            for (var i = 0; i < 5000 && player.Seconds < 11f && player.State is ReplayState.Loading or ReplayState.Playing; i++)
            {
                steer(player);
                host.Step(1f / 60f);
            }
            // Both end on the same frame: seeking stops exactly where it was sent.
            player.Paused = true;
            player.SeekSeconds(12f);
            for (var i = 0; i < 100 && player.Seeking; i++)
                host.Step(1f / 60f);
            // Pausing is separate from the state: a paused player whose seek has landed still
            // reports Playing, not Ended or Diverged.
            Assert.Equal(ReplayState.Playing, player.State);
            Assert.InRange(player.Seconds, 11.9f, 12.1f);
            return (player.Frame, StateHash.Compute());
        }
        var straight = Watch(_ => { });
        var sought = 0;
        var jumpy = Watch(p =>
        {
            // On to 9 s, back to 2 s, then on again.
            if (sought == 0 && p.Seconds > 4f)
            {
                p.SeekSeconds(9f);
                sought++;
            }
            else if (sought == 1 && !p.Seeking && p.Seconds > 9f)
            {
                // Reached only once the first seek has landed and playback has moved past 9 s.
                // Replay then runs on from 2 s to the 11 s limit with no further seeks.
                p.SeekSeconds(2f);
                sought++;
            }
        });
        // Without this, a run that skipped a seek would match the straight one and prove nothing.
        Assert.Equal(2, sought);
        Assert.Equal(straight, jumpy);
    }
}
