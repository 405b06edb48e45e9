using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Where a UI element sits inside its parent element, in canvas units (reference pixels). Everything is in the
/// screen's orientation: (0, 0) is the top-left corner and y grows downwards, so anchorMin (0, 0) with anchorMax
/// (1, 1) stretches over the whole parent and a positive anchoredPosition.y moves the element down.
/// The element's rect spans sizeDelta plus the anchors' spread; its pivot (0..1 across the rect) sits at the
/// anchors' reference point plus anchoredPosition. The object's Transform adds scale (x, y) and its z rotation
/// (counter-clockwise on screen for a positive angle) about the pivot; its position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>
    /// Margin in canvas units to keep round the element when its parent is too small for it: on (zero or more), the
    /// element shrinks evenly about its pivot to fit (a long dialog in a short window); negative, it never shrinks.
    /// </summary>
    public float shrinkToFitMargin = -1f;

    [NonSerialized] internal Matrix3x2 screenMatrix = Matrix3x2.Identity;
    [NonSerialized] internal Rect localRect;

    /// <summary>Edge offsets from the anchors: the rect's top-left corner relative to anchorMin.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The rect's bottom-right corner relative to anchorMax.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The element's rect in its own space (origin at the pivot), in canvas units, from its parent's current size.</summary>
    public Rect rect
    {
        get
        {
            var parentSize = ParentSize();
            return LocalRect(parentSize);
        }
    }

    /// <summary>Anchors, pivot and offsets in one call: the usual way scene code places an element.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Local (own space, pivot at the origin) to screen pixels, as of the last layout pass or query.</summary>
    public Matrix3x2 localToScreenMatrix
    {
        get
        {
            Resolve();
            return screenMatrix;
        }
    }

    /// <summary>The axis-aligned screen rectangle in pixels (origin top-left) that holds the element.</summary>
    public Rect GetScreenRect()
    {
        Resolve();
        return BoundsOf(localRect, screenMatrix);
    }

    /// <summary>True when the screen point lies on the element (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve();
        return Contains(localRect, screenMatrix, screenPoint);
    }

    /// <summary>A screen point in the element's own space (pivot at the origin), or false if the element has no area.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Resolve();
        return ScreenToLocal(screenMatrix, screenPoint, out local);
    }

    internal static bool ScreenToLocal(in Matrix3x2 m, Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    internal static bool Contains(in Rect r, in Matrix3x2 m, Vector2 screenPoint)
    {
        if (r.width <= 0f || r.height <= 0f || !ScreenToLocal(m, screenPoint, out var p))
            return false;
        return p.X >= r.x && p.X < r.xMax && p.Y >= r.y && p.Y < r.yMax;
    }

    internal static void Corners(in Rect r, in Matrix3x2 m, Span<Vector2> c)
    {
        c[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        c[1] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        c[3] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
    }

    internal static Rect BoundsOf(in Rect r, in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(r, m, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>This element's own rect for a parent of the given size (canvas units).</summary>
    internal Rect LocalRect(Vector2 parentSize)
    {
        var size = ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Own space to parent space for a parent rect (in the parent's own space).</summary>
    internal Matrix3x2 LocalToParent(in Rect parentRect)
    {
        var parentSize = parentRect.size;
        var anchorRef = anchorMin + ((anchorMax - anchorMin) * pivot);
        var pivotInParent = parentRect.min + (anchorRef * parentSize) + anchoredPosition;
        var t = transform;
        var scale = t.localScale;
        var fit = FitScale(parentSize);
        var m = Matrix3x2.CreateScale(scale.X * fit, scale.Y * fit);
        var angle = ScreenAngle(t.localRotation);
        if (angle != 0f)
            m *= Matrix3x2.CreateRotation(-angle); // y points down on screen: a visual counter-clockwise turn
        m *= Matrix3x2.CreateTranslation(pivotInParent);
        return m;
    }

    private float FitScale(Vector2 parentSize)
    {
        if (shrinkToFitMargin < 0f)
            return 1f;
        var size = LocalRect(parentSize).size;
        if (size.X <= 0f || size.Y <= 0f)
            return 1f;
        var room = parentSize - new Vector2(2f * shrinkToFitMargin, 2f * shrinkToFitMargin);
        return Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0.25f, 1f);
    }

    /// <summary>Lays this element out under a parent whose screen matrix and rect are known (top-down pass).</summary>
    internal void LayoutUnder(in Matrix3x2 parentMatrix, in Rect parentRect)
    {
        localRect = LocalRect(parentRect.size);
        screenMatrix = LocalToParent(parentRect) * parentMatrix;
    }

    /// <summary>
    /// Lays out a canvas root: the whole screen below the reserved strip (unless the canvas draws in it), in canvas
    /// units scaled by the canvas factor.
    /// </summary>
    internal void LayoutAsCanvasRoot(Canvas canvas, Vector2 screenSize) =>
        LayoutAsCanvasRoot(canvas, screenSize, canvas.ReservedTopPixels(screenSize));

    /// <summary>The same with the reserved strip's height already known (the draw list asks it once for all canvases).</summary>
    internal void LayoutAsCanvasRoot(Canvas canvas, Vector2 screenSize, float reservedTopPixels)
    {
        var scale = canvas.scaleFactor;
        var s = scale > 0f ? scale : 1f;
        var top = (canvas.drawsInReservedStrip ? 0f : reservedTopPixels) / s;
        localRect = new Rect(0f, top, screenSize.X / s, (screenSize.Y / s) - top);
        screenMatrix = Matrix3x2.CreateScale(s);
    }

    /// <summary>Bottom-up layout for a query from code: walks the parents up to the canvas.</summary>
    internal void Resolve()
    {
        var go = owner;
        if (go == null)
            return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas())
        {
            LayoutAsCanvasRoot(canvas, UiScreen.Size());
            return;
        }
        var parent = go.transform.parentTransform;
        if (parent == null)
        {
            // Not under a canvas: lay out against the raw screen in pixels.
            var size = UiScreen.Size();
            LayoutUnder(Matrix3x2.Identity, new Rect(0f, 0f, size.X, size.Y));
            return;
        }
        UiTree.ResolveParent(parent, out var parentMatrix, out var parentRect);
        LayoutUnder(parentMatrix, parentRect);
    }

    private Vector2 ParentSize()
    {
        var go = owner;
        if (go == null)
            return Vector2.Zero;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas())
            return canvas.size;
        var parent = go.transform.parentTransform;
        if (parent == null)
            return UiScreen.Size();
        UiTree.ResolveParent(parent, out _, out var parentRect);
        return parentRect.size;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + (sizeDelta * pivot);
    }

    /// <summary>The z turn of a rotation as seen on screen, in radians, counter-clockwise positive.</summary>
    internal static float ScreenAngle(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f)
            return q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }
}
