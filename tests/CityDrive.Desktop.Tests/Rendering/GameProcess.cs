/*
 * Starts the game as a separate dotnet process, waits for it up to a time limit and hands back its
 * exit code and both output streams. Callers usually pair Run with TempFolder, so that each run
 * keeps its files apart. Deleting that folder is left to the caller.
 */
using System.Diagnostics;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>Runs the built game (CityDrive.dll) in a child process: raylib must never run inside the test host.</summary>
public static class GameProcess
{
    /// <summary>
    /// ExitCode is -1 when TimedOut is true and is then not the game's own, so check TimedOut
    /// first.
    /// </summary>
    public sealed record Result(int ExitCode, string Output, string Error, bool TimedOut);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "CityDrive.dll");

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (display != null)
            psi.Environment["DISPLAY"] = display;
        else
        {
            // A null display must mean none at all: the child would otherwise inherit the test
            // host's own variables.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // Both streams are drained while the child runs; if they were read only after the wait, a
        // full pipe could block the child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, stdout.Result, stderr.Result, true);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, false);
    }

    /// <summary>A fresh folder under the temp directory for one run's saves, log and screenshot.</summary>
    public static string TempFolder(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"citydrive-{label}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
