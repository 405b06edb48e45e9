/*
 * Checks the day cycle at two levels. SkyModel.Evaluate is a static function of the hour, so the
 * first three tests need no scene objects and compare its samples with ranges, or with the sample
 * just before. The others put a SkyController in the headless host and check that it wraps the
 * hour and copies the model's values into the sun, the current RenderSettings and the night
 * objects. Setting the hour takes effect at once; a frame has to be stepped only for the running
 * clock.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Sky;

namespace CityDrive.Kits.Tests.Sky;

public sealed class SkyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Weighted brightness of a colour; the weights add up to 1, so white gives 1 and thresholds
    /// read as fractions of white.
    /// </summary>
    private static float Luma(Color c) => (0.2126f * c.r) + (0.7152f * c.g) + (0.0722f * c.b);

    [Fact]
    public void One_in_the_afternoon_is_a_bright_clear_day()
    {
        var s = SkyModel.Evaluate(13f);
        Assert.True(s.sunElevation > 50f);
        Assert.False(s.moonlight);
        Assert.True(s.lightIntensity > 0.9f);
        Assert.True(s.lightColor.r > 0.95f && s.lightColor.g > 0.9f && s.lightColor.b > 0.8f, "white sunlight");
        // The light direction points from the sun towards the ground, so a high sun has a strongly
        // negative Y. Positive Z is north, which is why light from the south has a positive Z.
        Assert.True(s.lightDirection.Y < -0.8f, "the sun shines down from high up");
        Assert.True(s.lightDirection.Z > 0.1f, "from the south, a little after noon");
        Assert.True(s.skyTop.b > s.skyTop.r * 2f && Luma(s.skyTop) > 0.35f, "a blue sky");
        Assert.True(Luma(s.skyHorizon) > Luma(s.skyTop), "paler at the horizon");
        Assert.True(Luma(s.ambient) > 0.4f);
        Assert.Equal(0f, s.emission);
        Assert.True(s.fogStart >= 150f && s.fogEnd >= 900f);
    }

    [Fact]
    public void Eight_in_the_evening_is_night_with_dim_moonlight_and_glowing_windows()
    {
        var s = SkyModel.Evaluate(20f);
        Assert.True(s.sunElevation < -18f, "the sun is well below the horizon");
        Assert.True(s.moonlight);
        Assert.InRange(s.lightIntensity, 0.05f, 0.25f);
        Assert.True(s.lightColor.b > s.lightColor.r, "bluish moonlight");
        Assert.True(s.lightDirection.Y < -0.5f, "the moon shines from high up");
        Assert.True(Luma(s.skyTop) < 0.05f && s.skyTop.b > s.skyTop.r * 2f, "a dark blue sky");
        Assert.True(Luma(s.ambient) < 0.12f);
        Assert.Equal(1f, s.emission);
        Assert.True(s.fogEnd < 500f, "the dark closes in");
        Assert.True(Luma(s.fogColor) < 0.1f);
    }

    [Fact]
    public void Light_and_colours_change_smoothly_through_dawn_and_dusk()
    {
        var prev = SkyModel.Evaluate(0f);
        var sawWarmDusk = false;
        // Steps of 0.01 h are 36 seconds of clock time, and each sample is compared with the one
        // before. A limit of 0.05 per step means the glow needs more than 20 steps, or 12 minutes,
        // to go from 0 to 1.
        for (var h = 0.01f; h <= 24f; h += 0.01f)
        {
            var s = SkyModel.Evaluate(h);
            Assert.True(MathF.Abs(s.lightIntensity - prev.lightIntensity) < 0.02f, $"intensity jumps at {h:0.00}");
            Assert.True(MathF.Abs(s.emission - prev.emission) < 0.05f, $"glow jumps at {h:0.00}");
            Assert.True(MathF.Abs(Luma(s.skyTop) - Luma(prev.skyTop)) < 0.02f, $"sky jumps at {h:0.00}");
            Assert.True(MathF.Abs(Luma(s.ambient) - Luma(prev.ambient)) < 0.02f, $"ambient jumps at {h:0.00}");
            Assert.True(MathF.Abs(s.fogEnd - prev.fogEnd) < 30f, $"fog jumps at {h:0.00}");
            // The jump limits would also pass for a sky that hardly changes, so the loop must meet
            // at least one horizon near sunset with red well above blue.
            if (h is > 17.5f and < 19f && s.skyHorizon.r > s.skyHorizon.b * 1.8f)
                sawWarmDusk = true;
            prev = s;
        }
        Assert.True(sawWarmDusk, "the horizon glows orange at sunset");
        Assert.True(SkyModel.Evaluate(6.5f).sunElevation > 0f && SkyModel.Evaluate(5.5f).sunElevation < 0f, "the sun rises between 5:30 and 6:30");
        Assert.True(SkyModel.SunPosition(7f).X > 0.5f && SkyModel.SunPosition(18f).X < -0.5f, "east in the morning, west in the evening");
    }

    [Theory]
    [InlineData(13f, 13f)]
    [InlineData(25f, 1f)]
    [InlineData(-4f, 20f)]
    [InlineData(24f, 0f)]
    public void Hours_wrap_round_the_clock(float given, float expected)
    {
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        sky.SetHour(given);
        Assert.Equal(expected, sky.hour, 3);
        // No frame is stepped between SetHour and this check, so the wrapped hour must reach the
        // render settings within the call.
        Assert.Equal(SkyModel.Evaluate(expected).skyTop, RenderSettings.Current.skyTopColor);
    }

    [Fact]
    public void Setting_the_hour_applies_it_to_the_sun_the_render_settings_and_the_night_objects()
    {
        var sunGo = new GameObject("Sun");
        var sun = sunGo.AddComponent<Light>();
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        var glow = new GameObject("Glow");
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        sky.sun = sun;
        sky.nightObjects = new[] { glow };
        sky.nightLights = new[] { lamp };

        // Assigning the property must apply the sky just as SetHour does: the checks below run
        // without stepping a frame.
        sky.hour = 13f;
        var rs = RenderSettings.Current;
        Assert.Same(sun, rs.sun);
        Assert.Equal(0f, rs.emissionStrength);
        Assert.False(glow.activeSelf);
        Assert.Equal(0f, lamp.intensity);
        var day = SkyModel.Evaluate(13f);
        Assert.True(Vector3.Distance(day.lightDirection, sun.direction) < 1e-4f);
        Assert.Equal(day.lightIntensity, sun.intensity);
        Assert.Equal(day.ambient, rs.ambientLight);
        Assert.Equal(day.fogEnd, rs.fogEndDistance);
        Assert.True(sun.shadows);

        sky.SetHour(20f);
        Assert.Equal(1f, rs.emissionStrength);
        Assert.True(glow.activeSelf);
        Assert.Equal(sky.nightLightIntensity, lamp.intensity);
        Assert.Equal(SkyModel.Evaluate(20f).skyHorizon, rs.skyHorizonColor);
        // The same Light serves as sun and moon, so at night it is dimmed and not replaced.
        Assert.True(sun.intensity < 0.25f);

        using var log = Log.Capture();
        // NaN cannot be wrapped into a day, so the call must leave the hour at 20 and log a
        // warning.
        sky.SetHour(float.NaN);
        Assert.Equal(20f, sky.hour);
        Assert.True(log.Contains(LogLevel.Warning, "not a number"));
    }

    [Fact]
    public void A_sky_without_a_sun_makes_one_and_a_running_clock_moves_the_hour()
    {
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        Assert.NotNull(sky.sun);
        Assert.Equal(LightType.Directional, sky.sun!.type);
        Assert.Same(sky.sun, RenderSettings.Current.sun);

        // One second at one hour per second takes 23.5 to 24.5, which wraps to 0.5; the range
        // allows 0.05 h for frame timing.
        sky.SetHour(23.5f);
        sky.hoursPerSecond = 1f;
        host.StepSeconds(1f);
        Assert.InRange(sky.hour, 0.45f, 0.55f);
    }
}
