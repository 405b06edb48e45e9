namespace CityDrive.Engine;

/// <summary>The look of the world that is not tied to an object: ambient light, fog, sky, sun. One per runtime.</summary>
public sealed class RenderSettingsData
{
    public Color ambientLight = new(0.45f, 0.47f, 0.52f);
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.80f, 0.90f);
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.002f;
    public float fogStartDistance = 150f;
    public float fogEndDistance = 900f;

    /// <summary>Colour of the sky at the top and at the horizon (cameras that clear to the sky use them).</summary>
    public Color skyTopColor = new(0.32f, 0.55f, 0.90f);
    public Color skyHorizonColor = new(0.72f, 0.80f, 0.90f);

    /// <summary>The directional light that counts as the sun; the first active directional light when unset.</summary>
    public Light? sun;

    /// <summary>Emission textures glow only when this is above 0 (night mode raises it).</summary>
    public float emissionStrength = 1f;

    public void Reset()
    {
        var fresh = new RenderSettingsData();
        ambientLight = fresh.ambientLight;
        fog = fresh.fog;
        fogColor = fresh.fogColor;
        fogMode = fresh.fogMode;
        fogDensity = fresh.fogDensity;
        fogStartDistance = fresh.fogStartDistance;
        fogEndDistance = fresh.fogEndDistance;
        skyTopColor = fresh.skyTopColor;
        skyHorizonColor = fresh.skyHorizonColor;
        sun = null;
        emissionStrength = fresh.emissionStrength;
    }
}
