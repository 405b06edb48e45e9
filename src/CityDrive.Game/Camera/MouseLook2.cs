/*
 * Adds the pointer's motion to the object's local rotation in Update, on the axes that the axes
 * field selects. Yaw is read back from the transform each time, while pitch accumulates in
 * rotationY, the value the limits apply to. Start keeps physics from turning an object that has a
 * rigidbody.
 */
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Turns its own object in place while the primary button is held away from the interface: yaw unbounded, pitch
/// held between <see cref="minimumY"/> and <see cref="maximumY"/>.
/// </summary>
public sealed class MouseLook2 : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 5f;
    public float sensitivityY = 5f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationY;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        // Adds to the constraints already set on the body instead of replacing them.
        if (body != null)
            body.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButton(0))
            return;
        var ui = UiEventSystem.current;
        if (ui != null && ui.IsPointerOverGameObject())
            return;
        var t = transform;
        switch (axes)
        {
            case RotationAxes.MouseX:
                t.Rotate(0f, Input.GetAxis("Mouse X") * sensitivityX, 0f);
                break;
            case RotationAxes.MouseXAndY:
                var yaw = t.localEulerAngles.Y + (Input.GetAxis("Mouse X") * sensitivityX);
                rotationY = Mathx.Clamp(rotationY + (Input.GetAxis("Mouse Y") * sensitivityY), minimumY, maximumY);
                // Negated because a negative X angle looks up: rotationY 30 is written as -30.
                // Roll is reset to 0.
                t.localEulerAngles = new System.Numerics.Vector3(-rotationY, yaw, 0f);
                break;
            // MouseY, and any value outside the enum, turns pitch only and writes the current yaw
            // back.
            default:
                rotationY = Mathx.Clamp(rotationY + (Input.GetAxis("Mouse Y") * sensitivityY), minimumY, maximumY);
                t.localEulerAngles = new System.Numerics.Vector3(-rotationY, t.localEulerAngles.Y, 0f);
                break;
        }
    }
}
