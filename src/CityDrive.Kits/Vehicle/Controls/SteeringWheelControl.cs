using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// An on-screen steering wheel: press it and turn the finger around its centre to turn it, up to
/// <see cref="maxAngle"/> either way; let go and it springs back to the centre. <see cref="value"/> is the
/// steering −1 (left) .. 1 (right). The picture turns with it.
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Wheel angle at full lock, degrees either way.</summary>
    public float maxAngle = 180f;

    /// <summary>How fast the released wheel returns to the centre, degrees per second.</summary>
    public float returnSpeed = 540f;

    /// <summary>The picture that turns (this object's own image if unset).</summary>
    public RectTransform? wheelGraphic;

    [NonSerialized] private bool held;
    [NonSerialized] private float angle;
    [NonSerialized] private float lastPointerAngle;

    /// <summary>Steering −1..1.</summary>
    public float value => maxAngle > 0f ? Mathx.Clamp(angle / maxAngle, -1f, 1f) : 0f;

    /// <summary>Wheel angle in degrees, positive clockwise (to the right).</summary>
    public float wheelAngle => angle;

    public bool isHeld => held;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        held = true;
        lastPointerAngle = PointerAngle(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == 0)
            held = false;
    }

    protected override void OnDisable()
    {
        held = false;
        angle = 0f;
        Show();
    }

    protected override void Update()
    {
        if (held && !Input.GetMouseButton(0))
            held = false;
        if (held)
        {
            var now = PointerAngle(Input.mousePosition);
            // Screen y grows downwards, so the angle grows clockwise: turning right.
            angle = Mathx.Clamp(angle + Mathx.DeltaAngle(lastPointerAngle, now), -maxAngle, maxAngle);
            lastPointerAngle = now;
        }
        else if (angle != 0f)
        {
            angle = Mathx.MoveTowards(angle, 0f, returnSpeed * Time.unscaledDeltaTime);
        }
        Show();
    }

    private void Show()
    {
        var g = wheelGraphic ?? GetComponent<RectTransform>();
        if (g != null)
            g.transform.localRotation = Rotation.Euler(0f, 0f, -angle);
    }

    private float PointerAngle(Vector2 screen)
    {
        var r = GetComponent<RectTransform>()!.GetScreenRect();
        var centre = new Vector2(r.x + (r.width * 0.5f), r.y + (r.height * 0.5f));
        var d = screen - centre;
        return d.LengthSquared() < 1f ? lastPointerAngle : MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
    }
}
