using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Moves the scene's main camera round <see cref="target"/> from the pointer's motion (no button needed), with
/// smoothed angles and an unbounded wheel zoom, and only while <see cref="car1"/> is under the player's control.
/// </summary>
public sealed class cameraControl : Behaviour
{
    public car? car1;
    public Transform? target;
    public float xSpeed;
    public float ySpeed;
    public float zoomSpeed = 0.1f;
    public float minValueY = -20f;
    public float maxValueY = 80f;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float distance = 5f;
    public float x;
    public float y;
    public float tempX;
    public float tempY;
    public float smoothTime = 0.1f;
    public float xSmooth;
    public float ySmooth;

    [NonSerialized] private bool warnedNoCamera;

    protected override void Start()
    {
        var euler = transform.eulerAngles;
        x = euler.Y;
        // Signed, so an object looking a little up does not start at 355 and get clamped to the top.
        y = Mathx.DeltaAngle(0f, euler.X);
    }

    protected override void Update()
    {
        if (car1 == null || car1.isDestroyed || !car1.controlled || target == null)
            return;
        x += Input.GetAxis("Mouse X") * xSpeed;
        y -= Input.GetAxis("Mouse Y") * ySpeed;
        var dt = Time.deltaTime;
        tempX = Mathx.SmoothDamp(tempX, x, ref xSmooth, smoothTime, dt);
        tempY = Mathx.SmoothDamp(tempY, y, ref ySmooth, smoothTime, dt);
        distance -= Input.GetAxis("Mouse ScrollWheel") * zoomSpeed;
        // Clamped after the smoothing: it limits where the camera heads from the next frame on.
        y = ClampAngle(y, minValueY, maxValueY);

        rotation = Rotation.Euler(tempY, tempX, 0f);
        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.position;
        var cam = Camera.main;
        if (cam == null)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning($"{gameObject.GetPath()}: no main camera to move");
            }
            return;
        }
        cam.transform.SetPositionAndRotation(position, rotation);
    }

    public static float ClampAngle(float angle, float min, float max) => Mathx.ClampAngle(angle, min, max);
}
