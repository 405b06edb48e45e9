using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// An on-screen stick: press inside its ring and drag; the knob follows the finger up to the ring's edge.
/// <see cref="value"/> is x −1 (left) .. 1 (right) and y −1 (down) .. 1 (up); it snaps back when released.
/// </summary>
public sealed class JoystickControl : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The knob, a child of this object.</summary>
    public RectTransform? knob;

    /// <summary>Inner fraction of the ring that reads as centred.</summary>
    public float deadZone = 0.12f;

    [NonSerialized] private bool held;
    [NonSerialized] private Vector2 stick;

    public Vector2 value => stick;

    public bool isHeld => held;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        held = true;
        Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == 0)
            Release();
    }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (held && !Input.GetMouseButton(0))
            Release();
        else if (held)
            Follow(Input.mousePosition);
    }

    private void Release()
    {
        held = false;
        stick = Vector2.Zero;
        if (knob != null)
            knob.anchoredPosition = Vector2.Zero;
    }

    private void Follow(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>()!;
        if (!rt.ScreenToLocal(screen, out var local))
            return;
        var radius = MathF.Max(1f, rt.rect.width * 0.5f);
        var offset = local / radius;
        if (offset.LengthSquared() > 1f)
            offset = Vector2.Normalize(offset);
        if (knob != null)
            knob.anchoredPosition = offset * radius;
        var len = offset.Length();
        var scaled = len <= deadZone ? Vector2.Zero : offset * ((len - deadZone) / (1f - deadZone) / len);
        // Screen y points down; up on the stick is gas.
        stick = new Vector2(scaled.X, -scaled.Y);
    }
}
