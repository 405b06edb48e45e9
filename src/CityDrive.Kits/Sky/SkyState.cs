using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Sky;

/// <summary>How the world is lit at one hour of the day: what <see cref="SkyModel.Evaluate"/> works out.</summary>
public readonly record struct SkyState
{
    public float hour { get; init; }

    /// <summary>Height of the sun above the horizon in degrees (negative at night).</summary>
    public float sunElevation { get; init; }

    /// <summary>Direction the directional light shines in (from the sun or, at night, the moon, towards the ground).</summary>
    public Vector3 lightDirection { get; init; }

    public Color lightColor { get; init; }

    public float lightIntensity { get; init; }

    /// <summary>True while the moon, not the sun, is the light source.</summary>
    public bool moonlight { get; init; }

    public Color ambient { get; init; }

    public Color skyTop { get; init; }

    public Color skyHorizon { get; init; }

    public Color fogColor { get; init; }

    public float fogStart { get; init; }

    public float fogEnd { get; init; }

    /// <summary>0 by day, 1 at night: how strongly lit windows and lamps glow.</summary>
    public float emission { get; init; }
}
