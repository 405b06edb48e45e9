using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The rig's chase camera: moves the main camera behind the car's smoothed direction of travel, widens the view and
/// comes a little closer with speed, and stops in front of anything between the car and the camera.
/// </summary>
public sealed class carCamera : Behaviour
{
    public car? car1;
    public Transform? target;
    public float height = 1f;
    public float velocityDamping = 3f;
    public int ignoreLayers = Physics.AllLayers;
    public RaycastHit hit;
    public Vector3 prevVelocity;
    public int raycastLayers = Physics.AllLayers;
    public Vector3 currentVelocity;

    /// <summary>
    /// The start direction's length, m/s: enough to outlast the car settling on its springs (which the smoothing
    /// blends in), and blended away within a second of driving.
    /// </summary>
    public const float SettleSpeed = 1f;

    [NonSerialized] private Vector3 v;
    [NonSerialized] private bool warnedNoCamera;

    private bool Controlled => car1 != null && !car1.isDestroyed && car1.controlled;

    protected override void Start()
    {
        raycastLayers = ~ignoreLayers;
        // Behind the car from the first frame: without a direction the camera would sit inside the car, and the
        // car settling on its springs would pick a random side to look from.
        if (target != null && prevVelocity == Vector3.Zero)
        {
            var f = target.forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f)
                prevVelocity = currentVelocity = Vector3.Normalize(f) * SettleSpeed;
        }
    }

    protected override void Update()
    {
        if (Camera.main == null)
            WarnNoCamera();
        if (!Controlled || target == null)
            return;
        v = target.root.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;
        velocityDamping = v.Length() < 0.01f ? 0f : 3f;
        var s = Vector3.Lerp(prevVelocity, v, Mathx.Clamp01(velocityDamping * Time.deltaTime));
        s.Y = 0f;
        prevVelocity = currentVelocity = s;
    }

    protected override void LateUpdate()
    {
        var main = Camera.main;
        if (!Controlled || target == null || main == null)
            return;
        var t = MathF.Max(Mathx.Clamp01(v.Length() / 60f), 0.01f);
        main.fieldOfView = 40f + (25f * t);
        var d = 7.5f - t;
        currentVelocity = currentVelocity.LengthSquared() > 0f ? Vector3.Normalize(currentVelocity) : Vector3.Zero;
        var look = target.position + (Vector3.UnitY * height);
        var at = look - (currentVelocity * d);
        var toCamera = at - look;
        if (toCamera.LengthSquared() > 1e-8f && Physics.Raycast(look, Vector3.Normalize(toCamera), out hit, d, raycastLayers))
            at = hit.point;
        main.transform.position = at;
        // At the look point itself there is no direction to look in: keep the camera's heading.
        if ((look - at).LengthSquared() > 1e-8f)
            main.transform.rotation = Rotation.LookRotation(look - at);
    }

    private void WarnNoCamera()
    {
        if (warnedNoCamera)
            return;
        warnedNoCamera = true;
        Log.Warning(car.NoCameraLine);
    }
}
