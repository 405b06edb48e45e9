using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// The UI's share of the frame. Before the behaviours' updates it lays out every active canvas, finds the topmost
/// raycast target under the pointer, and turns the pointer into enter, exit, down, up, click and drag events for the
/// controls under it; it also moves the keyboard and gamepad selection. After the late updates it fades the
/// controls' tints. Painters ask it for the draw list. Created by the first canvas (or control) that becomes active.
/// </summary>
public sealed partial class UiEventSystem : RuntimeSystem
{
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Selectable> selectables = new(64);
    private readonly List<UiDrawItem> drawList = new(256);
    private int canvasSequence;
    private GameObject? focusTarget;

    /// <summary>The event system of the runtime on this thread, if any canvas has ever been active in it.</summary>
    public static UiEventSystem? current => GameRuntime.Current?.FindSystem<UiEventSystem>();

    /// <summary>Before other systems: game code in the same frame already knows whether the pointer is over the UI.</summary>
    public override int Order => -100;

    /// <summary>
    /// The height in screen pixels, for a screen of the given size, of a strip along the top that root canvases leave
    /// free (an advert banner lives there); null or zero reserves nothing. A canvas with
    /// <see cref="Canvas.drawsInReservedStrip"/> lays out over it.
    /// </summary>
    public Func<Vector2, float>? reservedTopStrip { get; set; }

    /// <summary>The reserved strip's height for a screen size, kept to at most a quarter of the screen.</summary>
    public float ReservedTopPixels(Vector2 screenSize)
    {
        var h = reservedTopStrip?.Invoke(screenSize) ?? 0f;
        return float.IsFinite(h) ? Math.Clamp(h, 0f, screenSize.Y * 0.25f) : 0f;
    }

    /// <summary>
    /// Lays out every active root canvas against the current screen and lists its graphics in draw order (canvases by
    /// sorting order, then hierarchy order: parents first, later siblings on top). The list is reused: read it before
    /// the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        drawList.Clear();
        focusRingIndex = -1;
        focusTarget = isNavigating ? currentSelectedGameObject : null;
        SortCanvases();
        var screen = UiScreen.Size();
        var reserved = ReservedTopPixels(screen);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || canvas.isDestroyed || !canvas.IsRootCanvas())
                continue;
            var go = canvas.gameObject;
            var rt = UiComponents.RectOf(go);
            rt.LayoutAsCanvasRoot(canvas, screen, reserved);
            Visit(go, canvas, rt.screenMatrix, rt.localRect);
        }
        return drawList;
    }

    /// <summary>
    /// Where the focus ring goes in the last draw list: drawn just before the item at this index (or after the last
    /// item when it equals the count), around <see cref="focusRingRect"/>; -1 when no control shows keyboard focus.
    /// </summary>
    public int focusRingIndex { get; private set; } = -1;

    /// <summary>Screen rectangle of the control that has keyboard focus, for the focus ring.</summary>
    public Rect focusRingRect { get; private set; }

    /// <summary>The topmost active raycast target under a screen point in the current draw list, or null.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint)
    {
        BuildDrawList();
        return HitTest(screenPoint);
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c))
            return;
        c.registrationOrder = ++canvasSequence;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (s.registryIndex >= 0)
            return;
        s.registryIndex = selectables.Count;
        selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        var i = s.registryIndex;
        if (i < 0 || i >= selectables.Count || selectables[i] != s)
            return;
        var last = selectables.Count - 1;
        if (i != last)
        {
            selectables[i] = selectables[last];
            selectables[i].registryIndex = i;
        }
        selectables.RemoveAt(last);
        s.registryIndex = -1;
    }

    protected internal override void EarlyUpdate()
    {
        BuildDrawList();
        ProcessPointer();
        ProcessNavigation();
    }

    protected internal override void LateUpdate()
    {
        HideWaitingDialogs();
        var dt = Runtime.Clock.UnscaledDeltaTime;
        for (var i = 0; i < selectables.Count; i++)
            selectables[i].UpdateTint(dt);
    }

    private GameObject? HitTest(Vector2 p)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            var g = item.graphic;
            if (!g.raycastTarget || g.isDestroyed || !g.isActiveAndEnabled)
                continue;
            if (RectTransform.Contains(item.rect, item.localToScreen, p))
                return g.gameObject;
        }
        return null;
    }

    private void Visit(GameObject go, Canvas canvas, in Matrix3x2 matrix, in Rect rect)
    {
        if (go == focusTarget)
        {
            VisitGraphics(go, canvas, matrix, rect);
            // The ring sits over the control's own graphics and under whatever is drawn after it.
            focusRingIndex = drawList.Count;
            focusRingRect = RectTransform.BoundsOf(rect, matrix);
            return;
        }
        VisitGraphics(go, canvas, matrix, rect);
    }

    private void VisitGraphics(GameObject go, Canvas canvas, in Matrix3x2 matrix, in Rect rect)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.isActiveAndEnabled)
                drawList.Add(new UiDrawItem(g, canvas, matrix, rect));
        }
        var kids = go.transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (!child.hierarchyActive)
                continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null)
            {
                Visit(child, canvas, matrix, rect);
                continue;
            }
            rt.LayoutUnder(matrix, rect);
            Visit(child, canvas, rt.screenMatrix, rt.localRect);
        }
    }

    /// <summary>Insertion sort by sorting order, then by first activation: stable, no allocation, and the list is short.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registrationOrder < b.registrationOrder;
}
