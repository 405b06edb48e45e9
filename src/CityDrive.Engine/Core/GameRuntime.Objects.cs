/*
 * Carries out delayed destruction and answers the scene-wide lookups by name, tag and type.
 * Destroy requests go through ScheduleDestroy into one of two queues, which EndOfFrame empties
 * through DestroyNow near the end of Step; DestroyNow can also be called directly. Name lookups
 * walk the registry, while tag lookups use the byTag lists, which Retag updates when a tag
 * changes. Name and tag lookups see only objects active in the hierarchy, and type lookups can be
 * told to include the rest.
 */
namespace CityDrive.Engine;

public sealed partial class GameRuntime
{
    private readonly List<EngineObject> destroyQueue = new(64);
    /// <summary>
    /// Due is in scaled game time, so these waits stretch with TimeScale and stand still when it is
    /// 0.
    /// </summary>
    private readonly List<(EngineObject Obj, double Due)> timedDestroys = new();

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // With the clock at 10 and a delay of 2.5, the entry is due at 12.5 and goes at the end of
        // the first frame whose time reaches that. A zero or negative delay falls through to this
        // frame's queue.
        if (delay > 0f)
        {
            timedDestroys.Add((obj, Clock.TimeAsDouble + delay));
            return;
        }
        if (obj is GameObject go)
        {
            // The mark keeps an object from entering the queue twice when several callers destroy
            // it in one frame. It is set only here, not while a timed destroy is still waiting.
            if (go.pendingDestroy)
                return;
            go.pendingDestroy = true;
        }
        destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                Lifecycle.DestroyObject(go);
                break;
            case Component c:
                Lifecycle.DestroyComponent(c);
                break;
        }
    }

    private void EndOfFrame()
    {
        // Timed entries are moved over first, so those that have come due are destroyed in this
        // same frame.
        if (timedDestroys.Count > 0)
        {
            var now = Clock.TimeAsDouble;
            // Runs backwards because RemoveAt shifts the later entries down, and those have been
            // visited already. Entries due in the same frame are therefore queued last added
            // first.
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].Due <= now)
                {
                    ScheduleDestroy(timedDestroys[i].Obj, 0f);
                    timedDestroys.RemoveAt(i);
                }
            }
        }
        // Destroy hooks may destroy more; those go in this same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
            DestroyNow(destroyQueue[i]);
        // Cleared only after the loop, which walks by index and reads Count afresh so that entries
        // added meanwhile are reached.
        destroyQueue.Clear();
    }

    /// <summary>
    /// Expects a root object, as DontDestroyOnLoad passes; one already in the kept-alive scene is
    /// left alone.
    /// </summary>
    internal void KeepAlive(GameObject root)
    {
        var target = Scenes.KeptAlive;
        if (root.ownerScene == target)
            return;
        root.ownerScene?.RemoveRoot(root);
        target.AddRoot(root);
        root.MoveToScene(target);
        // Comes last because a root's active state depends on whether its scene is live, and the
        // scene has just changed.
        Lifecycle.Refresh(root);
    }

    /// <summary>Requests the end of the application (the desktop host closes its window).</summary>
    public void Quit() => QuitRequested = true;

    internal GameObject? FindByName(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            // "Car/Body/Door" splits into the root name "Car" and the rest "Body/Door", which is
            // looked up below that root. If it is missing or inactive there, the loop goes on to
            // the next active root of the same name.
            var rootName = nameOrPath[..slash];
            foreach (var go in registry)
            {
                if (go.hierarchyActive && go.transform.parentTransform == null && go.name == rootName)
                {
                    var t = go.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.gameObject.hierarchyActive)
                        return t.gameObject;
                }
            }
            return null;
        }
        foreach (var go in registry)
        {
            if (go.hierarchyActive && go.name == nameOrPath)
                return go;
        }
        return null;
    }

    // Objects by tag, so the game's many lookups by tag cost a short list, not a walk over every object.
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);

    internal void Retag(GameObject go, string oldTag, string newTag)
    {
        // An object outside the registry has index -1 and is not filed under a tag.
        if (go.registryIndex < 0)
            return;
        if (oldTag != GameObject.Untagged && byTag.TryGetValue(oldTag, out var old))
            old.Remove(go);
        // Untagged objects get no list, which is why the lookups treat that tag as a special case
        // and walk the registry.
        if (newTag == GameObject.Untagged)
            return;
        if (!byTag.TryGetValue(newTag, out var list))
            byTag[newTag] = list = new List<GameObject>(4);
        list.Add(go);
    }

    internal GameObject? FindByTag(string tag)
    {
        if (tag == GameObject.Untagged)
            return FindUntagged();
        if (!byTag.TryGetValue(tag, out var list))
            return null;
        foreach (var go in list)
        {
            if (go.hierarchyActive)
                return go;
        }
        return null;
    }

    /// <summary>
    /// Builds a new array on each call, so the caller may retag or destroy the objects while
    /// looping over it.
    /// </summary>
    internal GameObject[] FindAllByTag(string tag)
    {
        var found = new List<GameObject>();
        if (tag == GameObject.Untagged)
        {
            foreach (var go in registry)
            {
                if (go.hierarchyActive && go.tag == tag)
                    found.Add(go);
            }
        }
        else if (byTag.TryGetValue(tag, out var list))
        {
            foreach (var go in list)
            {
                if (go.hierarchyActive)
                    found.Add(go);
            }
        }
        return found.ToArray();
    }

    private GameObject? FindUntagged()
    {
        foreach (var go in registry)
        {
            if (go.hierarchyActive && go.tag == GameObject.Untagged)
                return go;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in LiveObjects())
        {
            if (!includeInactive && !go.hierarchyActive)
                continue;
            foreach (var c in go.components)
            {
                // Without includeInactive, a disabled Behaviour is passed over even on an active
                // object; components that are not Behaviours have no enabled test here.
                if (c is T t && !c.isDestroyed && (includeInactive || c is not Behaviour b || b.enabled))
                    return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Applies the same filter as FindObjectOfType but gathers every match, including several on
    /// one object.
    /// </summary>
    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var go in LiveObjects())
        {
            if (!includeInactive && !go.hierarchyActive)
                continue;
            foreach (var c in go.components)
            {
                if (c is T t && !c.isDestroyed && (includeInactive || c is not Behaviour b || b.enabled))
                    list.Add(t);
            }
        }
        return list.ToArray();
    }
}
