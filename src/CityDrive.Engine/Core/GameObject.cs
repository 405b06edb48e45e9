namespace CityDrive.Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform and a list of components. A new object belongs to the
/// scene being built (the active scene, or the scene a background load is building).
/// </summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal Scene? ownerScene;
    [NonSerialized] internal bool hierarchyActive;
    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal bool pendingDestroy;
    [NonSerialized] internal bool pendingDestroyNow;
    private string objectName;
    private string objectTag = Untagged;
    [NonSerialized] private GameRuntime? owningRuntime;
    private bool selfActive = true;

    public GameObject(string name = "GameObject")
        : this(name, GameRuntime.RequireCurrent())
    {
    }

    public GameObject(string name, params Type[] componentTypes)
        : this(name)
    {
        foreach (var t in componentTypes)
            AddComponent(t);
    }

    internal GameObject(string name, GameRuntime runtime)
    {
        objectName = name;
        runtime.Suspend();
        try
        {
            var t = new Transform();
            t.owner = this;
            transform = t;
            components.Add(t);
            runtime.Register(this);
            owningRuntime = runtime;
        }
        finally
        {
            runtime.Resume();
        }
        runtime.Lifecycle.OnCreated(this);
    }

    public override string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    public string tag
    {
        get => objectTag;
        set
        {
            value ??= Untagged;
            if (value == objectTag)
                return;
            var old = objectTag;
            objectTag = value;
            owningRuntime?.Retag(this, old, value);
        }
    }

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>Never moves: renderers merge static meshes per material, physics treats its colliders as fixed.</summary>
    public bool isStatic { get; set; }

    public Scene? scene => ownerScene;

    public bool activeSelf => selfActive;

    /// <summary>Active itself, every parent active, and in a scene that is live (not still being built).</summary>
    public bool activeInHierarchy => hierarchyActive;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (selfActive == value || isDestroyed)
            return;
        selfActive = value;
        GameRuntime.RequireCurrent().Lifecycle.Refresh(this);
    }

    /// <summary>"Root/Child/Grandchild", for log lines.</summary>
    public string GetPath()
    {
        var p = transform.parentTransform;
        return p == null ? objectName : p.gameObject.GetPath() + "/" + objectName;
    }

    internal bool ParentActiveInHierarchy =>
        transform.parentTransform == null ? ownerScene is { isLive: true } : transform.parentTransform.gameObject.hierarchyActive;

    internal void OnParentChanged()
    {
        if (!isDestroyed)
            GameRuntime.RequireCurrent().Lifecycle.Refresh(this);
    }

    internal void MoveToScene(Scene target)
    {
        ownerScene = target;
        foreach (var c in transform.children)
            c.gameObject.MoveToScene(target);
    }
}
