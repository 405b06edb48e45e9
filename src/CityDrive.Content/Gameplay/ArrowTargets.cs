using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The objects the guidance arrow may point at that are showing right now, kept by their beacons, so the minimap
/// and the autopilot find the current one first. Objects tagged by others (later jobs) are found by the tag.
/// </summary>
public sealed class ArrowTargets : RuntimeSystem
{
    private readonly List<GameObject> showing = new(4);

    /// <summary>The target showing now: the latest beacon switched on, else an object found by the tag.</summary>
    public static GameObject? Current()
    {
        var rt = GameRuntime.Current;
        return rt == null ? null : rt.GetSystem<ArrowTargets>().Find();
    }

    internal void Add(GameObject go)
    {
        showing.Remove(go);
        showing.Add(go);
    }

    /// <summary>Beacons of an ended scene are dropped as they are met: destroyed or hidden ones never count.</summary>
    internal void Remove(GameObject go) => showing.Remove(go);

    private GameObject? Find()
    {
        for (var i = showing.Count - 1; i >= 0; i--)
        {
            var go = showing[i];
            if (!go.isDestroyed && go.activeInHierarchy)
                return go;
            showing.RemoveAt(i);
        }
        return GameObject.FindWithTag(GameTags.CarArrowTarget);
    }
}
