using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Sky;

/// <summary>
/// The sky as a function of the hour. The sun rises in the east at <see cref="Sunrise"/>, stands in the south at
/// its highest and sets in the west at <see cref="Sunset"/>; every colour is keyed on the sun's elevation rather
/// than the clock, so dawn and dusk pass through the same warm colours and the night is dark whatever its length.
/// At night the one directional light becomes dim bluish moonlight from high up.
/// World axes: +X east, +Z north, +Y up.
/// </summary>
public static class SkyModel
{
    public const float Sunrise = 6.0f;
    public const float Sunset = 18.5f;

    /// <summary>The sun's height at noon, in degrees.</summary>
    public const float NoonElevation = 62f;

    /// <summary>The sun light fades out this far below the horizon and the moon takes over below it.</summary>
    public const float MoonTakeover = -6f;

    /// <summary>The sun light reaches its elevation-keyed strength this far above the horizon.</summary>
    private const float SunFadeTop = 2f;

    public const float DayFogStart = 180f;
    public const float DayFogEnd = 1000f;
    public const float NightFogStart = 60f;
    public const float NightFogEnd = 450f;

    // Keys on sun elevation (degrees), ascending. Colours blend with a smooth step between neighbours.
    private static readonly Key[] Keys =
    {
        new(-90f, C(0.012f, 0.020f, 0.065f), C(0.040f, 0.055f, 0.120f), C(0.090f, 0.100f, 0.170f), C(0.040f, 0.050f, 0.100f), 0f),
        new(-14f, C(0.015f, 0.025f, 0.080f), C(0.050f, 0.070f, 0.150f), C(0.100f, 0.110f, 0.180f), C(0.050f, 0.065f, 0.120f), 0f),
        new(-6f, C(0.080f, 0.100f, 0.250f), C(0.300f, 0.220f, 0.350f), C(0.150f, 0.160f, 0.240f), C(0.220f, 0.180f, 0.280f), 0f),
        new(0f, C(0.220f, 0.280f, 0.500f), C(0.950f, 0.500f, 0.300f), C(0.340f, 0.300f, 0.320f), C(0.700f, 0.450f, 0.350f), 0.28f),
        new(6f, C(0.300f, 0.420f, 0.700f), C(0.950f, 0.720f, 0.500f), C(0.420f, 0.400f, 0.420f), C(0.820f, 0.680f, 0.560f), 0.65f),
        new(20f, C(0.260f, 0.470f, 0.860f), C(0.720f, 0.800f, 0.900f), C(0.480f, 0.500f, 0.550f), C(0.720f, 0.780f, 0.860f), 0.95f),
        new(90f, C(0.240f, 0.480f, 0.900f), C(0.700f, 0.820f, 0.950f), C(0.500f, 0.530f, 0.580f), C(0.720f, 0.800f, 0.900f), 1.10f),
    };

    private static readonly Color SunHigh = C(1.00f, 0.97f, 0.90f);
    private static readonly Color SunGolden = C(1.00f, 0.80f, 0.55f);
    private static readonly Color SunLow = C(1.00f, 0.50f, 0.25f);
    private static readonly Color Moon = C(0.55f, 0.65f, 0.95f);

    /// <summary>Moonlight intensity once the sun is well down.</summary>
    public const float MoonIntensity = 0.2f;

    /// <summary>Hours wrapped into 0..24; a non-finite hour reads as noon.</summary>
    public static float WrapHour(float hour) => float.IsFinite(hour) ? Mathx.Repeat(hour, 24f) : 12f;

    /// <summary>The sun's height above the horizon at an hour, in degrees.</summary>
    public static float SunElevation(float hour)
    {
        var h = WrapHour(hour);
        var dayLength = Sunset - Sunrise;
        if (h >= Sunrise && h <= Sunset)
            return NoonElevation * MathF.Sin(MathF.PI * (h - Sunrise) / dayLength);
        // Night: the sun dips as deep below as the night is long, lowest at the middle of the night.
        var nightLength = 24f - dayLength;
        var intoNight = h > Sunset ? h - Sunset : h + 24f - Sunset;
        return -NoonElevation * MathF.Sin(MathF.PI * intoNight / nightLength);
    }

