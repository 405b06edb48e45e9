using System.Text.RegularExpressions;
using CityDrive.TestSupport;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// The same free-roaming frame rendered twice in child processes, with the city's occlusion and tile culling (or the
/// far traffic's stand-ins, or the dull surfaces lit at their vertices) on and off: culling must only leave out what
/// cannot be seen, a stand-in must look the same from where it is drawn and light worked out at the vertices must
/// match the light per pixel, so the pictures match but for a sliver of pixels, while the frame with culling or
/// stand-ins on really draws less.
/// </summary>
public sealed partial class CullingScreenshotTests : IDisposable
{
    // A changed pixel differs by more than this in some channel; more than this share of changed pixels fails.
    private const float Tolerance = 0.1f;
    private const double MaxChangedShare = 0.002;

    private readonly string folder = GameProcess.TempFolder("culling");

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A log still open elsewhere: the system cleans the temp folder later.
        }
    }

    [SkippableTheory]
    [InlineData("--culling", 0.6)]
    [InlineData("--lod", 1.0)]
    [InlineData("--vertex-lighting", null)]
    public void Leaving_out_what_cannot_be_seen_keeps_the_free_roaming_picture_and_draws_fewer_triangles(string option, double? triangleShare)
    {
        using var display = VirtualDisplay.Acquire();
        Skip.If(!display.Available, $"no X display: {display.Reason}");
        var (on, onTriangles) = Shoot(option, "on", display.Display);
        var (off, offTriangles) = Shoot(option, "off", display.Display);

        Assert.Equal((on.Width, on.Height), (off.Width, off.Height));
        var changed = 0;
        for (var y = 0; y < on.Height; y++)
        {
            for (var x = 0; x < on.Width; x++)
            {
                var a = on[x, y];
                var b = off[x, y];
                if (MathF.Abs(a.R - b.R) > Tolerance || MathF.Abs(a.G - b.G) > Tolerance || MathF.Abs(a.B - b.B) > Tolerance)
                    changed++;
            }
        }
        var share = changed / (double)(on.Width * on.Height);
        Assert.True(share <= MaxChangedShare, $"{changed} pixels ({share:P2}) differ with {option} on: something in view was left out or looks different");
        if (triangleShare is { } most)
            Assert.True(onTriangles < offTriangles * most, $"{option} on should draw fewer triangles: {onTriangles} on, {offTriangles} off");
    }

    /// <summary>Free roaming from fresh saves, a fixed frame time and seed: the same frame both times.</summary>
    private (PngImage Image, long Triangles) Shoot(string option, string value, string? display)
    {
        var dir = Path.Combine(folder, option.TrimStart('-') + "-" + value);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version":1,"seq":1,"ints":{"SelectedCareer":0,"RateUsCount":5},"floats":{}}""");
        var png = Path.Combine(dir, "shot.png");
        var run = GameProcess.Run(
            ["--scene", "Gameplay", "--frames", "150", "--fixed-dt", "0.016", "--seed", "1", option, value,
             "--screenshot", png, "--data-dir", dir, "--size", "1280x720"],
            display, TimeSpan.FromSeconds(240));
        Assert.False(run.TimedOut, "the game did not finish its frames in time");
        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit {run.ExitCode}: {run.Error}");
        var log = File.ReadAllText(Path.Combine(dir, "citydrive.log"));
        var m = TrianglesLine().Match(log);
        Assert.True(m.Success, "the log should give the last frame's triangles");
        return (PngImage.Load(png), long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"last: \d+ cameras, \d+ draw calls, (\d+) triangles")]
    private static partial Regex TrianglesLine();
}
