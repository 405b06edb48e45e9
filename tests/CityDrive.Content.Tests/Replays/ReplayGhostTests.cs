using System.Numerics;
using CityDrive.Content.Replays;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Tests.Replays;

/// <summary>The best finish drives as a ghost that touches nothing: the drive beside it replays bit for bit, and the pause switch hides it.</summary>
public sealed class ReplayGhostTests
{
    [Fact]
    public void TheBestRunDrivesBesideTheNextAsAGhostThatTouchesNothing()
    {
        using var rig = new ReplayRig();
        const int Timed = 2;
        var (best, _, _) = rig.RecordDrive(Timed);
        Assert.Equal(LevelOutcome.Completed, ReplayData.Read(best).End!.Outcome);

        string? second = null;
        var followed = 0;
        var hidden = false;
        // The same game again, frame for frame: with a ghost that touches nothing, the same drive.
        using (var host = rig.NewHost(rig.Folder))
        {
            host.Prefs.SetInt(GameConstants.SelectedLevel, Timed);
            host.LoadScene("Empty");
            for (var i = 0; i < 7; i++)
                host.Step(ReplayRig.FrameTimes[i % ReplayRig.FrameTimes.Length]);
            host.LoadScene(ReplayRig.RecordedDemo);
            var ghost = EngineObject.FindObjectOfType<ReplayGhost>()!;
            var recorder = ReplayRecorder.For(host.Runtime);
            for (var i = 0; i < 5000 && recorder.IsRecording; i++)
            {
                host.Step(ReplayRig.FrameTimes[i % ReplayRig.FrameTimes.Length]);
                if (ghost.Car is not { activeSelf: true } car)
                    continue;
                // The same autopilot drives the same run, so the ghost keeps to the player's car.
                var player = GamePlayController.Instance!.selectedCar!.transform.position;
                Assert.True(Vector3.Distance(player, car.transform.position) < 1f, $"ghost {car.transform.position}, car {player} at frame {i}");
                followed++;
                if (followed == 200)
                {
                    ReplayGhost.Toggle(null);
                    host.Step();
                    hidden = !car.activeSelf;
                    ReplayGhost.Toggle(null);
                }
            }
            Assert.Equal(best, ghost.Best!.Path);
            Assert.Empty(ghost.Car!.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.Empty(ghost.Car.GetComponentsInChildren<Rigidbody>(includeInactive: true));
            Assert.True(ghost.Car.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length > 3);
            second = recorder.FinishAndFlush();
        }
        Assert.True(followed > 500, $"the ghost was out for {followed} frames");
        Assert.True(hidden);

        var (replay, _, _) = rig.Play(second!);
        Assert.True(replay!.State == ReplayState.Ended, $"{replay.State} at {replay.Frame}: {replay.Message}");
    }
}
