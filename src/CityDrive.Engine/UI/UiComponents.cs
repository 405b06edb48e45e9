namespace CityDrive.Engine;

/// <summary>Small helpers shared by the UI components.</summary>
internal static class UiComponents
{
    /// <summary>The object's rect transform, added with default placement when it has none yet.</summary>
    public static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
