using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The garage camera: dragging with the primary button gives the orbit momentum that dies away after release, the
/// wheel zooms, and a blocked line of sight pulls the camera in. A press that starts while an interface element is
/// selected does not start a drag, so working the menu never swings the view.
/// </summary>
public sealed class DragMouseOrbitDefault : Behaviour
{
    /// <summary>The fixed per-frame input factor the orbit was tuned with.</summary>
    public const float InputStep = 0.02f;

    public const float ZoomStep = 5f;

    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;

    /// <summary>Layers that block the view; empty means nothing blocks.</summary>
    public LayerMask Layermask;

    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public bool dragging;

    protected override void Start()
    {
        var euler = transform.eulerAngles;
        rotationYAxis = euler.Y;
        // Pitch as a signed angle: a camera looking a little up starts at -5, not at 355 (which the clamp would send to the top).
        rotationXAxis = Mathx.DeltaAngle(0f, euler.X);
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void LateUpdate()
    {
        if (target == null)
            return;
        var nothingSelected = UiEventSystem.current?.currentSelectedGameObject == null;
        if (Input.GetMouseButtonDown(0) && nothingSelected)
        {
            dragging = true;
        }
        else if (Input.GetMouseButtonUp(0) && nothingSelected)
        {
            dragging = false;
        }
        else if (Input.GetMouseButton(0) && dragging && nothingSelected)
        {
            velocityX += xSpeed * Input.GetAxis("Mouse X") * distance * InputStep;
            velocityY += ySpeed * Input.GetAxis("Mouse Y") * InputStep;
        }

        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        var rot = Rotation.Euler(rotationXAxis, rotationYAxis, 0f);

        distance = Mathx.Clamp(distance - (ZoomStep * Input.GetAxis("Mouse ScrollWheel")), distanceMin, distanceMax);

        // Pull in while something stands between the target and where the camera was left last frame; the radius
        // only grows again by zooming out.
        if (Layermask.value != 0 && Physics.Linecast(target.position, transform.position, out var hit, Layermask))
            distance -= Vector3.Distance(target.position, hit.point);

        var position = target.position + Vector3.Transform(new Vector3(0f, 0f, -distance), rot);
        transform.SetPositionAndRotation(position, rot);

        var decay = Time.deltaTime * smoothTime;
        velocityX = Mathx.Lerp(velocityX, 0f, decay);
        velocityY = Mathx.Lerp(velocityY, 0f, decay);
    }

    public static float ClampAngle(float angle, float min, float max) => Mathx.ClampAngle(angle, min, max);
}
