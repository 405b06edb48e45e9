/*
 * Creates the UI objects the advert overlay is made of and positions them. Image and Text both
 * start from Node, which hangs a new object under its parent, and set the component up. At, Pinned
 * and Stretched then place the result and return it, so a caller can build and place in one
 * expression.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>Small builders for the advert overlay's UI objects.</summary>
internal static class AdUi
{
    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// A null sprite leaves a plain coloured rectangle. Raycasts are off unless asked for, so
    /// decoration does not catch taps meant for what lies beneath.
    /// </summary>
    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var rt = Node(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.raycastTarget = raycast;
        // Slicing needs a border; with one, the corners keep their size while the middle
        // stretches.
        if (sprite != null && sprite.hasBorder)
            img.type = ImageType.Sliced;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int size, Color color, TextAnchor alignment, bool bold = false)
    {
        var rt = Node(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>Places an element by its top-left corner inside its parent's top-left corner.</summary>
    public static T At<T>(this T c, float x, float y, float w, float h) where T : Component
    {
        Rect(c).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return c;
    }

    /// <summary>Places an element by its pivot at a corner or edge of its parent (anchor and pivot the same point).</summary>
    public static T Pinned<T>(this T c, Vector2 anchor, float x, float y, float w, float h) where T : Component
    {
        // Offsets run right and down, so an element at a right or bottom edge needs negative ones
        // to move inwards.
        Rect(c).Place(anchor, anchor, anchor, new Vector2(x, y), new Vector2(w, h));
        return c;
    }

    public static T Stretched<T>(this T c, float inset = 0f) where T : Component
    {
        Rect(c).Stretch(inset);
        return c;
    }

    private static RectTransform Rect(Component c) => c as RectTransform ?? c.gameObject.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();
}
