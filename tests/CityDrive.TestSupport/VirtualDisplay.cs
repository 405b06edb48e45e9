using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CityDrive.TestSupport;

/// <summary>
/// An X display for windowed tests and benchmarks: the one in $DISPLAY, else a private Xvfb started here and stopped
/// on dispose. raylib crashes without a display, so callers check <see cref="Available"/> before opening a window.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string? display, Process? server, string reason)
    {
        Display = display;
        this.server = server;
        Reason = reason;
    }

    /// <summary>The DISPLAY value to use, or null when there is none.</summary>
    public string? Display { get; }

    public bool Available => Display != null;

    /// <summary>Why there is no display (or where the display came from).</summary>
    public string Reason { get; }

    /// <summary>True when this object started the X server.</summary>
    public bool Started => server != null;

    public static VirtualDisplay Acquire(int width = 1280, int height = 720, double timeoutSeconds = 15)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return new VirtualDisplay(existing, null, "DISPLAY is set");
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
            return new VirtualDisplay(null, null, "DISPLAY is unset and Xvfb is not installed");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd makes the server pick a free display number and print it: no race over numbers. -noreset keeps
        // it from restarting when its last client leaves (a window closed and reopened would find it resetting).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new VirtualDisplay(null, null, $"Xvfb did not start: {e.Message}");
        }
        if (p == null)
            return new VirtualDisplay(null, null, "Xvfb did not start");
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(timeoutSeconds)) || string.IsNullOrWhiteSpace(line.Result) || !int.TryParse(line.Result.Trim(), out var number))
        {
            Stop(p);
            return new VirtualDisplay(null, null, "Xvfb did not report a display in time");
        }
        return new VirtualDisplay($":{number}", p, $"started Xvfb on :{number}");
    }

    /// <summary>
    /// Points this process's native environment at the display, for code that opens a window here (a benchmark);
    /// .NET's own environment setter does not reach the C side where the window library reads it.
    /// </summary>
    public void ExportToProcess()
    {
        if (Display == null)
            return;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            _ = SetEnv("DISPLAY", Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Display);
    }

    public void Dispose()
    {
        if (server != null)
            Stop(server);
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        p.Dispose();
    }

    private static string? FindOnPath(string exe)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, exe);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
