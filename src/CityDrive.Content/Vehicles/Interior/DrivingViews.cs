using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;
using static CityDrive.Content.Ui.IconPainter;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// A driving scene's views and control schemes: the camera key's cycle on the main camera, the control button of
/// the HUD with its three icons, and the auto-race step's second brake button in the on-screen pedals.
/// </summary>
internal static class DrivingViews
{
    private static readonly Color ButtonPanel = new(0.08f, 0.09f, 0.11f, 0.45f);
    private static readonly Color BrakeTint = new(1f, 0.45f, 0.4f, 0.9f);

    private static readonly Lazy<Sprite> WheelIcon = new(static () => new IconPainter(MenuIcons.Size)
        .Fill(Ring(48f, 48f, 33f, 8f))
        .Fill(Box(48f, 50f, 30f, 4f, 2f))
        .Fill(Line(48f, 50f, 48f, 80f, 8f))
        .Fill(Circle(48f, 50f, 10f))
        .ToSprite("IconSteeringWheel"));

    // A phone held at a slant with arrows either side: tilt to steer.
    private static readonly Lazy<Sprite> TiltIcon = new(static () =>
    {
        var p = new IconPainter(MenuIcons.Size);
        var corners = new Vector2[4];
        var a = 22f * Mathx.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        var half = new[] { new Vector2(-16f, -28f), new Vector2(16f, -28f), new Vector2(16f, 28f), new Vector2(-16f, 28f) };
        for (var i = 0; i < 4; i++)
            corners[i] = new Vector2(48f + (half[i].X * cos) - (half[i].Y * sin), 48f + (half[i].X * sin) + (half[i].Y * cos));
        for (var i = 0; i < 4; i++)
        {
            var from = corners[i];
            var to = corners[(i + 1) % 4];
            p.Fill(Line(from.X, from.Y, to.X, to.Y, 7f));
        }
        p.Fill(Polygon(6f, 48f, 18f, 38f, 18f, 58f));
        p.Fill(Polygon(90f, 48f, 78f, 38f, 78f, 58f));
        return p.ToSprite("IconTilt");
    });

    private static readonly Lazy<Sprite> ButtonsIcon = new(static () => new IconPainter(MenuIcons.Size)
        .Fill(Box(26f, 48f, 20f, 24f, 6f))
        .Fill(Box(70f, 48f, 20f, 24f, 6f))
        .Cut(Polygon(16f, 48f, 32f, 36f, 32f, 60f))
        .Cut(Polygon(80f, 48f, 64f, 36f, 64f, 60f))
        .ToSprite("IconButtons"));

    public static Sprite SteeringIcon => WheelIcon.Value;

    public static Sprite TiltPhoneIcon => TiltIcon.Value;

    public static Sprite SimpleButtonsIcon => ButtonsIcon.Value;

    /// <summary>The control button under the pause button; its icon is the second value.</summary>
    public static (Button Button, Image Icon) ControlButton(Transform hudRoot)
    {
        var img = MenuUi.Image(hudRoot, "Controls", GameplayStyle.HudPanel, MenuStyle.Button, raycast: true);
        GameplayStyle.Pin(img, GameplayStyle.TopLeft, new Vector2(20f, 96f), new Vector2(60f, 60f));
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = MenuStyle.ButtonColors;
        button.navigable = false;
        var icon = GameplayStyle.Glyph(img.transform, "Icon", SteeringIcon, MenuStyle.Ink);
        GameplayStyle.Fill(icon, 10f);
        return (button, icon);
    }

    /// <summary>
    /// Wires the camera cycle to <paramref name="camera"/> (with its notice), and the control button to a
    /// <see cref="CarControls"/> that swaps <paramref name="touch"/>'s gas pedal for a second brake in auto race.
    /// </summary>
    public static CarControls Wire(GameObject camera, Button controlButton, Image controlIcon, GameObject cameraNotice, MobileControls touch)
    {
        CarInterior.EnsureLayer();
        var cycle = camera.AddComponent<CarCameraCycle>();
        cycle.glassLayer = CarInterior.GlassLayer;
        cycle.eyeName = CarInterior.EyeName;
        cycle.bonnetName = CarInterior.BonnetName;
        cycle.notice = cameraNotice;
        cycle.noticeText = cameraNotice.GetComponentInChildren<Text>(includeInactive: true);

        var controls = controlButton.gameObject.AddComponent<CarControls>();
        controls.controlImage = controlIcon;
        controls.steering = SteeringIcon;
        controls.mobileTilt = TiltPhoneIcon;
        controls.simpleuttons = SimpleButtonsIcon;
        controls.autoRaceFeatureIntegrated = true;
        controlButton.onClick.AddPersistentListener(controls.ChangeControls);
        var auto = controlButton.gameObject.AddComponent<AutoRaceDriver>();
        // The pedals exist once the on-screen controls have woken; the buttons are found then.
        var setup = controlButton.gameObject.AddComponent<AutoRaceButtons>();
        setup.touch = touch;
        setup.controls = controls;
        setup.driver = auto;
        return controls;
    }

    /// <summary>A brake button where the gas pedal is, hidden until auto race takes the gas pedal's place.</summary>
    public static HoldButton? SecondBrake(MobileControls touch)
    {
        var gas = touch.gasPedal;
        if (gas == null)
            return null;
        var go = new GameObject("Second Brake");
        go.transform.SetParent(gas.transform.parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        var from = gas.GetComponent<RectTransform>()!;
        rect.anchorMin = from.anchorMin;
        rect.anchorMax = from.anchorMax;
        rect.pivot = from.pivot;
        rect.anchoredPosition = from.anchoredPosition;
        rect.sizeDelta = from.sizeDelta;
        var panel = go.AddComponent<Image>();
        panel.sprite = ControlSprites.Get().panel;
        panel.type = ImageType.Sliced;
        panel.color = ButtonPanel;
        var button = go.AddComponent<HoldButton>();
        button.targetGraphic = panel;
        button.navigable = false;
        var iconGo = new GameObject("Icon");
        iconGo.transform.SetParent(go.transform, worldPositionStays: false);
        var iconRect = iconGo.AddComponent<RectTransform>();
        iconRect.anchorMin = new Vector2(0.5f, 0.5f);
        iconRect.anchorMax = new Vector2(0.5f, 0.5f);
        iconRect.sizeDelta = new Vector2(100f, 170f);
        var icon = iconGo.AddComponent<Image>();
        icon.sprite = ControlSprites.Get().pedal;
        icon.color = BrakeTint;
        icon.raycastTarget = false;
        go.SetActive(false);
        return button;
    }
}
