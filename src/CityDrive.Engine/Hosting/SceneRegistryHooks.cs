namespace CityDrive.Engine;

/// <summary>Lets a feature wrap scenes registered elsewhere (a recorder added to every drive) without editing their builders.</summary>
public static class SceneRegistryHooks
{
    /// <summary>Replaces the builder of <paramref name="name"/> with <paramref name="wrap"/>(builder); false when no such scene is registered.</summary>
    public static bool Decorate(this SceneRegistry registry, string name, Func<SceneBuilder, SceneBuilder> wrap)
    {
        var builder = registry.Get(name);
        if (builder == null)
            return false;
        registry.Register(name, wrap(builder));
        return true;
    }
}
