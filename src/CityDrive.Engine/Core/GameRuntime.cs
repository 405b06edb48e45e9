/*
 * Holds the state of one game together with the services that act on it, and gives static callers
 * a way to reach the runtime that is current on their thread. Lifecycle decides when a behaviour's
 * creation, enable and destroy hooks are due; they run through Call, which turns an exception into
 * a log line and a disabled behaviour. Register and Unregister keep a dense registry in which an
 * object knows its own index. Suspend and Resume bracket work, such as copying a tree, during
 * which Lifecycle must not react to half-built objects.
 */
using System.Runtime.ExceptionServices;

namespace CityDrive.Engine;

/// <summary>
/// One running game: its scenes, objects, clock, delayed calls, routines, input, preferences and systems.
/// Hosts create one and call <see cref="Step"/> once per frame; everything runs on the thread that steps it.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    /// <summary>
    /// One slot per thread: a runtime made current on one thread is not visible on another until
    /// MakeCurrent is called there.
    /// </summary>
    [ThreadStatic] private static GameRuntime? current;

    private readonly List<GameObject> registry = new(1024);
    private readonly List<Behaviour> startQueue = new(256);
    private readonly List<RuntimeSystem> systems = new();
    /// <summary>
    /// A depth rather than a flag, so brackets can nest: after two Suspend calls and one Resume it
    /// is 1, and Lifecycle still holds back.
    /// </summary>
    private int suspendDepth;

    public GameRuntime(PreferencesStore? prefs = null, ulong seed = 1)
    {
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Hooks = new HookLists();
        DelayedCalls = new DelayedCalls(this);
        Routines = new Routines(this);
        Prefs = prefs ?? PreferencesStore.InMemory();
        Random = new RandomSource(seed);
        Input = new InputSystem();
        Overlay = new GuiOverlay();
        Scenes = new SceneLoader(this);
        // Register puts new objects under Scenes.BuildTarget, so a target is needed before the
        // first object is made.
        Scenes.EnsureBuildTarget();
        MakeCurrent();
    }

    /// <summary>The runtime stepped last on this thread.</summary>
    public static GameRuntime? Current => current;

    public GameClock Clock { get; }

    public PreferencesStore Prefs { get; }

    public RandomSource Random { get; set; }

    public InputSystem Input { get; }

    public GuiOverlay Overlay { get; }

    public SceneLoader Scenes { get; }

    public RenderSettingsData RenderSettings { get; } = new();

    /// <summary>Tests set this to see a throwing hook's exception instead of the log line and the disabled component.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Asked by game code to end the application; the host decides what that means.</summary>
    public bool QuitRequested { get; internal set; }

    internal Lifecycle Lifecycle { get; }

    internal HookLists Hooks { get; }

    internal DelayedCalls DelayedCalls { get; }

    internal Routines Routines { get; }

    internal bool IsSuspended => suspendDepth > 0;

    public int ObjectCount => registry.Count;

    public int PendingDelayedCalls => DelayedCalls.PendingCount;

    public int RunningRoutines => Routines.Count;

    public static GameRuntime RequireCurrent() =>
        current ?? throw new InvalidOperationException("No game runtime on this thread: create a GameRuntime (or a HeadlessHost) first");

    public void MakeCurrent() => current = this;

    /// <summary>The system of type <typeparamref name="T"/>, created on first use (physics, audio, UI events...).</summary>
    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        foreach (var s in systems)
        {
            if (s is T t)
                return t;
        }
        // Reached only when no existing system is a T or derives from it. The system is attached
        // before it joins the list, so OnAttached runs while the list does not yet hold it.
        var created = new T();
        created.Attach(this);
        systems.Add(created);
        // List.Sort is not stable, so two systems with the same Order have no guaranteed order
        // between them; give them different values if it matters.
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return created;
    }

    /// <summary>
    /// Looks without creating, so asking whether a system exists has no side effect; null means
    /// nobody has requested it yet.
    /// </summary>
    public T? FindSystem<T>() where T : RuntimeSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>
    /// Systems are disposed before the preferences store. The current slot is cleared only if it
    /// still points here, so disposing an older runtime leaves a newer one current.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in systems)
            s.Dispose();
        Prefs.Dispose();
        if (current == this)
            current = null;
    }

    internal void Suspend() => suspendDepth++;

    internal void Resume() => suspendDepth--;

    internal void Register(GameObject go)
    {
        go.registryIndex = registry.Count;
        registry.Add(go);
        Scenes.BuildTarget.AddRoot(go);
    }

    /// <summary>
    /// Removes in constant time by moving the last object into the gap. With five objects, removing
    /// index 1 puts the object from index 4 there, updates its registryIndex to 1 and shrinks the
    /// list to four. Registry order is therefore not creation order. An index of -1 marks an object
    /// already removed and makes a second call harmless.
    /// </summary>
    internal void Unregister(GameObject go)
    {
        var i = go.registryIndex;
        if (i < 0)
            return;
        var last = registry.Count - 1;
        if (i != last)
        {
            var moved = registry[last];
            registry[i] = moved;
            moved.registryIndex = i;
        }
        registry.RemoveAt(last);
        go.registryIndex = -1;
        if (go.tag != GameObject.Untagged && byTag.TryGetValue(go.tag, out var tagged))
            tagged.Remove(go);
    }

    /// <summary>
    /// Does not check for duplicates; Lifecycle.Enable guards the call with the behaviour's
    /// queuedForStart flag.
    /// </summary>
    internal void QueueStart(Behaviour b) => startQueue.Add(b);

    /// <summary>Calls a hook, logging and disabling the behaviour if it throws.</summary>
    internal void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            ReportException(b, hookName, e);
        }
    }

    internal void Invoke(Behaviour b, Action<Behaviour> method, string methodName) => Call(b, method, methodName);

    internal void ReportException(Behaviour b, string where, Exception e)
    {
        // Rethrows through ExceptionDispatchInfo so that the stack trace still shows where the
        // hook failed, not this method.
        if (RethrowExceptions)
            ExceptionDispatchInfo.Capture(e).Throw();
        var path = b.owner?.GetPath() ?? "(detached)";
        Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{where} on {path}: {e.Message}; the component is disabled\n{e.StackTrace}");
        if (!b.isDestroyed)
            b.enabled = false;
    }

    internal void NotifySceneSwapped(Scene scene)
    {
        // Walks by index because a handler may create a system through GetSystem, and a foreach
        // would throw once the list had changed.
        for (var i = 0; i < systems.Count; i++)
            systems[i].SceneSwapped(scene);
    }

    /// <summary>
    /// Evaluated lazily against the registry itself: objects registered during the walk are reached
    /// too, while an Unregister reorders the entries, so take a snapshot first if the loop body
    /// destroys objects.
    /// </summary>
    internal IEnumerable<GameObject> LiveObjects()
    {
        for (var i = 0; i < registry.Count; i++)
        {
            var go = registry[i];
            if (go.ownerScene is { isLive: true })
                yield return go;
        }
    }
}
