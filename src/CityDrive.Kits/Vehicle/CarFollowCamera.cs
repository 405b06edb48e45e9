using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// A chase camera behind and above a car, looking a little ahead of it. Its place hangs on a critically damped
/// spring, so it trails on hard acceleration and swings out in turns instead of being bolted to the car, and it
/// follows the direction of travel more than the nose when the car slides, so a drift is seen from the side.
/// Runs after the every-frame updates, when the car has moved.
/// </summary>
public sealed class CarFollowCamera : Behaviour
{
    public Transform? target;

    /// <summary>Distance behind the car and height above its pivot, metres.</summary>
    public float distance = 6.2f;

    public float height = 2.3f;

    /// <summary>The camera looks at a point this high above the pivot and this far ahead of it, metres.</summary>
    public float lookHeight = 1.1f;

    public float lookAhead = 3f;

    /// <summary>Seconds for the place to settle after the car moves (spring time).</summary>
    public float positionSmoothTime = 0.18f;

    /// <summary>Seconds for the swing round behind the car to settle.</summary>
    public float yawSmoothTime = 0.35f;

    /// <summary>How much the direction of travel, rather than the nose, sets where "behind" is (0..1).</summary>
    public float velocityHeading = 0.6f;

    /// <summary>Further back at speed: metres added per 100 km/h.</summary>
    public float speedPullBack = 1.2f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private float yaw;
    [NonSerialized] private float yawVelocity;
    [NonSerialized] private bool initialised;

    /// <summary>Jumps straight to the resting place behind the target (after a teleport or a scene start).</summary>
    public void Snap()
    {
        if (target == null)
            return;
        yaw = YawOf(target.forward);
        yawVelocity = 0f;
        velocity = Vector3.Zero;
        Place(0f, 0f, Vector3.Zero);
        initialised = true;
    }

    protected override void LateUpdate()
    {
        if (target == null || target.isDestroyed)
            return;
        var dt = Time.deltaTime;
        if (!initialised)
        {
            Snap();
            return;
        }
        if (dt <= 0f)
            return;
        body ??= target.GetComponent<Rigidbody>();
        var carYaw = YawOf(target.forward);
        var desiredYaw = carYaw;
        var moving = 0f;
        var v = body != null ? body.velocity : Vector3.Zero;
        var flat = new Vector3(v.X, 0f, v.Z);
        var speed = flat.Length();
        if (speed > 3f)
        {
            // Going backwards the camera stays behind the nose; otherwise it leans to the direction of travel.
            var travelYaw = YawOf(flat);
            if (MathF.Abs(Mathx.DeltaAngle(carYaw, travelYaw)) < 100f)
                desiredYaw = carYaw + (Mathx.DeltaAngle(carYaw, travelYaw) * velocityHeading * Mathx.InverseLerp(3f, 12f, speed));
            moving = speed;
        }
        yaw = Mathx.SmoothDampAngle(yaw, desiredYaw, ref yawVelocity, yawSmoothTime, dt);
        Place(moving, dt, v);
    }

    /// <summary>Moves towards the place behind the car on the spring (or straight there when <paramref name="dt"/> is 0).</summary>
    private void Place(float speed, float dt, Vector3 carVelocity)
    {
        var t = target!;
        var back = Rotation.Euler(0f, yaw, 0f).Rotate(Vector3.UnitZ);
        var dist = distance + (speedPullBack * speed * 3.6f / 100f);
        var desired = t.position - (back * dist) + new Vector3(0f, height, 0f);
        Vector3 pos;
        if (dt > 0f)
        {
            var current = transform.position;
            // Aim ahead by the car's velocity times the spring time: at a steady speed the spring then sits where it
            // should, and only changes of speed and direction make it trail or swing.
            desired += carVelocity * positionSmoothTime;
            pos = new Vector3(
                Mathx.SmoothDamp(current.X, desired.X, ref velocity.X, positionSmoothTime, dt),
                Mathx.SmoothDamp(current.Y, desired.Y, ref velocity.Y, positionSmoothTime, dt),
                Mathx.SmoothDamp(current.Z, desired.Z, ref velocity.Z, positionSmoothTime, dt));
            // Never let the spring leave the camera further than twice the distance behind (a crash, a teleport).
            desired -= carVelocity * positionSmoothTime;
            var offset = pos - desired;
            if (offset.LengthSquared() > dist * dist * 4f)
                pos = desired + (Vector3.Normalize(offset) * dist * 2f);
        }
        else
        {
            pos = desired;
        }
        var look = t.position + new Vector3(0f, lookHeight, 0f) + (back * lookAhead);
        transform.SetPositionAndRotation(pos, Rotation.LookRotation(look - pos, Vector3.UnitY));
    }

    private static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
}
