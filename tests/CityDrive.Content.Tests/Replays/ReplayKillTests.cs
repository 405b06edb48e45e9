using System.Diagnostics;
using CityDrive.Engine;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Tests.Replays;

/// <summary>A game killed outright while it records leaves a replay that plays to its last second, and its preferences whole.</summary>
public sealed class ReplayKillTests
{
    [Fact]
    public void AKilledRecordingPlaysUpToItsLastSecondAndThePreferencesSurvive()
    {
        using var rig = new ReplayRig();
        var data = Path.Combine(rig.Folder, "killed");
        Directory.CreateDirectory(data);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CityDrive.ReplayCrashChild.dll"));
        info.ArgumentList.Add(data);
        using var child = new Process { StartInfo = info };
        var lastFrame = 0;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("frame ", StringComparison.Ordinal))
                Volatile.Write(ref lastFrame, int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var replays = Path.Combine(data, ReplayLibrary.FolderName);
        var deadline = Stopwatch.StartNew();
        try
        {
            // Some seconds of driving on disk, then the kill, mid-second.
            while (Volatile.Read(ref lastFrame) < 8 * 60 && deadline.Elapsed < TimeSpan.FromSeconds(90) && !child.HasExited)
                Thread.Sleep(50);
            Assert.False(child.HasExited, "the child stopped by itself");
        }
        finally
        {
            if (!child.HasExited)
                child.Kill();
            child.WaitForExit();
        }
        var killedAt = Volatile.Read(ref lastFrame);
        Assert.True(killedAt >= 8 * 60, $"the child reached frame {killedAt}");

        // The store reads back without setting anything aside.
        using (var log = Log.Capture())
        using (var prefs = new PreferencesStore(data))
        {
            // Intact, and holding a value the child really wrote (how recent depends on the writer's pace on a busy machine).
            var stored = prefs.GetInt("ChildFrames");
            Assert.True(stored > 0 && stored <= killedAt + 60, $"stored {stored} of {killedAt}");
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        }
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains("damaged", StringComparison.OrdinalIgnoreCase) || f.Contains("corrupt", StringComparison.OrdinalIgnoreCase));

        var file = Assert.Single(Directory.GetFiles(replays, "*" + ReplayFormat.Extension));
        Assert.Equal(ReplayReadStatus.Truncated, ReplayData.Read(file).Status);
        ReplayLibrary.Recover(replays);
        var (player, _, _) = rig.Play(file);
        Assert.True(player!.State == ReplayState.Ended, $"{player.State} at {player.Frame}: {player.Message}");
        Assert.True(player.Data.End!.Interrupted);
        // At most the second being recorded (and the child's half-second of reporting) is lost.
        Assert.True(player.Frame >= killedAt - 60 - 30, $"played {player.Frame} frames of about {killedAt}");
    }
}
