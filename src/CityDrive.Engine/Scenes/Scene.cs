namespace CityDrive.Engine;

/// <summary>A named set of root objects. Only a live scene's objects are active and receive hooks.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, bool keepAlive = false)
    {
        this.name = name;
        isKeptAlive = keepAlive;
    }

    public string name { get; }

    /// <summary>True for the scene of the objects kept alive across loads.</summary>
    public bool isKeptAlive { get; }

    /// <summary>False while a background load is still building it.</summary>
    public bool isLive { get; internal set; }

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
            roots.Add(go);
        go.ownerScene = this;
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go))
            return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}
