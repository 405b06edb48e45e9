using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Searches under a parent (the parent itself first, then its children depth-first) and a shuffle.</summary>
public sealed class CustomUtilities : Behaviour
{
    public static GameObject[] FindSceneObjectsInChilderenWithTag(GameObject _parent, string _tag, bool includeInactive) =>
        Search(_parent, includeInactive, go => go.CompareTag(_tag));

    public static GameObject[] FindSceneObjectsInChilderenWithName(GameObject _parent, string _name, bool includeInactive) =>
        Search(_parent, includeInactive, go => string.Equals(go.name, _name, StringComparison.Ordinal));

    /// <summary>The name search over interface elements only (objects with a rect transform).</summary>
    public static GameObject[] FindUIObjectsInChilderenWithName(GameObject _parent, string _name, bool includeInactive)
    {
        var rects = _parent.GetComponentsInChildren<RectTransform>(includeInactive);
        Log.Info(rects.Length + " RECT TRANSFORMS in " + _parent.name);
        var found = new List<GameObject>();
        foreach (var rt in rects)
        {
            if (string.Equals(rt.gameObject.name, _name, StringComparison.Ordinal))
                found.Add(rt.gameObject);
        }
        return found.ToArray();
    }

    /// <summary>A new array with the elements of <paramref name="input"/> in random order; the input is left as it is.</summary>
    public static T[] Randomize<T>(T[] input)
    {
        var list = new List<T>(input);
        var output = new T[input.Length];
        var next = 0;
        while (list.Count > 0)
        {
            var index = Rand.Range(0, list.Count);
            output[next++] = list[index];
            list.RemoveAt(index);
        }
        return output;
    }

    private static GameObject[] Search(GameObject parent, bool includeInactive, Func<GameObject, bool> match)
    {
        var found = new List<GameObject>();
        foreach (var t in parent.GetComponentsInChildren<Transform>(includeInactive))
        {
            if (match(t.gameObject))
                found.Add(t.gameObject);
        }
        return found.ToArray();
    }
}
