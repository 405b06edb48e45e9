/*
 * Turns changes in an object's flags, parent or scene into hook calls. Sync works out whether an
 * object is active, then hands its components to Apply and descends to its children; Apply
 * compares the wanted state with the one last applied and calls Enable or Disable only on a
 * difference. Hooks may re-enter this code, so state flags are written before a hook runs and read
 * again after it. Refresh, RefreshBehaviour and OnComponentAdded do nothing while the runtime is
 * suspended, so whoever suspends it must call Refresh after resuming.
 */
namespace CityDrive.Engine;

/// <summary>
/// Brings components in line with their object's state: creation hook on first activity, enable and disable on
/// every change, start queued once, destroy hooks. Every change of activity goes through <see cref="Sync"/>.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime runtime;

    public Lifecycle(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Only records the flag and calls no hook. An object created during suspension starts inactive
    /// here, which lets the later Refresh see a change to active.
    /// </summary>
    public void OnCreated(GameObject go) => go.hierarchyActive = !runtime.IsSuspended && go.activeSelf && go.ParentActiveInHierarchy;

    public void OnComponentAdded(GameObject go, Component c)
    {
        if (runtime.IsSuspended || !go.hierarchyActive)
            return;
        Apply(go, c);
    }

    /// <summary>Re-evaluates an object and its subtree after its own flag, its parent or its scene changed.</summary>
    public void Refresh(GameObject go)
    {
        if (runtime.IsSuspended)
            return;
        Sync(go);
    }

    public void RefreshBehaviour(Behaviour b)
    {
        if (runtime.IsSuspended || b.owner == null)
            return;
        Apply(b.owner, b);
    }

    public void Sync(GameObject go)
    {
        if (go.isDestroyed)
            return;
        // A dying object counts as inactive whatever its own flag says, so a hook cannot switch it
        // back on during destruction.
        var desired = !go.pendingDestroyNow && go.activeSelf && go.ParentActiveInHierarchy;
        var was = go.hierarchyActive;
        // Stored before the children are visited, because their own result depends on the parent's
        // activity.
        go.hierarchyActive = desired;
        if (was && !desired)
            runtime.Routines.StopAllOn(go);
        var comps = go.components;
        // Index loops re-read Count, so a component or child appended by a hook is visited in the
        // same pass.
        for (var i = 0; i < comps.Count; i++)
            Apply(go, comps[i]);
        var kids = go.transform.children;
        for (var i = 0; i < kids.Count; i++)
            Sync(kids[i].gameObject);
    }

    private void Apply(GameObject go, Component c)
    {
        if (c.isDestroyed || c.owner != go)
            return;
        var active = go.hierarchyActive;
        if (active && !c.awoken)
        {
            // Set before the hook, so that a nested Apply triggered from inside Awake cannot run
            // Awake a second time. Awake needs only an active object: a behaviour with enabled set
            // to false still gets it, but not OnEnable.
            c.awoken = true;
            c.EngineAwake();
            if (c is Behaviour awakening && awakening.Hooks.Awake)
                runtime.Call(awakening, static b => b.Awake(), nameof(Behaviour.Awake));
            if (!go.hierarchyActive || c.isDestroyed)
                return;
        }
        // Computed after Awake, so an Awake that sets enabled to false ends here with no OnEnable
        // call.
        var wantActive = go.hierarchyActive && (c is not Behaviour bb || bb.enabled);
        if (wantActive == c.worldActive)
            return;
        c.worldActive = wantActive;
        if (c is Behaviour b)
        {
            if (wantActive)
                Enable(b);
            else
                Disable(b);
        }
        else
        {
            c.EngineActiveChanged(wantActive);
        }
    }

    private void Enable(Behaviour b)
    {
        b.isEnabledInWorld = true;
        b.EngineActiveChanged(true);
        if (b.Hooks.OnEnable)
            runtime.Call(b, static x => x.OnEnable(), nameof(Behaviour.OnEnable));
        // OnEnable may have disabled the behaviour, or thrown and had it disabled by
        // ReportException. Carrying on would put a disabled behaviour into the per-frame lists and
        // the start queue.
        if (!b.isEnabledInWorld)
            return;
        runtime.Hooks.Add(b);
        // A behaviour switched off and on again before its start has run is still queued, so it is
        // not added twice.
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            runtime.QueueStart(b);
        }
    }

    /// <summary>
    /// Leaves the per-frame lists before OnDisable runs, and tells the engine side last, the
    /// reverse of the order in Enable.
    /// </summary>
    private void Disable(Behaviour b)
    {
        b.isEnabledInWorld = false;
        runtime.Hooks.Remove(b);
        if (b.Hooks.OnDisable)
            runtime.Call(b, static x => x.OnDisable(), nameof(Behaviour.OnDisable));
        b.EngineActiveChanged(false);
    }

    /// <summary>Destroys an object tree now: disable hooks, then destroy hooks, then it leaves its scene.</summary>
    public void DestroyObject(GameObject go)
    {
        if (go.isDestroyed)
            return;
        // The whole subtree is marked first, so the Sync that follows disables it from the top
        // down. isDestroyed is set only by Retire at the end, so disable and destroy hooks still
        // find an intact tree. Only the top object is detached from its parent or scene; its
        // descendants stay linked to it.
        MarkDying(go);
        Sync(go);
        CallDestroyHooks(go);
        var t = go.transform;
        if (t.parentTransform != null)
        {
            t.parentTransform.children.Remove(t);
            t.parentTransform = null;
        }
        else
        {
            go.ownerScene?.RemoveRoot(go);
        }
        Retire(go);
    }

    public void DestroyComponent(Component c)
    {
        if (c.isDestroyed || c.owner == null)
            return;
        if (c is Transform)
        {
            Log.Error($"The transform of {c.owner.GetPath()} cannot be removed; destroy the object instead");
            return;
        }
        var go = c.owner;
        if (c is Behaviour b && b.isEnabledInWorld)
        {
            c.worldActive = false;
            Disable(b);
        }
        else if (c.worldActive)
        {
            c.worldActive = false;
            c.EngineActiveChanged(false);
        }
        // A component whose object was never active has had no Awake, and so gets no OnDestroy
        // either.
        if (c.awoken && c is Behaviour withHook && withHook.Hooks.OnDestroy)
            runtime.Call(withHook, static x => x.OnDestroy(), nameof(Behaviour.OnDestroy));
        c.EngineDestroy();
        c.isDestroyed = true;
        go.components.Remove(c);
        if (c is Behaviour gone)
            runtime.DelayedCalls.CancelAllOf(gone);
    }

    private static void MarkDying(GameObject go)
    {
        go.pendingDestroyNow = true;
        foreach (var child in go.transform.children)
            MarkDying(child.gameObject);
    }

    private void CallDestroyHooks(GameObject go)
    {
        // Iterates over a copy because a hook may add or remove components; the isDestroyed test
        // keeps OnDestroy from running again on one that an earlier hook destroyed.
        foreach (var c in go.components.ToArray())
        {
            if (c.awoken && c is Behaviour b && b.Hooks.OnDestroy && !c.isDestroyed)
                runtime.Call(b, static x => x.OnDestroy(), nameof(Behaviour.OnDestroy));
            c.EngineDestroy();
        }
        foreach (var child in go.transform.children.ToArray())
            CallDestroyHooks(child.gameObject);
    }

    /// <summary>
    /// Runs after the last destroy hook, children first, and cancels pending delayed calls so that
    /// none fires on a destroyed behaviour.
    /// </summary>
    private void Retire(GameObject go)
    {
        foreach (var child in go.transform.children)
            Retire(child.gameObject);
        foreach (var c in go.components)
        {
            c.isDestroyed = true;
            if (c is Behaviour b)
                runtime.DelayedCalls.CancelAllOf(b);
        }
        go.isDestroyed = true;
        runtime.Unregister(go);
    }
}
