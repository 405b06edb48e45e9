namespace CityDrive.Engine;

public sealed partial class GameObject
{
    /// <summary>The first active object with this name, or the object at a path "Root/Child" (active objects only).</summary>
    public static GameObject? Find(string nameOrPath) => GameRuntime.RequireCurrent().FindByName(nameOrPath);

    /// <summary>The first active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => GameRuntime.RequireCurrent().FindByTag(tag);

    /// <summary>Every active object with this tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameRuntime.RequireCurrent().FindAllByTag(tag);
}
