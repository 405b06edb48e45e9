using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The showroom's turning stage: turns its object about its vertical axis, and eases to a stop while any of
/// <see cref="pauseWhileShown"/> is up (the wheel close-up needs the wheels to stay in front of the camera).
/// </summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second (positive turns clockwise seen from above).</summary>
    public float speed = 8f;

    /// <summary>Seconds to reach full speed from a stop, and to stop.</summary>
    public float easeSeconds = 1.2f;

    public GameObject?[] pauseWhileShown = Array.Empty<GameObject?>();

    /// <summary>The speed it turns at now.</summary>
    public float currentSpeed;

    protected override void Update()
    {
        var wanted = speed;
        foreach (var go in pauseWhileShown)
        {
            if (go != null && !go.isDestroyed && go.activeInHierarchy)
            {
                wanted = 0f;
                break;
            }
        }
        var step = easeSeconds > 0f ? MathF.Abs(speed) / easeSeconds * Time.deltaTime : float.PositiveInfinity;
        currentSpeed = Mathx.MoveTowards(currentSpeed, wanted, step);
        if (currentSpeed != 0f)
            transform.Rotate(0f, currentSpeed * Time.deltaTime, 0f);
    }
}
