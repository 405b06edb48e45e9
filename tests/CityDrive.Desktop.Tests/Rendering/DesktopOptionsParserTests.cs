/*
 * Pins down how a command line becomes desktop options, by feeding argument arrays to
 * DesktopOptionsParser.Parse and reading the result. A good parse carries Options, bad input
 * carries an Error and null Options, and a help request sets ShowHelp without being an error. The
 * cases cover defaults, each spelling of a value, the settings handed on to the scenes, and the
 * messages for bad input. Nothing here opens a window or touches a file, so the paths are only
 * text.
 */
using CityDrive.Desktop;

namespace CityDrive.Desktop.Tests.Rendering;

public class DesktopOptionsParserTests
{
    [Fact]
    public void No_arguments_give_the_plain_game()
    {
        var r = DesktopOptionsParser.Parse([]);
        Assert.False(r.IsError);
        // Comparing with a new DesktopOptions shows that parsing adds nothing, but would still
        // pass if a default changed, so the size and MSAA defaults are also checked by value.
        Assert.Equal(new DesktopOptions(), r.Options);
        Assert.Equal(1280, r.Options!.Width);
        Assert.Equal(720, r.Options.Height);
        Assert.Equal(MsaaMode.Auto, r.Options.Msaa);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The upper-case PNG ending must be accepted, and --screenshot is valid here only because
        // --frames is given too.
        var r = DesktopOptionsParser.Parse(
            ["--data-dir", "/tmp/x", "--scene", "Sample", "--size", "800x600", "--fullscreen", "--frames", "30",
             "--screenshot", "shot.PNG", "--fixed-dt", "0.016", "--msaa", "off", "--culling", "off", "--lod", "off", "--vertex-lighting", "off", "--seed", "42", "--ads-testing", "--hour", "20.5"]);
        Assert.False(r.IsError, r.Error);
        var o = r.Options!;
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("Sample", o.Scene);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.PNG", o.ScreenshotPath);
        Assert.Equal(0.016f, o.FixedDeltaTime);
        Assert.Equal(MsaaMode.Off, o.Msaa);
        Assert.False(o.Culling);
        Assert.False(o.LevelOfDetail);
        Assert.False(o.VertexLighting);
        Assert.Equal(42UL, o.Seed);
        Assert.True(o.AdsTesting);
        Assert.Equal(20.5f, o.Hour);
    }

    [Theory]
    [InlineData(new string[0], false, 13f)]
    [InlineData(new[] { "--ads-testing", "--hour", "22" }, true, 22f)]
    public void The_scenes_are_told_what_the_command_line_chose(string[] args, bool adsTesting, float hour)
    {
        // With no arguments the scenes get ads testing off and hour 13, so the first row guards
        // those defaults as they pass through SceneOptions.
        var scenes = DesktopOptionsParser.Parse(args).Options!.SceneOptions;
        Assert.Equal(adsTesting, scenes.AdsTesting);
        Assert.Equal(hour, scenes.TestDriveHour);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        var r = DesktopOptionsParser.Parse(["--size=1920x1080", "--msaa=ON", "--scene=Gameplay"]);
        Assert.False(r.IsError, r.Error);
        Assert.Equal((1920, 1080), (r.Options!.Width, r.Options.Height));
        Assert.Equal(MsaaMode.On, r.Options.Msaa);
        Assert.Equal("Gameplay", r.Options.Scene);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_everything(string flag)
    {
        // The size is invalid and comes before the flag, so this holds only if the parser doesn't
        // give up with an error before it has seen the help flag.
        var r = DesktopOptionsParser.Parse(["--size", "bad", flag]);
        Assert.True(r.ShowHelp);
        Assert.False(r.IsError);
    }

    /// <summary>
    /// The first string of each row binds to expected and the rest become args. In the fourth row
    /// --frames must not be swallowed as the scene's name, yet -5x720 and -1 start with a single
    /// dash and must still be read as values, to be refused for their range or form. The .jpg row
    /// passes --frames so that only the file ending can be at fault.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--speed'", "--speed", "3")]
    [InlineData("unexpected argument 'Sample'", "Sample")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--frames", "3")]
    [InlineData("--size wants", "--size", "1280")]
    [InlineData("--size wants", "--size", "100x100")]
    [InlineData("--size wants", "--size", "99999x720")]
    [InlineData("--size wants", "--size", "-5x720")]
    [InlineData("--frames wants", "--frames", "0")]
    [InlineData("--frames wants", "--frames", "ten")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "0")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "2")]
    [InlineData("--fixed-dt wants", "--fixed-dt", "NaN")]
    [InlineData("--hour wants", "--hour", "25")]
    [InlineData("--msaa wants on or off", "--msaa", "8x")]
    [InlineData("--culling wants on or off", "--culling", "maybe")]
    [InlineData("--lod wants on or off", "--lod", "far")]
    [InlineData("--vertex-lighting wants on or off", "--vertex-lighting", "yes")]
    [InlineData("--seed wants", "--seed", "-1")]
    [InlineData("--screenshot writes PNG", "--frames", "2", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs --frames", "--screenshot", "shot.png")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    public void Bad_input_gives_one_line_of_error(string expected, params string[] args)
    {
        var r = DesktopOptionsParser.Parse(args);
        Assert.True(r.IsError);
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }
}
