using System.Diagnostics;
using System.Runtime.InteropServices;
using CityDrive.Desktop.Tests.Rendering;
using CityDrive.TestSupport;

namespace CityDrive.Desktop.Tests.Host;

/// <summary>
/// The game in a window of a virtual display, ended by a signal as a terminal, a logout or a shutdown would: it
/// closes as its close button does, with its saves on disk, its closing log line and exit code 0.
/// </summary>
public sealed class ShutdownTests
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [SkippableTheory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    public void A_stop_signal_closes_the_game_in_order(int signal, string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "no POSIX signals");
        // A shell without job control starts its background commands with SIGINT ignored, and the game inherits that
        // (as it should: it is how nohup works), so the signal would never reach it.
        Skip.If(IgnoredHere(signal), $"{name} is ignored in this session, so the game would inherit that");
        using var display = VirtualDisplay.Acquire();
        Skip.If(!display.Available, $"no X display: {display.Reason}");
        var dir = GameProcess.TempFolder("signal");
        var log = Path.Combine(dir, "citydrive.log");
        var prefs = Path.Combine(dir, "prefs.json");
        // A saved game of an earlier run: its coins must still be there, and the level selection's own writes (it
        // resets the chosen level to 0 and writes the number of levels when it opens) must join them.
        File.WriteAllText(prefs, "{ \"version\": 1, \"seq\": 3, \"ints\": { \"TotalCoins\": 4321, \"SelectedLevel\": 7 }, \"floats\": {} }");
        try
        {
            using var game = Start(dir, display.Display!);
            // The level selection is up: it has written its number of levels.
            var up = Until(() => game.HasExited || Read(prefs).Contains("\"TotalLevels\": 10", StringComparison.Ordinal), 60);
            Assert.True(up && !game.HasExited, $"the level selection did not come up: {Read(log)}");
            Assert.Equal(0, kill(game.Id, signal));
            Assert.True(game.WaitForExit(30_000), "the game did not end after the signal");

            Assert.Equal(0, game.ExitCode);
            var lines = File.ReadAllLines(log);
            Assert.Contains(lines, l => l.Contains($"{name} received: closing", StringComparison.Ordinal));
            Assert.EndsWith("CityDrive closed", lines[^1], StringComparison.Ordinal);
            var saved = File.ReadAllText(prefs);
            Assert.Contains("\"TotalCoins\": 4321", saved, StringComparison.Ordinal);
            Assert.Contains("\"SelectedLevel\": 0", saved, StringComparison.Ordinal);
            Assert.False(File.Exists(prefs + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(string dir, string display)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { GameProcess.GameDll, "--scene", "LevelSelection", "--data-dir", dir, "--msaa", "off" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // Drained so a chatty child never blocks on a full pipe.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string Read(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    private static bool Until(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
                return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>Whether this process ignores <paramref name="signal"/> (the "SigIgn" mask of /proc/self/status).</summary>
    private static bool IgnoredHere(int signal)
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            return line != null
                && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
                && (mask & (1UL << (signal - 1))) != 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
