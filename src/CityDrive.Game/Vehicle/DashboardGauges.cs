using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>
/// The needles of the cockpit's speedometer and rev counter: each turns about its own forward axis from the start of
/// its scale, in proportion to the car's speed (km/h) and engine speed (rpm), and settles briefly instead of jumping.
/// </summary>
public sealed class DashboardGauges : Behaviour
{
    public CarController? car;
    public Transform? speedNeedle;
    public Transform? revNeedle;

    /// <summary>Full scale of each dial and the sweep, degrees, from its zero to its full mark.</summary>
    public float speedFullScale = 240f;
    public float revFullScale = 8000f;
    public float sweepDegrees = 240f;

    /// <summary>Seconds a needle takes to settle.</summary>
    public float needleSmoothTime = 0.08f;

    [NonSerialized] private float shownSpeed;
    [NonSerialized] private float shownRevs;
    [NonSerialized] private float speedVelocity;
    [NonSerialized] private float revVelocity;

    public float speedNeedleAngle => Angle(shownSpeed, speedFullScale);

    public float revNeedleAngle => Angle(shownRevs, revFullScale);

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var speed = car != null && !car.isDestroyed ? car.speed : 0f;
        var revs = car != null && !car.isDestroyed ? car.engineRpm : 0f;
        if (dt > 0f)
        {
            shownSpeed = Mathx.SmoothDamp(shownSpeed, Finite(speed), ref speedVelocity, needleSmoothTime, dt);
            shownRevs = Mathx.SmoothDamp(shownRevs, Finite(revs), ref revVelocity, needleSmoothTime, dt);
        }
        Turn(speedNeedle, speedNeedleAngle);
        Turn(revNeedle, revNeedleAngle);
    }

    private float Angle(float value, float fullScale) =>
        fullScale > 0f ? Mathx.Clamp01(value / fullScale) * sweepDegrees : 0f;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void Turn(Transform? needle, float angle)
    {
        // The dial's zero sits at the lower left; the needle sweeps clockwise as seen by the driver.
        if (needle != null && !needle.isDestroyed)
            needle.localRotation = Rotation.Euler(0f, 0f, (sweepDegrees * 0.5f) - angle);
    }
}
