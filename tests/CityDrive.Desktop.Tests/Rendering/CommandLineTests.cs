using CityDrive.Desktop;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>The executable's answers to bad start-up requests: no window is opened, so no display is needed.</summary>
public class CommandLineTests
{
    // A file where a folder should be: no user, root included, can write below it.
    private const string UnderAFile = "{dir}/not-a-folder/shot.png";

    /// <summary>
    /// Each refused before anything is written: the data folder given does not exist afterwards. The screenshot
    /// path lies below a file, which no user (root included) can write to; ":1999" is a display nobody serves.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown option '--turbo'", null, "--turbo")]
    [InlineData(2, "--size wants", null, "--size", "12")]
    [InlineData(2, "unknown scene 'Atlantis'", null, "--scene", "Atlantis")]
    [InlineData(2, "unknown scene 'Atlantis'", ":1999", "--scene", "Atlantis")]
    [InlineData(2, "the screenshot cannot be written to", ":1999", "--frames", "1", "--screenshot", UnderAFile)]
    [InlineData(1, "no display to open the window on", null)]
    [InlineData(1, "the X display ':1999' does not answer", ":1999")]
    public void Bad_requests_exit_non_zero_with_one_line_and_touch_no_data(int exitCode, string expected, string? display, params string[] args)
    {
        var dir = GameProcess.TempFolder("cli");
        File.WriteAllText(Path.Combine(dir, "not-a-folder"), "a file");
        var data = Path.Combine(dir, "data");
        try
        {
            var r = GameProcess.Run([.. args.Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal)), "--data-dir", data], display, TimeSpan.FromSeconds(60));
            Assert.Equal(exitCode, r.ExitCode);
            var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("CityDrive: ", line);
            Assert.Contains(expected, line);
            Assert.False(Directory.Exists(data), "the data folder was made for a run that could not start");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, null, "no display to open the window on")]
    [InlineData(null, "wayland-0", "needs XWayland")]
    [InlineData(":0", null, "does not answer")]
    public void The_display_check_says_what_is_missing(string? display, string? wayland, string expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Contains(expected, DesktopHost.DisplayProblem(n => env.GetValueOrDefault(n), _ => false));
        if (display != null)
            Assert.Null(DesktopHost.DisplayProblem(n => env.GetValueOrDefault(n), _ => true));
    }

    [Fact]
    public void Help_prints_the_options_and_exits_cleanly()
    {
        var r = GameProcess.Run(["--help"], display: null, TimeSpan.FromSeconds(60));
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--size", "--fullscreen", "--frames", "--screenshot", "--fixed-dt", "--msaa" })
            Assert.Contains(option, r.Output);
    }
}
