namespace CityDrive.Engine;

/// <summary>
/// A component with behaviour. Override the hooks it needs; the engine finds the overridden ones once per type and
/// calls only those. Order within a frame: Start, FixedUpdate (per physics step, then trigger and collision hooks),
/// Update, delayed calls and routines, OnAnimatorIK, LateUpdate, OnGUI.
/// </summary>
public abstract partial class Behaviour : Component
{
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool isEnabledInWorld;
    [NonSerialized] internal bool queuedForStart;
    [NonSerialized] internal int[]? hookSlots;
    [NonSerialized] internal BehaviourHooks? hooks;
    private bool selfEnabled = true;

    /// <summary>A disabled behaviour gets no per-frame hooks; its delayed calls still run.</summary>
    public bool enabled
    {
        get => selfEnabled;
        set
        {
            if (selfEnabled == value)
                return;
            selfEnabled = value;
            if (owner != null && !isDestroyed)
                GameRuntime.RequireCurrent().Lifecycle.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled, and its object active in a live scene.</summary>
    public bool isActiveAndEnabled => isEnabledInWorld;

    internal BehaviourHooks Hooks => hooks ??= BehaviourHooks.For(GetType());

    /// <summary>Creation: once, when the object is first active in a live scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first frame the behaviour is enabled in.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Immediate-mode overlay: draw with <see cref="Gui"/> here.</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>Inverse-kinematics pass of an animated object.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A contact began. The record is the world's and is reused once the hook returns: copy what you keep.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A contact ended (the record carries no points). As for the enter hook, keep no reference to it.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
