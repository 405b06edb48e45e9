using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The driving screens in the menus' look (<see cref="MenuStyle"/>, <see cref="MenuUi"/>): dark translucent
/// panels, the amber accent and large bold type, plus what only the HUD needs — labels with a dark rim so they
/// read over a bright sky, and a darker see-through panel for readouts. Positions are 1280×720 canvas units,
/// origin top-left, y down.
/// </summary>
internal static class GameplayStyle
{
    public static readonly Color HudPanel = Color.FromHex("#0B1220B8");
    public static readonly Color Blackout = Color.FromHex("#000000");

    public const int HudNumberSize = 30;
    public const int SpeedSize = 52;
    public const int DialogBodySize = 24;

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);

    /// <summary>A root canvas; the driving HUD turns keyboard navigation off so the arrow keys only steer.</summary>
    public static GameObject Canvas(string name, int sortingOrder, bool navigation)
    {
        var canvas = MenuUi.Canvas(name, sortingOrder);
        canvas.allowsNavigation = navigation;
        return canvas.gameObject;
    }

    /// <summary>A readout panel: a rounded, see-through dark pill.</summary>
    public static Image HudPill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = MenuUi.Image(parent, name, HudPanel, MenuStyle.Pill);
        MenuUi.Pin(img.rectTransform, anchor, position, size);
        return img;
    }

    /// <summary>Bold text over the 3D view with a thin dark rim.</summary>
    public static Text HudLabel(Transform parent, string name, string text, int size, Color color, TextAnchor alignment)
    {
        var t = MenuUi.Label(parent, name, text, size, color, alignment, bold: true);
        t.outline = true;
        t.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        t.outlineWidth = 1.5f;
        t.wrap = false;
        return t;
    }

    /// <summary>An icon image of a given sprite, kept square.</summary>
    public static Image Glyph(Transform parent, string name, Sprite sprite, Color tint)
    {
        var img = MenuUi.Image(parent, name, tint, sprite);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>Places an element by a point of itself at the same point of its parent.</summary>
    public static T Pin<T>(T c, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        var rt = c as RectTransform ?? c.gameObject.GetComponent<RectTransform>()!;
        rt.Place(anchor, anchor, anchor, position, size);
        return c;
    }

    public static T Place<T>(T c, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) where T : Component
    {
        var rt = c as RectTransform ?? c.gameObject.GetComponent<RectTransform>()!;
        rt.Place(anchorMin, anchorMax, pivot, position, size);
        return c;
    }

    public static T Fill<T>(T c, float inset = 0f) where T : Component
    {
        var rt = c as RectTransform ?? c.gameObject.GetComponent<RectTransform>()!;
        rt.Stretch(inset);
        return c;
    }
}
