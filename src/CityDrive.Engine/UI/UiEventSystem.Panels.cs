namespace CityDrive.Engine;

public sealed partial class UiEventSystem
{
    private readonly List<UiPanel> openPanels = new(8);
    private readonly List<UiPanel> waitingDialogs = new(4);
    private UiPanel? focusPending;
    private int backKeyFrame = -1;
    private int focusTries;

    /// <summary>The control whose click or submit is being handled right now, if any.</summary>
    private GameObject? activating;

    /// <summary>The innermost open panel (the last one opened that is still open), or null.</summary>
    public UiPanel? topPanel => openPanels.Count > 0 ? openPanels[^1] : null;

    /// <summary>True when an open dialog (not only a panel) is on screen.</summary>
    public bool isDialogOpen
    {
        get
        {
            for (var i = 0; i < openPanels.Count; i++)
            {
                if (openPanels[i].isDialog)
                    return true;
            }
            return false;
        }
    }

    /// <summary>True in the frame the back key closed a panel through its cancel button: scenes leave that key alone.</summary>
    public bool backKeyUsed => backKeyFrame == Runtime.Clock.FrameCount;

    internal void PanelOpened(UiPanel p)
    {
        // A dialog the player opens from a button of the open dialog (its settings, say) goes on top of it; one that
        // opens by itself waits its turn.
        if (p.isDialog && OtherDialogOpen(p) && !OpenedFromOpenDialog())
        {
            // Hidden again before it is drawn; it opens by itself once the dialog in front has closed.
            if (!waitingDialogs.Contains(p))
                waitingDialogs.Add(p);
            p.waiting = true;
            Log.Info($"Dialog {p.gameObject.name} waits for the open dialog to close");
            return;
        }
        p.waiting = false;
        waitingDialogs.Remove(p);
        openPanels.Remove(p);
        openPanels.Add(p);
        p.focusBefore = currentSelectedGameObject;
        focusPending = p;
        focusTries = 0;
    }

    internal void PanelClosed(UiPanel p)
    {
        if (p.waiting)
            return;
        var wasOpen = openPanels.Remove(p);
        if (focusPending == p)
            focusPending = null;
        if (!wasOpen)
            return;
        var sel = currentSelectedGameObject;
        if (sel == null || sel.isDestroyed || sel.transform.IsChildOf(p.transform))
        {
            // Focus goes back where it was, unless that was a control keys never reach (a driving HUD's pause button).
            var back = p.focusBefore;
            var usable = back is { isDestroyed: false, hierarchyActive: true } && NavigationAllowedOn(back);
            SetSelectedGameObject(usable ? back : null, byNavigation: usable && isNavigating);
        }
    }

    private void HideWaitingDialogs()
    {
        for (var i = 0; i < waitingDialogs.Count; i++)
        {
            var w = waitingDialogs[i];
            if (w.waiting && !w.isDestroyed && w.gameObject.activeSelf)
                w.gameObject.SetActive(false);
        }
    }

    /// <summary>Early in the frame: hides dialogs that must wait, shows the next one, focuses a newly opened panel, and lets the back key close the innermost panel.</summary>
    private void ProcessPanels()
    {
        waitingDialogs.RemoveAll(static w => w.isDestroyed);
        HideWaitingDialogs();
        if (waitingDialogs.Count > 0 && !isDialogOpen)
        {
            var next = waitingDialogs[0];
            waitingDialogs.RemoveAt(0);
            next.waiting = false;
            if (next.gameObject.activeSelf)
                PanelOpened(next);
            else
                next.gameObject.SetActive(true);
        }
        if (focusPending is { } p)
        {
            // A panel shown this frame is not in the draw list yet: it takes its focus in the next frame.
            if (p.isDestroyed || !p.isActiveAndEnabled || FocusInto(p) || ++focusTries > 3)
            {
                focusPending = null;
                focusTries = 0;
            }
        }
        if (Runtime.Input.GetKeyDown(Key.Escape) && topPanel is { cancelButton: { } cancel } && IsCandidate(cancel))
        {
            backKeyFrame = Runtime.Clock.FrameCount;
            Submit(cancel);
        }
    }

    private bool FocusInto(UiPanel p)
    {
        var first = p.firstSelected;
        if (first == null || !IsCandidate(first))
            first = FirstInReadingOrder(p.transform);
        if (first == null)
            return false;
        SetSelectedGameObject(first.gameObject, byNavigation: true);
        return true;
    }

    private static bool NavigationAllowedOn(GameObject go)
    {
        Canvas? root = null;
        for (var t = go.transform; t != null; t = t.parentTransform)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c)
                root = c;
        }
        return root is { allowsNavigation: true };
    }

    private bool OpenedFromOpenDialog()
    {
        var source = activating;
        if (source == null || source.isDestroyed)
            return false;
        for (var i = 0; i < openPanels.Count; i++)
        {
            if (openPanels[i].isDialog && source.transform.IsChildOf(openPanels[i].transform))
                return true;
        }
        return false;
    }

    private bool OtherDialogOpen(UiPanel p)
    {
        for (var i = 0; i < openPanels.Count; i++)
        {
            var o = openPanels[i];
            if (o != p && o.isDialog && !o.isDestroyed && o.isActiveAndEnabled && !p.transform.IsChildOf(o.transform))
                return true;
        }
        return false;
    }
}
