using System.Text;

namespace CityDrive.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's log: lines go to the console and, once a host has opened one, to a log file beside the saves.
/// Tests capture the lines logged by their own flow of execution with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static StreamWriter? file;

    /// <summary>Echo lines to the console (hosts leave it on; noisy test runs may turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        CurrentCapture.Value?.Add(level, message);
        if (!ToConsole && file == null)
            return;
        var line = Format(level, message);
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Info)
                    Console.Out.WriteLine(line);
                else
                    Console.Error.WriteLine(line);
            }
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
    }

    /// <summary>Appends every later line to <paramref name="path"/>; the previous run's log is kept as ".old".</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                if (File.Exists(path))
                    File.Move(path, path + ".old", overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                Console.Error.WriteLine(Format(LogLevel.Warning, $"Cannot open the log file {path}: {e.Message}; logging to the console only"));
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
            CloseFileLocked();
    }

    /// <summary>Collects the lines logged from here on by this flow of execution (threads it starts included).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (CurrentCapture.Value == capture)
            CurrentCapture.Value = capture.Outer;
    }

    private static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
        FilePath = null;
    }

    private static string Format(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"[{tag}] {message}";
    }
}
