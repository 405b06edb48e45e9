namespace CityDrive.Engine;

/// <summary>A piece of an object's behaviour or data. Add with <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject? owner;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool worldActive;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set
        {
            if (owner != null)
                owner.name = value;
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called when the component's object first becomes active in a live scene (before any other hook).</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Called when the component enters or leaves the live, active world (engine components keep their registries here).</summary>
    internal virtual void EngineActiveChanged(bool active)
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Called on a copy made by Instantiate after its fields were copied and remapped.</summary>
    protected internal virtual void OnCopied(Component original)
    {
    }
}
