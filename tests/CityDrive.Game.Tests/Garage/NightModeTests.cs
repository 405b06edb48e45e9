/*
 * Checks that the stored mode decides which texture set NightModeController puts into the emission
 * maps, and which line it logs. The controller does its work during the host's step, so the
 * preference and its arrays must be set before that.
 */
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Garage;

public sealed class NightModeTests
{
    /// <summary>
    /// A missing key behaves like 0, and 7 behaves like 1: anything stored other than 0 is tested
    /// as night.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void The_stored_time_of_day_picks_the_glow_textures(int? mode, bool night)
    {
        using var host = new HeadlessHost();
        if (mode is int m)
            host.Prefs.SetInt(GameConstants.SelectedMode, m);
        var mats = new[] { new Material("Windows"), new Material("Lamps") };
        var nights = new[] { Texture2D.Solid(Color.White, "n0"), Texture2D.Solid(Color.White, "n1") };
        var days = new[] { Texture2D.Solid(Color.Black, "d0"), Texture2D.Solid(Color.Black, "d1") };
        using var log = Log.Capture();
        var c = new GameObject("Night").AddComponent<NightModeController>();
        c.nightMat = mats;
        c.NightTexture = nights;
        c.DayTexture = days;
        host.Step();

        // Textures are matched to materials by index. Those of one set share a colour, so the
        // checks compare the objects themselves to notice a swapped pair.
        var expected = night ? nights : days;
        Assert.Same(expected[0], mats[0].GetTexture(Material.EmissionMap));
        Assert.Same(expected[1], mats[1].GetTexture(Material.EmissionMap));
        Assert.True(log.Contains(night ? "Night texture" : "Day texture"));
        Assert.False(log.Contains(night ? "Day texture" : "Night texture"));
    }

    [Fact]
    public void No_materials_change_nothing_but_the_line_is_still_written()
    {
        using var host = new HeadlessHost();
        host.Prefs.SetInt(GameConstants.SelectedMode, 1);
        using var log = Log.Capture();
        // The arrays are left as the component creates them, so the step must get through without
        // a material and still reach the log line.
        new GameObject("Night").AddComponent<NightModeController>();
        host.Step();
        Assert.True(log.Contains("Night texture"));
    }
}
