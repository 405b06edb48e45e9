namespace CityDrive.Engine;

/// <summary>
/// Showing and hiding what a scene may not have wired, or may already have destroyed: a screen left out of a layout
/// or removed by a level swap is simply skipped, so call sites need no guard of their own.
/// </summary>
public static class ShownExtensions
{
    /// <summary>Shows or hides <paramref name="go"/>; nothing happens when it is missing or destroyed.</summary>
    public static void SetShown(this GameObject? go, bool shown)
    {
        if (go is { isDestroyed: false })
            go.SetActive(shown);
    }
}
