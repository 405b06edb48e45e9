namespace CityDrive.Desktop;

/// <summary>Where saves and the log live: --data-dir, else $XDG_DATA_HOME/citydrive, else ~/.local/share/citydrive.</summary>
public static class DataDirectory
{
    public const string AppFolder = "citydrive";

    public static string Resolve(string? option, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(option))
            return Path.GetFullPath(option);
        // The XDG base directory rules say a relative path is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolder);
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    public static string Resolve(string? option) =>
        Resolve(option, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
