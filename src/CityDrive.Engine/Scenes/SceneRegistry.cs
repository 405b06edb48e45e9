namespace CityDrive.Engine;

/// <summary>
/// A scene builder creates the scene's objects with plain <c>new GameObject(...)</c> calls. A stepwise builder
/// yields its progress (0..1) between chunks of work so a background load spreads over several frames.
/// </summary>
public delegate IEnumerable<float> SceneBuilder();

/// <summary>The named scenes a runtime can load. Content registers the game's scenes here.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Registers a builder that does all its work in one go.</summary>
    public void Register(string name, Action build) => builders[name] = () => Once(build);

    public bool Contains(string name) => builders.ContainsKey(name);

    internal SceneBuilder? Get(string name) => builders.GetValueOrDefault(name);

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }
}
