namespace CityDrive.Engine;

/// <summary>
/// Holds the live scene and the kept-alive scene, and builds the next scene in the background: one builder step
/// per frame, swapped in at the start of the frame after the last step.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameRuntime runtime;
    private Scene? pending;
    private IEnumerator<float>? pendingSteps;
    private SceneLoad? pendingHandle;
    private bool pendingReady;

    internal SceneLoader(GameRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Empty") { isLive = true };
        KeptAlive = new Scene("KeptAlive", keepAlive: true) { isLive = true };
    }

    public SceneRegistry Registry { get; } = new();

    public Scene ActiveScene { get; private set; }

    public Scene KeptAlive { get; }

    /// <summary>True while a load is building or waiting to be swapped in.</summary>
    public bool IsLoading => pendingHandle != null;

    /// <summary>Where new objects go: the scene a load is building while its builder runs, else the live scene.</summary>
    internal Scene BuildTarget { get; private set; } = null!;

    internal void EnsureBuildTarget() => BuildTarget ??= ActiveScene;

    internal SceneLoad LoadAsync(string name, bool immediate)
    {
        EnsureBuildTarget();
        var builder = Registry.Get(name);
        if (builder == null)
        {
            Log.Error($"Scene \"{name}\" is not registered (known: {string.Join(", ", Registry.Names)}); the load is ignored");
            return new SceneLoad(name, valid: false);
        }
        if (pendingHandle != null)
        {
            Log.Info($"Scene load of \"{pendingHandle.sceneName}\" replaced by \"{name}\"");
            CancelPending();
        }
        pending = new Scene(name);
        pendingHandle = new SceneLoad(name, valid: true);
        pendingReady = false;
        pendingSteps = builder().GetEnumerator();
        if (immediate)
        {
            while (!pendingReady)
                BuildStep();
        }
        else
        {
            // The first chunk runs now, so progress moves in the frame that asked.
            BuildStep();
        }
        return pendingHandle;
    }

    /// <summary>Frame phase 2: a finished load replaces the live scene.</summary>
    internal void SwapIfReady()
    {
        if (!pendingReady || pending == null || pendingHandle == null)
            return;
        var old = ActiveScene;
        var next = pending;
        var handle = pendingHandle;
        pending = null;
        pendingHandle = null;
        pendingSteps = null;
        pendingReady = false;
        foreach (var root in old.GetRootGameObjects())
            runtime.DestroyNow(root);
        ActiveScene = next;
        BuildTarget = next;
        next.isLive = true;
        foreach (var root in next.GetRootGameObjects())
            runtime.Lifecycle.Refresh(root);
        handle.progress = 1f;
        handle.isDone = true;
        runtime.NotifySceneSwapped(next);
    }

    /// <summary>End of frame: one more builder step of a background load.</summary>
    internal void Advance()
    {
        if (pendingSteps != null && !pendingReady)
            BuildStep();
    }

    private void BuildStep()
    {
        var previous = BuildTarget;
        BuildTarget = pending!;
        bool more;
        try
        {
            more = pendingSteps!.MoveNext();
            if (more)
                pendingHandle!.progress = Mathx.Clamp(pendingSteps.Current, 0f, 0.99f);
        }
        catch (Exception e) when (!runtime.RethrowExceptions)
        {
            Log.Error($"Building scene \"{pending!.name}\" failed: {e}");
            more = false;
        }
        finally
        {
            BuildTarget = previous;
        }
        if (!more)
        {
            pendingReady = true;
            pendingHandle!.progress = 1f;
        }
    }

    private void CancelPending()
    {
        if (pending != null)
        {
            var previous = BuildTarget;
            foreach (var root in pending.GetRootGameObjects())
                runtime.DestroyNow(root);
            BuildTarget = previous;
        }
        if (pendingHandle != null)
            pendingHandle.isCancelled = true;
        pending = null;
        pendingHandle = null;
        pendingSteps = null;
        pendingReady = false;
    }
}
