namespace CityDrive.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, audio, the UI event system, animation). One instance
/// per runtime, created on first use through <see cref="GameRuntime.GetSystem{T}"/>.
/// </summary>
public abstract class RuntimeSystem : IDisposable
{
    public GameRuntime Runtime { get; private set; } = null!;

    /// <summary>Systems run in ascending order within each phase.</summary>
    public virtual int Order => 0;

    internal void Attach(GameRuntime runtime)
    {
        Runtime = runtime;
        OnAttached();
    }

    protected virtual void OnAttached()
    {
    }

    /// <summary>After the start hooks, before physics and the every-frame hooks (the UI event system reads the pointer here).</summary>
    protected internal virtual void EarlyUpdate()
    {
    }

    /// <summary>After the fixed-step hooks of every physics step.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the every-frame hooks.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Before the IK hooks.</summary>
    protected internal virtual void AnimationPass()
    {
    }

    /// <summary>After the after-update hooks (cameras have moved).</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>A new scene became live (the old one's objects have ended).</summary>
    protected internal virtual void SceneSwapped(Scene scene)
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
