/*
 * Turns the pointer's state into hover, press, click and drag calls on UI behaviours. Each frame
 * ProcessPointer hit-tests the draw list, updates the hover chain, then starts a press and
 * continues or ends the one in progress. Press walks up from the hit object to find separate
 * targets for down, click and drag, which Drag and Release then use until the button is up. Send
 * hands one shared PointerEventData to the handlers, so its fields must be set before each call.
 */
using System.Numerics;

namespace CityDrive.Engine;

public sealed partial class UiEventSystem
{
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, e) => h.OnEndDrag(e);

    /// <summary>
    /// Reused for every event: a handler that keeps the reference sees later values.
    /// </summary>
    private readonly PointerEventData pointer = new();
    /// <summary>
    /// Objects under the pointer, innermost first; the two lists swap roles on each update, so no
    /// new list is needed.
    /// </summary>
    private List<GameObject> hoverChain = new(16);
    private List<GameObject> nextHoverChain = new(16);
    private GameObject? pressObject;
    private GameObject? clickObject;
    private GameObject? dragObject;
    private bool dragging;
    private bool pointerOver;
    private Vector2 lastPointer;
    private bool hasLastPointer;

    /// <summary>Pixels the held pointer must move before a drag begins.</summary>
    public float dragThreshold { get; set; } = 3f;

    /// <summary>The topmost raycast target under the pointer at the start of this frame, or null.</summary>
    public GameObject? hoveredGameObject { get; private set; }

    /// <summary>True when the pointer is over a raycast target of an active canvas (as of the start of this frame).</summary>
    public bool IsPointerOverGameObject() => pointerOver;

    private void ProcessPointer()
    {
        var input = Runtime.Input;
        if (input.Held)
        {
            // A full-screen advert took the input: a press in progress is cancelled, never turned into a click.
            CancelPointer();
            return;
        }
        var pos = input.PointerPosition;
        // Without a last position, as on the first frame or after a cancel, there is no move and a
        // zero delta, so no false jump.
        var moved = hasLastPointer && pos != lastPointer;
        var hit = HitTest(pos);
        pointerOver = hit != null;
        hoveredGameObject = hit;
        pointer.position = pos;
        pointer.delta = hasLastPointer ? pos - lastPointer : Vector2.Zero;
        pointer.pointerCurrentRaycast = hit;
        pointer.button = 0;
        if (moved && isNavigating)
            isNavigating = false; // the mouse took over from the keys

        UpdateHover(hit);

        if (input.GetPointerButtonDown(0))
            Press(hit, pos);

        // Also runs in the frame of the press, so a button already up again by then is released at
        // once and its click can still go out.
        if (pressObject != null || dragObject != null)
        {
            if (input.GetPointerButton(0))
                Drag(pos, moved);
            else
                Release(hit);
        }

        lastPointer = pos;
        hasLastPointer = true;
    }

    private void CancelPointer()
    {
        pointerOver = false;
        hoveredGameObject = null;
        pointer.pointerCurrentRaycast = null;
        UpdateHover(null);
        if (pressObject != null || dragObject != null)
        {
            // Up and end-drag still go out so controls can leave their pressed state, but the
            // click is dropped.
            clickObject = null;
            Release(null);
        }
        hasLastPointer = false;
    }

    /// <summary>
    /// Moving from button A to its sibling B under panel P changes the chain from A, P to B, P: A
    /// gets an exit, then B an enter, and P gets nothing. Exits run from the inside out, enters
    /// from the outside in.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        nextHoverChain.Clear();
        for (var t = hit?.transform; t != null; t = t.parentTransform)
            nextHoverChain.Add(t.gameObject);
        for (var i = 0; i < hoverChain.Count; i++)
        {
            var go = hoverChain[i];
            if (!nextHoverChain.Contains(go))
                Send(go, ExitCall, nameof(IPointerExitHandler.OnPointerExit));
        }
        for (var i = nextHoverChain.Count - 1; i >= 0; i--)
        {
            var go = nextHoverChain[i];
            if (!hoverChain.Contains(go))
                Send(go, EnterCall, nameof(IPointerEnterHandler.OnPointerEnter));
        }
        (hoverChain, nextHoverChain) = (nextHoverChain, hoverChain);
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        pointer.pressPosition = pos;
        pointer.dragging = false;
        dragging = false;
        // Falls back to the click target, so a click-only control still has a press in progress
        // for the release step to end.
        pressObject = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        clickObject = FindHandler<IPointerClickHandler>(hit);
        dragObject = FindHandler<IDragHandler>(hit);
        pointer.pointerPress = pressObject;
        // A press with no Selectable at or above the hit object clears the selection. This comes
        // before the down call, so handlers see the new selection.
        SetSelectedGameObject(FindHandler<Selectable>(hit), byNavigation: false);
        if (pressObject != null)
            Send(pressObject, DownCall, nameof(IPointerDownHandler.OnPointerDown));
    }

    private void Drag(Vector2 pos, bool moved)
    {
        if (dragObject == null)
            return;
        // Measured from the press position, so slow movement adds up: at 1 pixel a frame in a
        // straight line and a threshold of 3, the drag begins on the third frame.
        if (!dragging && Vector2.Distance(pos, pointer.pressPosition) >= dragThreshold)
        {
            dragging = true;
            pointer.dragging = true;
            Send(dragObject, BeginDragCall, nameof(IBeginDragHandler.OnBeginDrag));
            Send(dragObject, DragCall, nameof(IDragHandler.OnDrag));
            return;
        }
        if (dragging && moved)
            Send(dragObject, DragCall, nameof(IDragHandler.OnDrag));
    }

    private void Release(GameObject? hit)
    {
        // Copied and cleared first, so a handler that throws does not leave the old press set.
        var pressed = pressObject;
        var click = clickObject;
        var drag = dragObject;
        var wasDragging = dragging;
        pressObject = null;
        clickObject = null;
        dragObject = null;
        dragging = false;
        // pointer.dragging keeps its value until the end of the method, so up and click handlers
        // can tell that a drag took place.
        if (pressed != null)
            Send(pressed, UpCall, nameof(IPointerUpHandler.OnPointerUp));
        // A click is a press and a release on the same control.
        if (click != null && FindHandler<IPointerClickHandler>(hit) == click)
        {
            activating = click;
            try
            {
                Send(click, ClickCall, nameof(IPointerClickHandler.OnPointerClick));
            }
            finally
            {
                activating = null;
            }
        }
        if (wasDragging && drag != null)
            Send(drag, EndDragCall, nameof(IEndDragHandler.OnEndDrag));
        pointer.dragging = false;
        pointer.pointerPress = null;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled behaviour of type <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        // A disabled behaviour does not stop the walk; the search goes on to the parents.
        for (var t = start?.transform; t != null; t = t.parentTransform)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i] is Behaviour { isActiveAndEnabled: true })
                    return t.gameObject;
            }
        }
        return null;
    }

    private void Send<T>(GameObject go, Action<T, PointerEventData> call, string what) where T : class
    {
        // Stored targets can be destroyed or hidden between press and release, or by an earlier
        // handler.
        if (go.isDestroyed || !go.hierarchyActive)
            return;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour { isActiveAndEnabled: true } b)
                continue;
            // One failing handler is reported and the rest still get the event, unless
            // RethrowExceptions lets the exception out.
            try
            {
                call(handler, pointer);
            }
            catch (Exception e) when (!Runtime.RethrowExceptions)
            {
                Runtime.ReportException(b, what, e);
            }
        }
    }
}
