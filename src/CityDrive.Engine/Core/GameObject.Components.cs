/*
 * Adds components to an object and searches for them on the object, down its children or up its
 * parents. Both AddComponent forms end in Attach, which is where a component gets its owner and is
 * announced to the lifecycle. The searches read the components list directly in the order of
 * adding, skip destroyed entries and match by type test, so a base class or interface works as
 * well as the exact type. Searches for one component give null when nothing matches, those for
 * many give an empty array or list.
 */
namespace CityDrive.Engine;

public sealed partial class GameObject
{
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the GameObject constructor already puts one in, and an
        // object has a single transform.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component c)
    {
        if (isDestroyed)
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {objectName}");
        // Owner and list entry are set before the lifecycle is told, so that code it runs can
        // already use gameObject and find the component.
        c.owner = this;
        components.Add(c);
        GameRuntime.RequireCurrent().Lifecycle.OnComponentAdded(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.isDestroyed)
                return c;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                results.Add(t);
        }
    }

    /// <summary>This object first, then its children depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // hierarchyActive is also false while the scene is still being built, so a search there
        // finds nothing unless includeInactive is set. Stopping here skips the whole subtree,
        // since children of an inactive object are inactive too.
        if (!includeInactive && !hierarchyActive)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Cleared here and not in CollectInChildren, which calls itself for each child and would
        // wipe what was already found.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the child searches, this one ignores the active state: a component on an inactive
        // parent is returned.
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Appends in depth-first order, an object's own components ahead of its children's.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !hierarchyActive)
            return;
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                list.Add(t);
        }
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }
}
