using System.Runtime.ExceptionServices;

namespace CityDrive.Engine;

/// <summary>
/// Listener lists of a UI event. Persistent listeners are wired by the scene and survive
/// <see cref="RemoveAllListeners"/>; runtime listeners are added by code. Persistent listeners run first.
/// Listeners may add or remove listeners while the event runs: the change applies from the next invocation.
/// A throwing listener is logged and the others still run.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    private List<PersistentCall> persistent = new();
    [NonSerialized] private List<Delegate>? runtime;
    [NonSerialized] private int invoking;
    [NonSerialized] private bool listsInUse;

    /// <summary>Listeners wired in the scene.</summary>
    public int persistentListenerCount => persistent.Count;

    /// <summary>Listeners added by code.</summary>
    public int runtimeListenerCount => runtime?.Count ?? 0;

    /// <summary>Removes every listener added by code; the ones wired in the scene stay.</summary>
    public void RemoveAllListeners()
    {
        if (runtime == null || runtime.Count == 0)
            return;
        if (listsInUse)
        {
            runtime = new List<Delegate>();
            listsInUse = false;
        }
        else
        {
            runtime.Clear();
        }
    }

    protected void AddRuntime(Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        WritableRuntime().Add(listener);
    }

    protected void RemoveRuntime(Delegate listener)
    {
        if (runtime == null || listener == null)
            return;
        var i = runtime.LastIndexOf(listener);
        if (i >= 0)
            WritableRuntime().RemoveAt(i);
    }

    protected void AddPersistent(Delegate listener, bool takesArgument)
    {
        ArgumentNullException.ThrowIfNull(listener);
        WritablePersistent().Add(PersistentCall.From(listener, takesArgument));
    }

    protected void RemovePersistent(Delegate listener)
    {
        if (listener == null)
            return;
        for (var i = persistent.Count - 1; i >= 0; i--)
        {
            if (persistent[i].Matches(listener))
            {
                WritablePersistent().RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Runs every listener: persistent ones first, each with or without the value as it was wired.</summary>
    protected void Dispatch<T>(T value, Type noArgType, Type argType)
    {
        var p = persistent;
        var r = runtime;
        invoking++;
        listsInUse = true;
        try
        {
            for (var i = 0; i < p.Count; i++)
            {
                var call = p[i];
                if (call.target is { isDestroyed: true })
                    continue;
                Run(call.Resolve(call.takesArgument ? argType : noArgType), value);
            }
            if (r == null)
                return;
            for (var i = 0; i < r.Count; i++)
            {
                var d = r[i];
                if (d.Target is EngineObject { isDestroyed: true })
                    continue;
                Run(d, value);
            }
        }
        finally
        {
            if (--invoking == 0)
                listsInUse = false;
        }
    }

    private static void Run<T>(Delegate? d, T value)
    {
        try
        {
            switch (d)
            {
                case Action a:
                    a();
                    break;
                case Action<T> withValue:
                    withValue(value);
                    break;
            }
        }
        catch (Exception e)
        {
            if (GameRuntime.Current?.RethrowExceptions == true)
                ExceptionDispatchInfo.Capture(e).Throw();
            var owner = d?.Target is Component c && c.owner != null ? c.owner.GetPath() : d?.Method.DeclaringType?.Name ?? "?";
            Log.Error($"{e.GetType().Name} in UI listener {d?.Method.Name} ({owner}): {e.Message}; the other listeners still run\n{e.StackTrace}");
        }
    }

    private List<Delegate> WritableRuntime()
    {
        if (runtime == null)
            return runtime = new List<Delegate>(2);
        if (listsInUse)
        {
            // Being walked right now: change a copy, the walk finishes on the old list.
            runtime = new List<Delegate>(runtime);
            persistent = new List<PersistentCall>(persistent);
            listsInUse = false;
        }
        return runtime;
    }

    private List<PersistentCall> WritablePersistent()
    {
        if (listsInUse)
        {
            persistent = new List<PersistentCall>(persistent);
            if (runtime != null)
                runtime = new List<Delegate>(runtime);
            listsInUse = false;
        }
        return persistent;
    }
}
