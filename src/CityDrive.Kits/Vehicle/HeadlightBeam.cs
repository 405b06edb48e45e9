using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// A car's headlight beam that follows the dark: full strength at night, off by day, whatever scene the car is in.
/// The sky sets the world's emission strength (0 by day, 1 at night), which is the same cue lit windows use.
/// </summary>
public sealed class HeadlightBeam : Behaviour
{
    /// <summary>Intensity of the beam at full night.</summary>
    public float nightIntensity = 2f;

    [NonSerialized] private Light? beam;

    protected override void Awake() => beam = GetComponent<Light>();

    protected override void LateUpdate()
    {
        if (beam == null)
            return;
        beam.intensity = nightIntensity * Mathx.Clamp01(RenderSettings.Current.emissionStrength);
    }
}
