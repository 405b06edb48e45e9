namespace CityDrive.Engine;

/// <summary>Base of everything a scene owns: objects and their components. Destruction is a state, not a null.</summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject() => instanceId = Interlocked.Increment(ref nextId);

    public int instanceId { get; }

    public abstract string name { get; set; }

    /// <summary>True once the object (or component) has been destroyed and left its scene.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True for an object that has not been destroyed.</summary>
    public bool isAlive => !isDestroyed;

    /// <summary>Destroys the object or component at the end of this frame (or after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.isDestroyed)
            return;
        GameRuntime.RequireCurrent().ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once, inside this call. Only for the few places that cannot wait for the frame's end.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.isDestroyed)
            return;
        GameRuntime.RequireCurrent().DestroyNow(obj);
    }

    /// <summary>Keeps the object (a root, or the root of the given object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || go.isDestroyed)
            return;
        GameRuntime.RequireCurrent().KeepAlive(go.transform.root.gameObject);
    }

    /// <summary>Copies an object tree; references inside the tree point at the copies, outside ones are kept.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCopier.Copy(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => ObjectCopier.Copy(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => ObjectCopier.Copy(original, parent, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        GameRuntime.RequireCurrent().FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        GameRuntime.RequireCurrent().FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
