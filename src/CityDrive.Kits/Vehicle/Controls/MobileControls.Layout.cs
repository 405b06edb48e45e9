/*
 * Creates the default on-screen driving widgets in code and stores them in the fields that the
 * rest of the class reads. Awake calls BuildLayout only when the left button, gas pedal and
 * steering wheel are all unset, and does so before CollectDisplay, which gathers the finished
 * graphics and their colours. Each steering style and the pedal pair gets its own group object,
 * which ShowMode later switches on or off. The small helpers create the objects: Group fills its
 * parent, Element places a fixed-size box, and Hold and Icon build on Element.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>Builds the widgets: steering on the left thumb, pedals and handbrake on the right.</summary>
public sealed partial class MobileControls
{
    /// <summary>
    /// Resting colours. CollectDisplay copies them from the finished graphics into each Lamp, and
    /// UpdateDisplay puts them back when a button stops being lit.
    /// </summary>
    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.45f);
    private static readonly Color IconColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color GasColor = new(0.45f, 0.9f, 0.5f, 0.9f);
    private static readonly Color BrakeColor = new(1f, 0.45f, 0.4f, 0.9f);

    // Anchors in screen orientation: (0, 1) is the bottom-left corner, (1, 1) the bottom-right.
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Offsets run from the anchored corner to the widget's centre, with negative y going up. The
    /// left button, centred at x 120 and 150 wide, covers 45 to 195; the right one starts at 225,
    /// leaving a gap of 30.
    /// </summary>
    private void BuildLayout()
    {
        var sprites = ControlSprites.Get();
        var root = transform;
        Rect(gameObject).Stretch();

        buttonsGroup = Group("Steer Buttons", root);
        leftButton = Hold("Left", buttonsGroup.transform, BottomLeft, new Vector2(120f, -120f), new Vector2(150f, 150f), sprites);
        Icon(leftButton.transform, sprites.arrow, IconColor, new Vector2(90f, 90f), mirrored: true);
        rightButton = Hold("Right", buttonsGroup.transform, BottomLeft, new Vector2(300f, -120f), new Vector2(150f, 150f), sprites);
        Icon(rightButton.transform, sprites.arrow, IconColor, new Vector2(90f, 90f), mirrored: false);

        wheelGroup = Group("Wheel", root);
        var wheelGo = Element("Steering Wheel", wheelGroup.transform, BottomLeft, new Vector2(210f, -210f), new Vector2(320f, 320f));
        var wheelImage = wheelGo.AddComponent<Image>();
        wheelImage.sprite = sprites.wheel;
        wheelImage.color = new Color(1f, 1f, 1f, 0.85f);
        // wheelGraphic stays unset, so the control turns this object's own RectTransform, around
        // the centre pivot that Element gives it.
        steeringWheel = wheelGo.AddComponent<SteeringWheelControl>();

        stickGroup = Group("Stick", root);
        var stickGo = Element("Stick Ring", stickGroup.transform, BottomLeft, new Vector2(200f, -200f), new Vector2(280f, 280f));
        var ring = stickGo.AddComponent<Image>();
        ring.sprite = sprites.ring;
        ring.color = IconColor;
        // Anchored to the ring's centre, so the zero anchoredPosition set on release recentres it.
        // The ring is 280 wide, so the knob's centre travels at most 140.
        var knobGo = Element("Knob", stickGo.transform, Centre, Vector2.Zero, new Vector2(120f, 120f));
        var knobImage = knobGo.AddComponent<Image>();
        knobImage.sprite = sprites.circle;
        knobImage.color = new Color(1f, 1f, 1f, 0.75f);
        knobImage.raycastTarget = false;
        joystick = stickGo.AddComponent<JoystickControl>();
        joystick.knob = knobGo.GetComponent<RectTransform>();

        pedalsGroup = Group("Pedals", root);
        // Both pedals end 40 above the bottom edge: 150 - 220 / 2 for gas and 125 - 170 / 2 for
        // brake.
        gasPedal = Hold("Gas", pedalsGroup.transform, BottomRight, new Vector2(-110f, -150f), new Vector2(140f, 220f), sprites);
        Icon(gasPedal.transform, sprites.pedal, GasColor, new Vector2(100f, 170f), mirrored: false);
        brakePedal = Hold("Brake", pedalsGroup.transform, BottomRight, new Vector2(-280f, -125f), new Vector2(140f, 170f), sprites);
        Icon(brakePedal.transform, sprites.pedal, BrakeColor, new Vector2(100f, 125f), mirrored: false);

        // Parented to the root, not the pedals group, because ShowMode hides that group in
        // joystick mode while the handbrake stays available.
        handbrakeButton = Hold("Handbrake", root, BottomRight, new Vector2(-195f, -345f), new Vector2(170f, 90f), sprites);
        var label = Element("Label", handbrakeButton.transform, Centre, Vector2.Zero, new Vector2(160f, 80f)).AddComponent<Text>();
        label.text = "HAND";
        label.fontSize = 30;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = IconColor;
        label.raycastTarget = false;
    }

    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>
    /// Stretched over its parent, so corner anchors of the widgets inside still refer to the
    /// corners of the whole control area.
    /// </summary>
    private static GameObject Group(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        Rect(go).Stretch();
        return go;
    }

    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        Rect(go).Place(anchor, anchor, Centre, position, size);
        return go;
    }

    private static HoldButton Hold(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, ControlSprites sprites)
    {
        var go = Element(name, parent, anchor, position, size);
        var panel = go.AddComponent<Image>();
        panel.sprite = sprites.panel;
        panel.type = ImageType.Sliced;
        panel.color = PanelColor;
        var button = go.AddComponent<HoldButton>();
        // CollectDisplay takes this graphic as the lamp's panel and the first other graphic under
        // the button as its icon.
        button.targetGraphic = panel;
        button.navigable = false;
        return button;
    }

    private static void Icon(Transform parent, Sprite sprite, Color color, Vector2 size, bool mirrored)
    {
        var go = Element("Icon", parent, Centre, Vector2.Zero, size);
        // The arrow sprite is used unflipped for the right button; a negative x scale turns it
        // round for the left.
        if (mirrored)
            go.transform.localScale = new Vector3(-1f, 1f, 1f);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
    }
}
