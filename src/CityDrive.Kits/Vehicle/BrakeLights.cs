using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// A car's rear lamps: tail lights glow a dim red all the time, and the brake lights on the same lamps come on
/// clearly brighter while the driver brakes. At night a small red light behind the car lights the road with them.
/// Sits on the lamps' object; the car is the <see cref="CarController"/> above it.
/// </summary>
public sealed class BrakeLights : Behaviour
{
    /// <summary>The lamps' own material (one per car: it is recoloured).</summary>
    public Material? lamps;

    public Color tailColor = new(0.42f, 0.03f, 0.02f);
    public Color brakeColor = new(1f, 0.18f, 0.1f);

    /// <summary>Brake input that lights them.</summary>
    public float threshold = 0.05f;

    /// <summary>Optional light behind the car, at this intensity while braking at full night.</summary>
    public Light? glow;
    public float glowIntensity = 1.6f;

    [NonSerialized] private CarController? car;
    [NonSerialized] private int shown = -1;

    public bool isBraking { get; private set; }

    protected override void Awake() => car = GetComponentInParent<CarController>();

    protected override void LateUpdate()
    {
        if (car == null || car.isDestroyed)
            car = GetComponentInParent<CarController>();
        isBraking = car != null && car.isActiveAndEnabled && car.drive.brakeInput > threshold;
        var state = isBraking ? 1 : 0;
        if (state != shown && lamps != null)
        {
            shown = state;
            lamps.color = isBraking ? brakeColor : tailColor;
        }
        if (glow != null)
            glow.intensity = isBraking ? glowIntensity * Mathx.Clamp01(RenderSettings.Current.emissionStrength) : 0f;
    }
}
