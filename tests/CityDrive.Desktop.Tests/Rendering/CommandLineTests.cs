namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>The executable's answers to bad start-up requests: no window is opened, so no display is needed.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("unknown option '--turbo'", "--turbo")]
    [InlineData("--size wants", "--size", "12")]
    [InlineData("unknown scene 'Atlantis'", "--scene", "Atlantis")]
    public void Bad_requests_exit_with_2_and_one_line(string expected, params string[] args)
    {
        var dir = GameProcess.TempFolder("cli");
        try
        {
            var r = GameProcess.Run([.. args, "--data-dir", dir], display: null, TimeSpan.FromSeconds(60));
            Assert.Equal(2, r.ExitCode);
            var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("CityDrive: ", line);
            Assert.Contains(expected, line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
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
