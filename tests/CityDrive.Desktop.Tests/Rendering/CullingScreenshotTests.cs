using System.Text.RegularExpressions;
using CityDrive.TestSupport;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// The same free-roaming frame rendered twice in child processes, with the city's occlusion and tile culling (or the
/// far traffic's stand-ins, or the dull surfaces lit at their vertices) on and off: culling must only leave out what
/// cannot be seen, a stand-in must look the same from where it is drawn and light worked out at the vertices must
/// match the light per pixel, so the pictures match but for a sliver of pixels, while the frame with culling or
/// stand-ins on really draws less. The same frames, at the lowest and a middle graphics level, show the interface
/// painted alike over a world drawn smaller and stretched.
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
        var (on, onTriangles) = Shoot(option + "-on", [option, "on"], display.Display);
        var (off, offTriangles) = Shoot(option + "-off", [option, "off"], display.Display);

        var (changed, share) = Changed(on, off, 0, 0, on.Width, on.Height);
        Assert.True(share <= MaxChangedShare, $"{changed} pixels ({share:P2}) differ with {option} on: something in view was left out or looks different");
        if (triangleShare is { } most)
            Assert.True(onTriangles < offTriangles * most, $"{option} on should draw fewer triangles: {onTriangles} on, {offTriangles} off");
    }

    /// <summary>
    /// The lowest graphics level draws the world into a smaller picture and stretches it over the window; the
    /// interface is then painted at the window's size, and must look as it does over a world drawn at full size (the
    /// speedometer's pill is see-through, so the world behind it shows a little).
    /// </summary>
    [SkippableFact]
    public void The_interface_looks_the_same_over_a_world_drawn_at_a_lower_resolution()
    {
        using var display = VirtualDisplay.Acquire();
        Skip.If(!display.Available, $"no X display: {display.Reason}");
        var (low, _) = Shoot("quality-0", [], display.Display, "\"QualityLevel\":0,");
        var (medium, _) = Shoot("quality-2", [], display.Display, "\"QualityLevel\":2,");

        // The speedometer: 210 by 96 at the bottom centre, 22 above the edge.
        var (changed, share) = Changed(low, medium, 535, 602, 210, 96);
        Assert.True(share <= 0.03, $"{changed} pixels ({share:P1}) of the speedometer differ over the smaller picture");
    }

    private static (int Changed, double Share) Changed(PngImage a, PngImage b, int x0, int y0, int w, int h)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var changed = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (MathF.Abs(p.R - q.R) > Tolerance || MathF.Abs(p.G - q.G) > Tolerance || MathF.Abs(p.B - q.B) > Tolerance)
                    changed++;
            }
        }
        return (changed, changed / (double)(w * h));
    }

    /// <summary>Free roaming from fresh saves, a fixed frame time and seed: the same frame both times.</summary>
    private (PngImage Image, long Triangles) Shoot(string tag, string[] options, string? display, string ints = "")
    {
        var dir = Path.Combine(folder, tag.TrimStart('-'));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"seq\":1,\"ints\":{" + ints + "\"SelectedCareer\":0,\"RateUsCount\":5},\"floats\":{}}");
        var png = Path.Combine(dir, "shot.png");
        var run = GameProcess.Run(
            ["--scene", "Gameplay", "--frames", "150", "--fixed-dt", "0.016", "--seed", "1", .. options,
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
