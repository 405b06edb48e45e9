namespace CityDrive.Engine;

/// <summary>Handle of a background scene load: progress 0..1 while building, done once the scene is swapped in.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, bool valid)
    {
        this.sceneName = sceneName;
        isValid = valid;
    }

    public string sceneName { get; }

    /// <summary>False when no scene of that name exists; such a load never completes.</summary>
    public bool isValid { get; }

    /// <summary>0..1 while the scene is built; 1 once it is live.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>True when the load was replaced by a later one and will never complete.</summary>
    public bool isCancelled { get; internal set; }
}
