using CityDrive.Engine;

namespace CityDrive.Kits.Paths;

/// <summary>
/// Finds the active object with a tag for many followers at once: the tag lookup walks every object, so it runs
/// at most every <see cref="RefreshFrames"/> frames per runtime and the answer is shared. No allocation per call.
/// </summary>
internal static class PlayerLocator
{
    public const int RefreshFrames = 20;

    [ThreadStatic] private static GameRuntime? runtime;
    [ThreadStatic] private static string? tag;
    [ThreadStatic] private static GameObject? found;
    [ThreadStatic] private static int foundFrame;

    public static Transform? Find(string wantedTag)
    {
        var rt = GameRuntime.Current;
        if (rt == null)
            return null;
        var frame = Time.frameCount;
        var stale = !ReferenceEquals(rt, runtime) || !string.Equals(tag, wantedTag, StringComparison.Ordinal)
            || frame - foundFrame >= RefreshFrames || frame < foundFrame
            || (found != null && (found.isDestroyed || !found.activeInHierarchy));
        if (stale)
        {
            runtime = rt;
            tag = wantedTag;
            found = GameObject.FindWithTag(wantedTag);
            foundFrame = frame;
        }
        return found?.transform;
    }
}
