using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The menu camera: orbits <see cref="targetObject"/> (plus <see cref="targetOffset"/>) with a smoothed drag and zoom,
/// and after about fifty frames without a drag starts turning by itself, slowly gathering speed. Without a wired
/// target it makes its own in front of the camera. It takes its orbit from the camera's pose each time it is
/// switched on, so another camera behaviour can hand the view over to it.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    public const string CreatedTargetName = "Cam Target";

    /// <summary>The fixed per-frame factor the rotation, the zoom and the idle clock step by.</summary>
    public const float FrameStep = 0.02f;

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;

    /// <summary>Seconds-like idle delay compared with <see cref="idleTimer"/>; 0 or less turns the idle turn off.</summary>
    public float rotateOnOff = 1f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    /// <summary>
    /// Every activation re-reads the orbit, the first one included: a scene goes live with its camera already placed,
    /// so that first call is the start's, and a component switched on later starts from where the camera is then.
    /// </summary>
    protected override void OnEnable() => Init();

    /// <summary>Takes the orbit from the camera as it stands now.</summary>
    public void Init()
    {
        var t = transform;
        if (targetObject == null || targetObject.isDestroyed)
        {
            var go = new GameObject(CreatedTargetName);
            go.transform.position = t.position + (t.forward * averageDistance);
            targetObject = go.transform;
        }
        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = t.position;
        rotation = t.rotation;
        currentRotation = t.rotation;
        desiredRotation = t.rotation;
        xDeg = Angle(Vector3.UnitX, t.right);
        yDeg = Angle(Vector3.UnitY, t.up);
        position = targetObject.position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    protected override void LateUpdate()
    {
        if (targetObject == null || targetObject.isDestroyed)
            return;
        var t = transform;
        if (Input.GetMouseButton(2) && Input.GetKey(Key.LeftAlt) && Input.GetKey(Key.LeftControl))
        {
            desiredDistance += MathF.Abs(desiredDistance) * (Input.GetAxis("Mouse Y") * -FrameStep * zoomSpeed * 0.125f);
        }
        else if (Input.GetMouseButton(0))
        {
            xDeg += Input.GetAxis("Mouse X") * xSpeed * FrameStep;
            yDeg = ClampAngle(yDeg - (Input.GetAxis("Mouse Y") * ySpeed * FrameStep), yMinLimit, yMaxLimit);
            desiredRotation = Rotation.Euler(yDeg, xDeg, 0f);
            currentRotation = t.rotation;
            rotation = Rotation.Lerp(currentRotation, desiredRotation, zoomDampening * FrameStep);
            t.rotation = rotation;
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += FrameStep;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Mathx.Clamp01(idleSmooth + ((idleSmooth + FrameStep) * 0.005f));
                xDeg += idleSmooth * xSpeed * 0.001f;
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Rotation.Euler(yDeg, xDeg, 0f);
            currentRotation = t.rotation;
            rotation = Rotation.Lerp(currentRotation, desiredRotation, zoomDampening * FrameStep * 2f);
            t.rotation = rotation;
        }

        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * FrameStep * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Mathx.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Mathx.Lerp(currentDistance, desiredDistance, zoomDampening * FrameStep);

        position = targetObject.position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        t.position = position;
    }

    public static float ClampAngle(float angle, float min, float max) => Mathx.ClampAngle(angle, min, max);

    /// <summary>The unsigned angle between two directions, 0..180 degrees.</summary>
    private static float Angle(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-12f)
            return 0f;
        return MathF.Acos(Mathx.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathx.Rad2Deg;
    }
}
