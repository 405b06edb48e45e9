/*
 * Creates the game objects behind the splash layouts, each helper returning its component so that
 * calls can be nested. Node makes a bare rectangle, Panel and Label put an image or a text on one,
 * and Button combines the two. Place, Pin and Fill then position the result. Vertical positions
 * run downwards: anchor y 0 is the parent's top edge and 1 its bottom.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Splash;

/// <summary>Small builders for the splash, loading panel and advert test screen layouts.</summary>
internal static class FrontUi
{
    public static readonly Color Ink = Color.FromHex("#F4F6FA");
    public static readonly Color Night = Color.FromHex("#0D1526");
    public static readonly Color Accent = Color.FromHex("#FFB300");

    /// <summary>
    /// One sprite shared by every rounded element; users vary the corners through the image's own
    /// pixelsPerUnitMultiplier, not by changing this.
    /// </summary>
    public static readonly Sprite Rounded = Sprite.RoundedRect(12, "FrontRounded");

    /// <summary>
    /// A higher sortingOrder draws in front: the loading screen uses 1000 and the title card 0.
    /// Without a parent the canvas stays at the root of the scene.
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.transform.SetParent(parent, false);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Ignores the pointer unless asked, so decoration cannot swallow clicks meant for something
    /// beneath it.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = Node(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.raycastTarget = raycast;
        // Slicing keeps the corners of a bordered sprite undistorted at any size. Callers wanting
        // another image type must set it after this call.
        if (sprite is { hasBorder: true })
            img.type = ImageType.Sliced;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor alignment, bool bold = false)
    {
        var t = Node(parent, name).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        // Lets a press on the text reach the button image behind it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> is wired as the scene's own listener.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Action onClick)
    {
        var img = Panel(parent, name, color, Rounded, raycast: true);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddPersistentListener(onClick);
        var text = Label(img.transform, "Text", label, 26, Ink, TextAnchor.MiddleCenter, bold: true);
        // Anchors from corner to corner with zero size make the label cover the whole button,
        // whatever size the button is given later.
        Place(text, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return button;
    }

    /// <summary>
    /// Accepts a RectTransform or any component beside one; the cast gives null for an Image or a
    /// Text, and the lookup on the object takes over. The object must already have a RectTransform,
    /// as those made by Node do.
    /// </summary>
    public static T Place<T>(T c, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) where T : Component
    {
        var rt = c as RectTransform ?? c.gameObject.GetComponent<RectTransform>()!;
        rt.Place(anchorMin, anchorMax, pivot, position, size);
        return c;
    }

    /// <summary>Pins an element by its pivot to a point of its parent (anchor, pivot the same).</summary>
    public static T Pin<T>(T c, Vector2 anchor, Vector2 position, Vector2 size) where T : Component =>
        Place(c, anchor, anchor, anchor, position, size);

    /// <summary>
    /// Returns c as Place does, so a panel can be created and stretched in one expression.
    /// </summary>
    public static T Fill<T>(T c, float inset = 0f) where T : Component
    {
        var rt = c as RectTransform ?? c.gameObject.GetComponent<RectTransform>()!;
        rt.Stretch(inset);
        return c;
    }

    /// <summary>A picture fading from <paramref name="top"/> to <paramref name="bottom"/>, for backgrounds.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom)
    {
        const int h = 64;
        // Two columns are enough because the colour changes only with height. Clamping keeps the
        // top and bottom edges from blending into each other when stretched.
        var tex = new Texture2D(2, h, "Gradient") { wrapMode = WrapMode.Clamp };
        var px = tex.PixelSpan;
        for (var y = 0; y < h; y++)
        {
            // Row 0 is the bottom row.
            var c = Color.Lerp(bottom, top, y / (float)(h - 1));
            // Pixels are stored row by row, two to a row. Dividing by h - 1 makes row 63 exactly
            // the top colour; dividing by 64 would stop just short of it.
            px[y * 2] = c;
            px[(y * 2) + 1] = c;
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>A plain camera that only clears the screen, for scenes made of UI alone.</summary>
    public static void ClearingCamera(Color background)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        // A scene made of UI alone has no other camera to carry the listener that sound needs.
        cam.gameObject.AddComponent<AudioListener>();
    }
}
