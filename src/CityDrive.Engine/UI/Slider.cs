using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by dragging. A press on the track jumps
/// the value to the pointer; a press on the handle keeps the grab point under the pointer while dragging. The value
/// is shown by stretching <see cref="fillRect"/> (or setting its fill amount when it is a filled image) and by moving
/// <see cref="handleRect"/> inside its parent, the slide area. While selected, left and right (or up and down for a
/// vertical slider) change it by a tenth of the range, or by one for whole numbers.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float min;
    private float max = 1f;
    private float current;
    private bool whole;
    private SliderDirection dir;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderEvent onValueChanged = new();

    [NonSerialized] private Vector2 grabOffset;

    public float minValue
    {
        get => min;
        set
        {
            if (!float.IsFinite(value) || value == min)
                return;
            min = value;
            Set(current, notify: true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            if (!float.IsFinite(value) || value == max)
                return;
            max = value;
            Set(current, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Round every value to a whole number.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set
        {
            if (whole == value)
                return;
            whole = value;
            Set(current, notify: true);
            UpdateVisuals();
        }
    }

    public SliderDirection direction
    {
        get => dir;
        set
        {
            dir = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded for whole numbers). Setting it raises the event when it changes.</summary>
    public float value
    {
        get => whole ? MathF.Round(current) : current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 across the range.</summary>
    public float normalizedValue
    {
        get => Mathx.Approximately(min, max) ? 0f : Mathx.InverseLerp(min, max, value);
        set => this.value = Mathx.Lerp(min, max, value);
    }

    public bool isVertical => dir is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    /// <summary>Sets the value without raising <see cref="onValueChanged"/> (restoring saved settings).</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != 0 || !IsInteractable())
            return;
        grabOffset = Vector2.Zero;
        if (handleRect != null && !handleRect.isDestroyed && handleRect.gameObject.activeInHierarchy && handleRect.ContainsScreenPoint(eventData.position)
            && handleRect.ScreenToLocal(eventData.position, out var local))
        {
            // Grabbed the handle: keep the grab point under the pointer instead of jumping.
            var r = handleRect.rect;
            grabOffset = local - r.center;
            return;
        }
        MoveTo(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable() || !isPointerDown)
            return;
        MoveTo(eventData.position);
    }

    /// <summary>Re-applies the value to the fill and the handle (after moving them in code).</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect != null && !fillRect.isDestroyed)
        {
            var image = fillRect.GetComponent<Image>();
            if (image != null && image.type == ImageType.Filled)
            {
                image.fillAmount = n;
            }
            else
            {
                var (lo, hi) = Span(n, fillsFromStart: true);
                SetAxis(fillRect, lo, hi);
            }
        }
        if (handleRect != null && !handleRect.isDestroyed)
        {
            var (lo, _) = Span(n, fillsFromStart: false);
            SetAxis(handleRect, lo, lo);
        }
    }

    protected internal override bool OnMove(int dx, int dy)
    {
        var along = isVertical ? -dy : dx; // up on screen is dy -1
        var across = isVertical ? dx : dy;
        if (along == 0 || across != 0 || !IsInteractable())
            return false;
        var reversed = dir is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var step = whole ? 1f : (max - min) * 0.1f;
        value += (reversed ? -along : along) * step;
        return true;
    }

    internal override void EngineActiveChanged(bool active)
    {
        base.EngineActiveChanged(active);
        if (active)
            UpdateVisuals();
    }

    private void MoveTo(Vector2 screenPoint)
    {
        var area = SlideArea();
        if (area == null || !area.ScreenToLocal(screenPoint - GrabOffsetOnScreen(), out var local))
            return;
        var r = area.rect;
        var t = isVertical ? (r.height <= 0f ? 0f : (local.Y - r.y) / r.height) : (r.width <= 0f ? 0f : (local.X - r.x) / r.width);
        t = Mathx.Clamp01(t);
        // y grows downwards on screen, so a bottom-to-top slider reads the axis reversed.
        normalizedValue = dir is SliderDirection.RightToLeft or SliderDirection.BottomToTop ? 1f - t : t;
    }

    private Vector2 GrabOffsetOnScreen()
    {
        if (grabOffset == Vector2.Zero || handleRect == null)
            return Vector2.Zero;
        var m = handleRect.localToScreenMatrix;
        return Vector2.TransformNormal(grabOffset, m);
    }

    private RectTransform? SlideArea()
    {
        var reference = handleRect ?? fillRect;
        var parent = reference != null && !reference.isDestroyed ? reference.transform.parent : null;
        return parent?.gameObject.GetComponent<RectTransform>() ?? owner?.GetComponent<RectTransform>();
    }

    /// <summary>The anchor range on the slider's axis: the filled span, or (for the handle) its place.</summary>
    private (float Lo, float Hi) Span(float n, bool fillsFromStart)
    {
        // Screen y grows downwards: "bottom" is anchor 1.
        var startsHigh = dir is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (!fillsFromStart)
            return startsHigh ? (1f - n, 1f - n) : (n, n);
        return startsHigh ? (1f - n, 1f) : (0f, n);
    }

    private void SetAxis(RectTransform rt, float lo, float hi)
    {
        if (isVertical)
        {
            rt.anchorMin = new Vector2(rt.anchorMin.X, lo);
            rt.anchorMax = new Vector2(rt.anchorMax.X, hi);
        }
        else
        {
            rt.anchorMin = new Vector2(lo, rt.anchorMin.Y);
            rt.anchorMax = new Vector2(hi, rt.anchorMax.Y);
        }
    }

    private void Set(float input, bool notify)
    {
        if (!float.IsFinite(input))
        {
            Log.Warning($"Slider {name}: ignoring value {input}");
            return;
        }
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var v = Mathx.Clamp(input, lo, hi);
        if (whole)
            v = MathF.Round(v);
        if (v == current)
            return;
        current = v;
        UpdateVisuals();
        if (notify)
            onValueChanged.Invoke(v);
    }
}
