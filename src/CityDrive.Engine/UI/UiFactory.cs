using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Builds the usual widget trees with sensible defaults, so scene code places and styles them instead of wiring
/// every part. Every part is an ordinary object: change anything afterwards. Positions follow
/// <see cref="RectTransform"/>: origin top-left, y down, canvas units.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas scaled from 1280×720.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.matchWidthOrHeight = matchWidthOrHeight;
        return c;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<RectTransform>();
    }

    public static Image CreateImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var rt = CreateRect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        if (sprite != null && sprite.hasBorder)
            img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A label. Factory labels do not catch the pointer (a HUD readout must not block a camera drag); set raycastTarget to change that.</summary>
    public static Text CreateText(string name, Transform parent, string text, int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = CreateRect(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.raycastTarget = false;
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.White;
        return t;
    }

    /// <summary>A button: a background image (the tint target) with a centred label stretched over it.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Color background, Sprite? sprite = null, int fontSize = 24, Color? labelColor = null)
    {
        var img = CreateImage(name, parent, background, sprite);
        img.rectTransform.sizeDelta = new Vector2(200f, 56f);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var text = CreateText("Label", img.transform, label, fontSize, TextAnchor.MiddleCenter, labelColor);
        text.rectTransform.Stretch(6f);
        text.wrap = false;
        return button;
    }

    /// <summary>
    /// A horizontal slider: a track, a fill area with the fill, and a handle slide area with a round handle. The track
    /// is <paramref name="trackHeight"/> tall inside an element of <paramref name="handleSize"/>.
    /// </summary>
    public static Slider CreateSlider(string name, Transform parent, float minValue, float maxValue, float value,
        Color track, Color fill, Color handle, Sprite? rounded = null, float trackHeight = 10f, float handleSize = 28f)
    {
        var root = CreateRect(name, parent);
        root.sizeDelta = new Vector2(320f, handleSize);
        // An invisible hit area: a press anywhere over the slider's height moves it, not only on the thin track.
        root.gameObject.AddComponent<Image>().color = Color.Clear;
        var background = CreateImage("Background", root.transform, track, rounded);
        background.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, trackHeight));

        var fillArea = CreateRect("Fill Area", root.transform);
        fillArea.Place(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-handleSize, trackHeight));
        var fillImage = CreateImage("Fill", fillArea.transform, fill, rounded);
        // The fill starts under the handle's leftmost position and ends under its centre.
        fillImage.rectTransform.Place(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-handleSize / 4f, 0f), new Vector2(handleSize / 2f, 0f));

        var slideArea = CreateRect("Handle Slide Area", root.transform);
        slideArea.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-handleSize, 0f));
        var handleImage = CreateImage("Handle", slideArea.transform, handle, rounded);
        handleImage.rectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(handleSize, 0f));

        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handleImage;
        slider.fillRect = fillImage.rectTransform;
        slider.handleRect = handleImage.rectTransform;
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }
}