    /// <summary>Unit vector from the ground towards the sun.</summary>
    public static Vector3 SunPosition(float hour)
    {
        var h = WrapHour(hour);
        var noon = (Sunrise + Sunset) * 0.5f;
        // Compass azimuth (0 north, 90 east): south at noon, a quarter turn for every six hours.
        var azimuth = (180f + ((h - noon) * 15f)) * Mathx.Deg2Rad;
        var e = SunElevation(h) * Mathx.Deg2Rad;
        return new Vector3(MathF.Sin(azimuth) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(azimuth) * MathF.Cos(e));
    }

    public static SkyState Evaluate(float hour)
    {
        var h = WrapHour(hour);
        var e = SunElevation(h);
        Blend(e, out var top, out var horizon, out var ambient, out var fog, out var sunStrength);

        Vector3 dir;
        Color lightColor;
        float intensity;
        var moon = e < MoonTakeover;
        if (!moon)
        {
            dir = -SunPosition(h);
            lightColor = e >= 25f ? SunHigh
                : e >= 8f ? Color.Lerp(SunGolden, SunHigh, Smooth(8f, 25f, e))
                : Color.Lerp(SunLow, SunGolden, Smooth(0f, 8f, e));
            // Around the horizon the light fades out (twilight), before the moon takes over.
            intensity = sunStrength * Smooth(MoonTakeover, SunFadeTop, e);
        }
        else
        {
            // The moon stands opposite the sun, but never lower than 35 degrees, so night shadows stay short.
            var toMoon = -SunPosition(h);
            var flat = new Vector3(toMoon.X, 0f, toMoon.Z);
            flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            var moonElevation = MathF.Max(35f, MathF.Asin(Mathx.Clamp(toMoon.Y, -1f, 1f)) * Mathx.Rad2Deg) * Mathx.Deg2Rad;
            dir = -((flat * MathF.Cos(moonElevation)) + new Vector3(0f, MathF.Sin(moonElevation), 0f));
            lightColor = Moon;
            intensity = MoonIntensity * Smooth(MoonTakeover, -14f, e);
        }

        var night = Smooth(0f, -8f, e);
        return new SkyState
        {
            hour = h,
            sunElevation = e,
            lightDirection = Vector3.Normalize(dir),
            lightColor = lightColor,
            lightIntensity = intensity,
            moonlight = moon,
            ambient = ambient,
            skyTop = top,
            skyHorizon = horizon,
            fogColor = fog,
            fogStart = Mathx.Lerp(DayFogStart, NightFogStart, night),
            fogEnd = Mathx.Lerp(DayFogEnd, NightFogEnd, night),
            emission = night,
        };
    }

    private static void Blend(float e, out Color top, out Color horizon, out Color ambient, out Color fog, out float sun)
    {
        var i = 0;
        while (i < Keys.Length - 2 && e > Keys[i + 1].elevation)
            i++;
        var a = Keys[i];
        var b = Keys[i + 1];
        var t = Smooth(a.elevation, b.elevation, e);
        top = Color.Lerp(a.top, b.top, t);
        horizon = Color.Lerp(a.horizon, b.horizon, t);
        ambient = Color.Lerp(a.ambient, b.ambient, t);
        fog = Color.Lerp(a.fog, b.fog, t);
        sun = Mathx.Lerp(a.sun, b.sun, t);
    }

    /// <summary>Smooth step from 0 at <paramref name="from"/> to 1 at <paramref name="to"/> (either order).</summary>
    private static float Smooth(float from, float to, float x) => Mathx.SmoothStep(0f, 1f, (x - from) / (to - from));

    private static Color C(float r, float g, float b) => new(r, g, b);

    private readonly record struct Key(float elevation, Color top, Color horizon, Color ambient, Color fog, float sun);
}
