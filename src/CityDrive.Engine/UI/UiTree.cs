using System.Numerics;

namespace CityDrive.Engine;

/// <summary>Layout queries that walk up the UI hierarchy; objects without a rect transform pass their parent's rect through.</summary>
internal static class UiTree
{
    public static void ResolveParent(Transform parent, out Matrix3x2 matrix, out Rect rect)
    {
        var go = parent.gameObject;
        // A canvas that has never been active has not made its rect transform yet; it lays out the same either way.
        var rt = go.GetComponent<RectTransform>() ?? (go.GetComponent<Canvas>() != null ? UiComponents.RectOf(go) : null);
        if (rt != null)
        {
            rt.Resolve();
            matrix = rt.screenMatrix;
            rect = rt.localRect;
            return;
        }
        var up = parent.parentTransform;
        if (up == null)
        {
            var size = UiScreen.Size();
            matrix = Matrix3x2.Identity;
            rect = new Rect(0f, 0f, size.X, size.Y);
            return;
        }
        ResolveParent(up, out matrix, out rect);
    }
}
