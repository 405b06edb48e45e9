using CityDrive.Engine;

namespace CityDrive.Kits.Sky;

/// <summary>
/// The time of day of a scene: set an hour (0..24) and it points the sun light, colours it, and sets the ambient
/// light, the sky colours, the fog and the glow of lit windows in <see cref="RenderSettings.Current"/>. Lamps and
/// other night-only objects listed here are switched with the dark. The clock stands still unless
/// <see cref="hoursPerSecond"/> is set.
/// </summary>
public sealed class SkyController : Behaviour
{
    /// <summary>The directional light used as sun and moon; found or created when the component wakes.</summary>
    public Light? sun;

    /// <summary>Turns the compass: the sun's path is rotated by this many degrees about the vertical.</summary>
    public float northYaw;

    /// <summary>Game hours that pass per second (0: the hour only changes when set).</summary>
    public float hoursPerSecond;

    /// <summary>Objects shown only in the dark (lamp glows, headlight cones).</summary>
    public GameObject[] nightObjects = Array.Empty<GameObject>();

    /// <summary>Lights that fade in with the dark (street lamps): their intensity follows the glow strength.</summary>
    public Light[] nightLights = Array.Empty<Light>();

    /// <summary>Full intensity of each of <see cref="nightLights"/>.</summary>
    public float nightLightIntensity = 1.5f;

    private float hourOfDay = 13f;
    [NonSerialized] private SkyState current;
    [NonSerialized] private bool applied;

    /// <summary>Hour of the day, 0..24 (wrapped). Setting it applies it at once.</summary>
    public float hour
    {
        get => hourOfDay;
        set => SetHour(value);
    }

    /// <summary>What the last applied hour looks like.</summary>
    public SkyState state => current;

    /// <summary>The emission strength the scene's lit windows glow with (0 by day, 1 at night).</summary>
    public float emissionStrength => current.emission;

    /// <summary>Sets the hour of day and applies it to the sun, the render settings and the night objects.</summary>
    public void SetHour(float newHour)
    {
        if (!float.IsFinite(newHour))
        {
            Log.Warning($"Sky hour {newHour} is not a number; keeping {hourOfDay:0.00}");
            newHour = hourOfDay;
        }
        hourOfDay = SkyModel.WrapHour(newHour);
        Apply();
    }

    protected override void Awake()
    {
        if (!applied)
            Apply();
    }

    protected override void Update()
    {
        if (hoursPerSecond != 0f && Time.deltaTime > 0f)
            SetHour(hourOfDay + (hoursPerSecond * Time.deltaTime));
    }

    private void Apply()
    {
        applied = true;
        current = SkyModel.Evaluate(hourOfDay);
        if (GameRuntime.Current == null)
            return;
        var light = EnsureSun();
        var yaw = Rotation.AngleAxis(northYaw, System.Numerics.Vector3.UnitY);
        light.transform.rotation = Rotation.LookRotation(System.Numerics.Vector3.Transform(current.lightDirection, yaw), System.Numerics.Vector3.UnitY);
        light.color = current.lightColor;
        light.intensity = current.lightIntensity;
        // Moonlight is too faint for crisp shadows; they would only show the shadow map's texels.
        light.shadows = current.lightIntensity > 0.08f;

        var rs = RenderSettings.Current;
        rs.sun = light;
        rs.ambientLight = current.ambient;
        rs.skyTopColor = current.skyTop;
        rs.skyHorizonColor = current.skyHorizon;
        rs.fogColor = current.fogColor;
        rs.fogStartDistance = current.fogStart;
        rs.fogEndDistance = current.fogEnd;
        rs.emissionStrength = current.emission;

        var dark = current.emission >= 0.5f;
        foreach (var go in nightObjects)
        {
            if (go != null && !go.isDestroyed)
                go.SetActive(dark);
        }
        foreach (var l in nightLights)
        {
            if (l != null && !l.isDestroyed)
                l.intensity = nightLightIntensity * current.emission;
        }
    }

    private Light EnsureSun()
    {
        if (sun != null && !sun.isDestroyed)
            return sun;
        var rsSun = RenderSettings.Current.sun;
        if (rsSun != null && !rsSun.isDestroyed && rsSun.type == LightType.Directional)
        {
            sun = rsSun;
            return sun;
        }
        var go = new GameObject("Sun");
        go.transform.SetParent(transform, worldPositionStays: false);
        sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        Log.Info($"Sky on {gameObject.GetPath()} had no sun light; created one");
        return sun;
    }
}
