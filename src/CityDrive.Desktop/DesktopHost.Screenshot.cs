using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// Why a screenshot cannot be written to <paramref name="path"/>, or null when it can: asked before the window
    /// opens, so a run with a bad path ends at once instead of after all its frames. Creates the file's folder.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot path '{path}' is not usable ({e.Message})";
        }
        if (Directory.Exists(full))
            return $"--screenshot path {full} is a folder";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the screenshot cannot be written to {full} ({e.Message})";
        }
        return null;
    }

    /// <summary>Saves the frame being drawn as a PNG; false (logged) when it could not be written.</summary>
    private static bool SaveScreenshot(string path)
    {
        // 2D drawing is batched: flush it, or the picture misses the UI.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder {dir} cannot be made: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
            Log.Info($"Screenshot saved to {full}");
        else
            Log.Error($"Screenshot could not be written to {full}");
        return ok;
    }

    /// <summary>One line on stderr for the person who typed the command; the log file, when open, keeps a copy.</summary>
    private static void TellStartupProblem(string message)
    {
        Console.Error.WriteLine($"CityDrive: {message}");
        if (Log.FilePath == null)
            return;
        var echo = Log.ToConsole;
        Log.ToConsole = false;
        Log.Error(message);
        Log.ToConsole = echo;
    }
}
