using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// A class-wide reference (a singleton's <c>Instance</c>) that belongs to the running game on this thread: a
/// reference left by an earlier runtime (an earlier test, say) reads as empty instead of pointing into a dead world.
/// </summary>
internal static class RuntimeScoped<T> where T : class
{
    [ThreadStatic] private static GameRuntime? owner;
    [ThreadStatic] private static T? value;

    public static T? Get() => GameRuntime.Current is { } rt && ReferenceEquals(rt, owner) ? value : null;

    public static void Set(T? v)
    {
        owner = GameRuntime.Current;
        value = v;
    }
}

/// <summary>The rule the game's kept-alive singletons share.</summary>
internal static class KeptAlive
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the class's one instance and keeps its object across scene loads, unless a
    /// live instance already holds the place: then false, and the caller gets rid of its copy.
    /// </summary>
    public static bool Claim<T>(T candidate) where T : Behaviour
    {
        var live = RuntimeScoped<T>.Get();
        if (live != null && live.isAlive && live != candidate)
            return false;
        RuntimeScoped<T>.Set(candidate);
        EngineObject.DontDestroyOnLoad(candidate.gameObject);
        return true;
    }
}
