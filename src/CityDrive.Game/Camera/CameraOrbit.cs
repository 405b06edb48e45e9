/*
 * Keeps a camera circling a point above its target, driven by angles and distances that stay in
 * fields between frames. Start seeds them from the camera's own pose and the configured distance.
 * Each LateUpdate then changes the angles, clamps the pitch, eases the distance and writes
 * position and rotation together. Without a target the camera stays where it is.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// An orbit around a point <see cref="targetHeight"/> above the target: drag to turn, the wheel zooms smoothly, and
/// while the driving axes are in use the camera swings round behind the target's heading. A drag over an interface
/// element freezes the camera for that frame.
/// </summary>
public sealed class CameraOrbit : Behaviour
{
    public const float InputStep = 0.02f;

    public Transform? target;
    public float targetHeight = 1.7f;
    public float distance = 10f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomRate = 40;
    public float rotationDampening = 3f;
    public float zoomDampening = 5f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public float correctedDistance;

    protected override void Start()
    {
        var euler = transform.eulerAngles;
        xDeg = euler.Y;
        // Signed pitch: a camera looking 5 degrees up would read 355 and becomes -5, which lies
        // inside the default pitch limits.
        yDeg = Mathx.DeltaAngle(0f, euler.X);
        currentDistance = distance;
        desiredDistance = distance;
        correctedDistance = distance;
    }

    protected override void LateUpdate()
    {
        if (target == null)
            return;
        var dt = Time.deltaTime;
        if (Input.GetMouseButton(0))
        {
            var ui = UiEventSystem.current;
            if (ui != null && ui.IsPointerOverGameObject())
                return;
            xDeg += Input.GetAxis("Mouse X") * xSpeed * InputStep;
            yDeg -= Input.GetAxis("Mouse Y") * ySpeed * InputStep;
        }
        else if (Input.GetAxis("Vertical") != 0f || Input.GetAxis("Horizontal") != 0f)
        {
            // Starts from the camera's actual yaw and replaces xDeg, so a later drag carries on
            // from there. With dampening 3 and a 0.02 s frame it covers 6% of the remaining angle.
            xDeg = Mathx.LerpAngle(transform.eulerAngles.Y, target.eulerAngles.Y, rotationDampening * dt);
        }

        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        var rot = Rotation.Euler(yDeg, xDeg, 0f);

        // The step grows with the distance: at 10 units, wheel 0.1, rate 40 and a 0.02 s frame it
        // is 0.8, giving 9.2.
        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * dt * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = Mathx.Clamp(desiredDistance, minDistance, maxDistance);
        correctedDistance = desiredDistance;

        currentDistance = Mathx.Lerp(currentDistance, correctedDistance, dt * zoomDampening);
        currentDistance = Mathx.Clamp(currentDistance, minDistance, maxDistance);

        var lookAt = target.position + new Vector3(0f, targetHeight, 0f);
        var position = lookAt - (Vector3.Transform(Vector3.UnitZ, rot) * currentDistance);
        transform.SetPositionAndRotation(position, rot);
    }

    public static float ClampAngle(float angle, float min, float max) => Mathx.ClampAngle(angle, min, max);
}
