/*
 * Moves the UI selection with keys or a gamepad and submits the selected control. Each frame
 * ProcessNavigation drops a dead selection, runs the panel step, then acts on the first it finds
 * of Tab, a direction or submit. Targets come from the shared list of selectables, which is not
 * kept in screen order, so searches scan it and compare screen centres. IsCandidate hit-tests the
 * draw list, which must therefore be built earlier in the frame.
 */
using System.Numerics;

namespace CityDrive.Engine;

public sealed partial class UiEventSystem
{
    /// <summary>The selected control's object: set by a press on a control, by navigation, or by <see cref="Selectable.Select"/>.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The selection is being moved by keys or a gamepad (the selected control shows its selected colour).</summary>
    public bool isNavigating { get; private set; }

    /// <summary>
    /// Keys and gamepad move the selection: Tab (Shift+Tab backwards) or the d-pad starts, arrows and d-pad move,
    /// Enter or the gamepad's south button clicks. Arrows alone do not start it, since they also steer the car.
    /// </summary>
    public bool navigationEnabled { get; set; } = true;

    public void SetSelectedGameObject(GameObject? go, bool byNavigation = false)
    {
        currentSelectedGameObject = go;
        isNavigating = byNavigation && go != null;
    }

    private void ProcessNavigation()
    {
        var sel = currentSelectedGameObject;
        // Cleared before the panel step, because a panel opening there stores the selection as the
        // focus to go back to.
        if (sel != null && (sel.isDestroyed || !sel.hierarchyActive))
        {
            currentSelectedGameObject = null;
            isNavigating = false;
        }
        // Runs even with navigation disabled, since waiting dialogs and the back key depend on it.
        // It may focus a panel, so isNavigating is read only afterwards.
        ProcessPanels();
        if (!navigationEnabled)
            return;
        var input = Runtime.Input;
        var tab = input.GetKeyDown(Key.Tab);
        var pad = PadDirection(input);
        var keys = isNavigating ? KeyDirection(input) : Vector2.Zero;
        var dir = pad != Vector2.Zero ? pad : keys;
        var current = SelectedControl();

        if (tab)
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            // After a mouse press isNavigating is false, so Tab starts at the first control, not
            // after the pressed one; Shift makes no difference then.
            Navigate(isNavigating && current != null ? NextInReadingOrder(current, back) : FirstInReadingOrder());
            return;
        }
        if (dir != Vector2.Zero)
        {
            if (!isNavigating || current == null)
            {
                Navigate(FirstInReadingOrder());
                return;
            }
            // The control gets the step first; returning true uses it up and the selection stays
            // put.
            if (current.OnMove((int)dir.X, (int)dir.Y))
                return;
            var next = InDirection(current, dir);
            if (next != null)
                Navigate(next);
            return;
        }
        if (isNavigating && current != null && (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South)))
            Submit(current);
    }

    private void Navigate(Selectable? s)
    {
        if (s != null)
            SetSelectedGameObject(s.gameObject, byNavigation: true);
    }

    private void Submit(Selectable s)
    {
        // PanelOpened reads this while the handlers run, so that a dialog opened from an open
        // dialog's control goes on top instead of waiting. The finally clears it even when an
        // exception passes through.
        activating = s.gameObject;
        try
        {
            SubmitTo(s);
        }
        finally
        {
            activating = null;
        }
    }

    private void SubmitTo(Selectable s)
    {
        var comps = s.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ISubmitHandler handler || comps[i] is not Behaviour { isActiveAndEnabled: true } b)
                continue;
            try
            {
                handler.OnSubmit();
            }
            catch (Exception e) when (!Runtime.RethrowExceptions)
            {
                Runtime.ReportException(b, nameof(ISubmitHandler.OnSubmit), e);
            }
        }
    }

    private Selectable? SelectedControl()
    {
        var go = currentSelectedGameObject;
        if (go == null)
            return null;
        var s = go.GetComponent<Selectable>();
        // A selection that is covered or outside the top panel counts as none, so the next move
        // starts from the first control.
        return s != null && IsCandidate(s) ? s : null;
    }

    /// <summary>
    /// Screen Y grows downwards, so up is -1. One axis is returned at a time, vertical before
    /// horizontal, which keeps a non-zero result the unit vector that InDirection needs.
    /// </summary>
    private static Vector2 PadDirection(InputSystem input)
    {
        if (input.GetGamepadButtonDown(GamepadButton.DpadUp))
            return new Vector2(0f, -1f);
        if (input.GetGamepadButtonDown(GamepadButton.DpadDown))
            return new Vector2(0f, 1f);
        if (input.GetGamepadButtonDown(GamepadButton.DpadLeft))
            return new Vector2(-1f, 0f);
        if (input.GetGamepadButtonDown(GamepadButton.DpadRight))
            return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private static Vector2 KeyDirection(InputSystem input)
    {
        if (input.GetKeyDown(Key.UpArrow))
            return new Vector2(0f, -1f);
        if (input.GetKeyDown(Key.DownArrow))
            return new Vector2(0f, 1f);
        if (input.GetKeyDown(Key.LeftArrow))
            return new Vector2(-1f, 0f);
        if (input.GetKeyDown(Key.RightArrow))
            return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    /// <summary>
    /// Can navigation land here: interactable, inside the innermost open panel if there is one, on a canvas that allows
    /// it, and not hidden under another raycast target.
    /// </summary>
    private bool IsCandidate(Selectable s)
    {
        if (!s.navigable || !s.IsInteractable() || s.owner == null)
            return false;
        if (topPanel is { } panel && !s.transform.IsChildOf(panel.transform))
            return false;
        Canvas? root = null;
        // Walks to the top so that the outermost canvas decides; settings of nested canvases are
        // not looked at.
        for (var t = s.transform; t != null; t = t.parentTransform)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null)
                root = c;
        }
        if (root == null || !root.allowsNavigation || !root.isActiveAndEnabled)
            return false;
        // A dialog over a menu covers the menu's buttons: only what the pointer could reach counts.
        var centre = Centre(s);
        // A hit on a child graphic counts too. A control with no raycast target at its centre, or
        // not yet in the draw list, fails here.
        var hit = HitTest(centre);
        return hit != null && hit.transform.IsChildOf(s.transform);
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.rectTransform.GetScreenRect();
        return r.center;
    }

    private Selectable? InDirection(Selectable from, Vector2 dir)
    {
        var origin = Centre(from);
        Selectable? best = null;
        var bestCost = float.MaxValue;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == from || !IsCandidate(s))
                continue;
            var d = Centre(s) - origin;
            var along = Vector2.Dot(d, dir);
            // Drops controls beside or behind the origin; there is no wrap-around, so a null
            // result leaves the selection alone.
            if (along <= 0.5f)
                continue;
            var across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            // Sideways distance costs double. With dir (1, 0), a control at offset (100, 10) costs
            // 100 + 2 * 10 = 120 and beats one at (60, 40), which costs 140 though it is nearer.
            var cost = along + (2f * across);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = s;
            }
        }
        return best;
    }

    private Selectable? FirstInReadingOrder(Transform? under = null)
    {
        Selectable? best = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (IsCandidate(s) && (under == null || s.transform.IsChildOf(under)) && (best == null || ReadsBefore(s, best)))
                best = s;
        }
        return best;
    }

    private Selectable? NextInReadingOrder(Selectable from, bool backwards)
    {
        Selectable? best = null;
        // The far end of the order, used when nothing follows: from the last of A, B, C forwards
        // gives A, and from A backwards gives C. With no other candidate both stay null.
        Selectable? wrap = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == from || !IsCandidate(s))
                continue;
            var after = backwards ? ReadsBefore(s, from) : ReadsBefore(from, s);
            if (after && (best == null || (backwards ? ReadsBefore(best, s) : ReadsBefore(s, best))))
                best = s;
            if (wrap == null || (backwards ? ReadsBefore(wrap, s) : ReadsBefore(s, wrap)))
                wrap = s;
        }
        return best ?? wrap;
    }

    /// <summary>Top to bottom, then left to right; controls within 8 pixels vertically share a row.</summary>
    private static bool ReadsBefore(Selectable a, Selectable b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        // Centres at Y 100 and 106 share a row, so X decides; 100 and 110 do not. Equal centres
        // fall through to the instance id, so they still have a fixed order.
        if (MathF.Abs(pa.Y - pb.Y) > 8f)
            return pa.Y < pb.Y;
        if (pa.X != pb.X)
            return pa.X < pb.X;
        return a.instanceId < b.instanceId;
    }
}
