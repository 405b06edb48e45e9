namespace CityDrive.Desktop;

/// <summary>The outcome of reading the command line: options to run with, help to print, or one line of error.</summary>
public readonly record struct DesktopOptionsResult(DesktopOptions? Options, string? Error, bool ShowHelp)
{
    public bool IsError => Error != null;

    public static DesktopOptionsResult Ok(DesktopOptions o) => new(o, null, false);

    public static DesktopOptionsResult Fail(string error) => new(null, error, false);

    public static DesktopOptionsResult Help() => new(null, null, true);
}
