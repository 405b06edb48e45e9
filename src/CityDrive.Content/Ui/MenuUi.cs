using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Ui;

/// <summary>
/// Builders for the menus' widgets in the shared look (<see cref="MenuStyle"/>): canvases, panels, labels, icon
/// buttons, dialogs and the coin badge. Positions are canvas units of the 1280×720 reference, origin top-left,
/// y down. Button listeners given here are wired as the scene's own (persistent) listeners.
/// </summary>
public static class MenuUi
{
    /// <summary>A menu canvas: the 1280×720 layout, kept whole on screen at any window shape.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = UiFactory.CreateCanvas(name, sortingOrder);
        canvas.gameObject.AddComponent<ExpandToFit>().canvas = canvas;
        return canvas;
    }

    public static RectTransform Node(Transform parent, string name) => UiFactory.CreateRect(name, parent);

    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = UiFactory.CreateImage(name, parent, color, sprite);
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor anchor = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = UiFactory.CreateText(name, parent, text, size, anchor, color);
        t.bold = bold;
        return t;
    }

    public static Image Icon(Transform parent, MenuIcon icon, Color tint, string? name = null)
    {
        var img = Image(parent, name ?? icon + "Icon", tint, MenuIcons.Get(icon));
        img.preserveAspect = true;
        return img;
    }

    /// <summary>
    /// A card: a rounded panel with a soft shadow under it. Place the returned element and put the content in it;
    /// its first two children are the shadow and the background (which catches the pointer when
    /// <paramref name="raycast"/> is set, so nothing behind the card is pressed through it).
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, Color color, bool raycast = true) =>
        Panel(parent, name, color, out _, raycast);

    public static RectTransform Panel(Transform parent, string name, Color color, out Image background, bool raycast = true)
    {
        var root = Node(parent, name);
        var shadow = Image(root.transform, "Shadow", MenuStyle.Shadow, MenuStyle.SoftShadow);
        const float spread = MenuStyle.ShadowBlur * 2f;
        shadow.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(spread, spread));
        background = Image(root.transform, "Background", color, MenuStyle.PanelSprite, raycast);
        background.rectTransform.Stretch();
        return root;
    }

    /// <summary>
    /// A button with a label and, optionally, an icon to the left of it. <paramref name="onClick"/> may be null when
    /// the caller wires the listeners itself.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, ButtonKind kind, MenuIcon? icon = null, Action? onClick = null, int fontSize = MenuStyle.ButtonTextSize)
    {
        var (bg, ink) = Colors(kind);
        var img = Image(parent, name, bg, MenuStyle.Button, raycast: true);
        img.rectTransform.sizeDelta = new Vector2(240f, 56f);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = MenuStyle.ButtonColors;
        if (onClick != null)
            button.onClick.AddPersistentListener(onClick);
        var text = Label(img.transform, "Label", label, fontSize, ink, icon == null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold: true);
        text.wrap = false;
        if (icon is MenuIcon i)
        {
            var iconSize = MathF.Round(fontSize * 1.25f);
            var glyph = Icon(img.transform, i, ink);
            glyph.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(iconSize, iconSize));
            text.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(30f + iconSize, 0f), new Vector2(-(40f + iconSize), 0f));
        }
        else
        {
            text.rectTransform.Stretch(8f);
        }
        MarkInPanel(parent, button, name, kind);
        return button;
    }

    /// <summary>
    /// A dialog focuses its first primary button when it opens (else its first button in reading order), and the back
    /// key presses its "Back", "No", "OK" or "Resume" button: the names every dialog of the game gives those answers.
    /// </summary>
    private static void MarkInPanel(Transform parent, Button button, string name, ButtonKind kind)
    {
        var panel = parent.GetComponentInParent<UiPanel>();
        if (panel == null)
            return;
        if (kind == ButtonKind.Primary && panel.firstSelected == null)
            panel.firstSelected = button;
        if (panel.cancelButton == null && name is "Back" or "No" or "OK" or "Resume")
            panel.cancelButton = button;
    }

    /// <summary>A square button holding only an icon.</summary>
    public static Button IconButton(Transform parent, string name, MenuIcon icon, ButtonKind kind, Action? onClick = null, float size = 56f)
    {
        var (bg, ink) = Colors(kind);
        var img = Image(parent, name, bg, MenuStyle.Button, raycast: true);
        img.rectTransform.sizeDelta = new Vector2(size, size);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = MenuStyle.ButtonColors;
        if (onClick != null)
            button.onClick.AddPersistentListener(onClick);
        var glyph = Icon(img.transform, icon, ink);
        glyph.rectTransform.Stretch(size * 0.25f);
        return button;
    }

    /// <summary>
    /// A dialog: a full-screen dimmer (it catches the pointer, so nothing behind it can be pressed) holding a centred
    /// panel with a title. Returns the dimmer (the object to show and hide) and the panel.
    /// </summary>
    public static (GameObject Root, RectTransform Panel) Dialog(Transform canvas, string name, string title, float width, float height)
    {
        var dim = Image(canvas, name, MenuStyle.Dim, raycast: true);
        dim.rectTransform.Stretch();
        dim.gameObject.AddComponent<UiPanel>().isDialog = true;
        var panel = Panel(dim.transform, "Panel", MenuStyle.DialogPanel);
        // Centred in the room below the banner strip, and shrunk to fit a short window.
        Pin(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        panel.shrinkToFitMargin = 12f;
        var heading = Label(panel.transform, "Title", MenuStyle.TitleText(title), MenuStyle.TitleSize, MenuStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        Row(heading.rectTransform, 26f, 44f, 24f);
        return (dim.gameObject, panel);
    }

    /// <summary>The coin total: a pill with the coin and the number. Returns the number's label.</summary>
    public static Text CoinBadge(Transform parent, string name, Vector2 anchor, Vector2 position, float width = 180f)
    {
        var pill = Image(parent, name, MenuStyle.Panel, MenuStyle.Pill, raycast: true);
        Pin(pill.rectTransform, anchor, position, new Vector2(width, 52f));
        var coin = Icon(pill.transform, MenuIcon.Coin, Color.White);
        coin.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(36f, 36f));
        var number = Label(pill.transform, "Coins", "0", 26, MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        number.wrap = false;
        number.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(-66f, 0f));
        return number;
    }

    /// <summary>Pins an element by a point of itself to the same point of its parent (anchor and pivot alike), moved by <paramref name="position"/>.</summary>
    public static RectTransform Pin(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.Place(anchor, anchor, anchor, position, size);
        return rt;
    }

    /// <summary>Places an element by its top-left corner inside its parent's top-left corner.</summary>
    public static RectTransform At(RectTransform rt, float x, float y, float width, float height)
    {
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return rt;
    }

    /// <summary>Stretches across the parent's width at a given top offset and height, inset left and right.</summary>
    public static RectTransform Row(RectTransform rt, float y, float height, float inset = 0f)
    {
        rt.Place(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(-2f * inset, height));
        return rt;
    }

    public static (Color Background, Color Ink) Colors(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => (MenuStyle.Accent, MenuStyle.AccentInk),
        ButtonKind.Danger => (MenuStyle.Danger, MenuStyle.Ink),
        ButtonKind.Quiet => (Color.FromHex("#FFFFFF14"), MenuStyle.Ink),
        _ => (MenuStyle.Secondary, MenuStyle.Ink),
    };
}
