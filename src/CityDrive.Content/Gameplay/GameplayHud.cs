using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The heads-up display over the drive: pause button and coins top left, checkpoint counter and countdown (with
/// its hurry warning) top centre, the minimap top right, the speed at the bottom between the thumbs (with an "R" beside
/// it while the car backs up), and the short
/// messages of a finished run, a speed camera and a caught car under the counters.
/// </summary>
internal sealed class GameplayHud
{
    private GameplayHud()
    {
    }

    public GameObject Root { get; private init; } = null!;

    public Button PauseButton { get; private init; } = null!;

    public Text CoinsText { get; private init; } = null!;

    public Text SpeedText { get; private init; } = null!;

    public GameObject CheckpointSlot { get; private init; } = null!;

    public Text CheckpointsText { get; private init; } = null!;

    public GameObject TimeSlot { get; private init; } = null!;

    public Text TimerText { get; private init; } = null!;

    public GameObject Hurry { get; private init; } = null!;

    public RawImage MinimapImage { get; private init; } = null!;

    /// <summary>"+2000 coins" at the end of a checkpoint run.</summary>
    public GameObject RunReward { get; private init; } = null!;

    /// <summary>The speed camera's message; its first child carries the text.</summary>
    public GameObject SpeedMessage { get; private init; } = null!;

    /// <summary>"Caught!" when the chased car is rammed.</summary>
    public GameObject ChaseReward { get; private init; } = null!;

    /// <summary>Names the touch-control choice for a moment after the player switches it; its first child is the text.</summary>
    public GameObject ControlsNotice { get; private init; } = null!;

    /// <summary>Names the camera view for a moment after the camera key; its first child is the text.</summary>
    public GameObject CameraNotice { get; private init; } = null!;

    /// <summary>Steps the on-screen control scheme; its image shows the next scheme's icon.</summary>
    public Button ControlButton { get; private init; } = null!;

    public Image ControlIcon { get; private init; } = null!;

    public static GameplayHud Build(RenderTexture minimap)
    {
        var canvas = GameplayStyle.Canvas("Gameplay HUD", 10, navigation: false);
        var root = canvas.transform;

        var pause = PauseButtonAt(root);
        var (controlButton, controlIcon) = Vehicles.DrivingViews.ControlButton(root);
        var coins = MenuUi.CoinBadge(root, "Coins", GameplayStyle.TopLeft, new Vector2(100f, 26f), 200f);

        var checkpointSlot = GameplayStyle.HudPill(root, "Checkpoint Slot", GameplayStyle.TopCentre, new Vector2(-118f, 24f), new Vector2(210f, 56f));
        var flag = MenuUi.Icon(checkpointSlot.transform, MenuIcon.Flag, MenuStyle.Accent);
        GameplayStyle.Place(flag, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(34f, 34f));
        var checkpoints = GameplayStyle.HudLabel(checkpointSlot.transform, "Checkpoints", "0 / 0", GameplayStyle.HudNumberSize, MenuStyle.Ink, TextAnchor.MiddleCenter);
        GameplayStyle.Place(checkpoints, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(-60f, 0f));

        var timeSlot = GameplayStyle.HudPill(root, "Time Slot", GameplayStyle.TopCentre, new Vector2(118f, 24f), new Vector2(210f, 56f));
        var clock = GameplayStyle.Glyph(timeSlot.transform, "Clock", GameplayIcons.Clock, MenuStyle.Accent);
        GameplayStyle.Place(clock, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(36f, 36f));
        var timer = GameplayStyle.HudLabel(timeSlot.transform, "Timer", "00:00", GameplayStyle.HudNumberSize + 4, MenuStyle.Ink, TextAnchor.MiddleCenter);
        GameplayStyle.Place(timer, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(-60f, 0f));
        var hurry = GameplayStyle.HudLabel(timeSlot.transform, "Hurry", "HURRY UP!", 30, MenuStyle.Danger, TextAnchor.MiddleCenter);
        GameplayStyle.Place(hurry, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(260f, 40f));
        hurry.gameObject.SetActive(false);

        canvas.AddComponent<HudCentreRow>().items = new[] { checkpointSlot.rectTransform, timeSlot.rectTransform };

        var mapFrame = MenuUi.Image(root, "Minimap", GameplayStyle.HudPanel, MenuStyle.PanelSprite);
        GameplayStyle.Pin(mapFrame, GameplayStyle.TopRight, new Vector2(-20f, 20f), new Vector2(236f, 236f));
        var map = MenuUi.Node(mapFrame.transform, "Map").gameObject.AddComponent<RawImage>();
        map.renderTexture = minimap;
        map.raycastTarget = false;
        GameplayStyle.Fill(map, 8f);
        var edge = MenuUi.Image(mapFrame.transform, "Frame", MenuStyle.Accent.WithAlpha(0.85f), MenuStyle.Frame);
        GameplayStyle.Fill(edge, 2f);
        // The opaque map hides the panel's middle and the outline's middle is clear: a software rasteriser pays for
        // every blended pixel, seen or not, so neither middle is drawn.
        mapFrame.fillCenter = false;
        edge.fillCenter = false;

        var speedPanel = GameplayStyle.HudPill(root, "Speedometer", GameplayStyle.BottomCentre, new Vector2(0f, -22f), new Vector2(210f, 96f));
        var speed = GameplayStyle.HudLabel(speedPanel.transform, "Speed", "0.0", GameplayStyle.SpeedSize, MenuStyle.Ink, TextAnchor.MiddleCenter);
        GameplayStyle.Place(speed, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(0f, 62f));
        var unit = GameplayStyle.HudLabel(speedPanel.transform, "Unit", "KM/H", 18, MenuStyle.Accent, TextAnchor.MiddleCenter);
        GameplayStyle.Place(unit, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(0f, 24f));
        unit.gameObject.AddComponent<SpeedUnitLabel>().label = unit;
        var reverse = MenuUi.Image(speedPanel.transform, "Reverse", MenuStyle.Accent, MenuStyle.Pill);
        GameplayStyle.Place(reverse, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(52f, 52f));
        var r = GameplayStyle.HudLabel(reverse.transform, "Gear", "R", 32, MenuStyle.AccentInk, TextAnchor.MiddleCenter);
        r.outline = false;
        GameplayStyle.Fill(r);
        canvas.AddComponent<ReverseIndicator>().badge = reverse.gameObject;

        return new GameplayHud
        {
            Root = canvas,
            PauseButton = pause,
            CoinsText = coins,
            SpeedText = speed,
            CheckpointSlot = checkpointSlot.gameObject,
            CheckpointsText = checkpoints,
            TimeSlot = timeSlot.gameObject,
            TimerText = timer,
            Hurry = hurry.gameObject,
            MinimapImage = map,
            RunReward = Toast(root, "Run Reward", "+2000 COINS", MenuStyle.Accent, MenuStyle.AccentInk, withCoin: true),
            SpeedMessage = Toast(root, "Speed Message", string.Empty, GameplayStyle.HudPanel, MenuStyle.Ink, withCoin: false),
            ChaseReward = Toast(root, "Chase Reward", "CAUGHT!  THE GETAWAY IS OVER", MenuStyle.Accent, MenuStyle.AccentInk, withCoin: false),
            ControlsNotice = Notice(root, "Controls Notice", -132f),
            CameraNotice = Notice(root, "Camera Notice", -184f),
            ControlButton = controlButton,
            ControlIcon = controlIcon,
        };
    }

    /// <summary>The pause button; the scene wires its press to the level flow.</summary>
    private static Button PauseButtonAt(Transform root)
    {
        var img = MenuUi.Image(root, "Pause", GameplayStyle.HudPanel, MenuStyle.Button, raycast: true);
        GameplayStyle.Pin(img, GameplayStyle.TopLeft, new Vector2(20f, 22f), new Vector2(60f, 60f));
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = MenuStyle.ButtonColors;
        button.navigable = false;
        var glyph = GameplayStyle.Glyph(img.transform, "Icon", GameplayIcons.Pause, MenuStyle.Ink);
        GameplayStyle.Fill(glyph, 14f);
        return button;
    }

    /// <summary>A small pill above the speed display.</summary>
    private static GameObject Notice(Transform root, string name, float y)
    {
        var pill = MenuUi.Image(root, name, GameplayStyle.HudPanel, MenuStyle.Pill);
        GameplayStyle.Pin(pill, GameplayStyle.BottomCentre, new Vector2(0f, y), new Vector2(440f, 44f));
        var label = MenuUi.Label(pill.transform, "Text", string.Empty, 20, MenuStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        label.wrap = false;
        GameplayStyle.Fill(label, 6f);
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }

    /// <summary>A message pill under the counters; its first child is the text (the speed camera writes there).</summary>
    private static GameObject Toast(Transform root, string name, string text, Color background, Color ink, bool withCoin)
    {
        var pill = MenuUi.Image(root, name, background, MenuStyle.Pill);
        GameplayStyle.Pin(pill, GameplayStyle.TopCentre, new Vector2(0f, 104f), new Vector2(640f, 60f));
        var label = MenuUi.Label(pill.transform, "Text", text, 28, ink, TextAnchor.MiddleCenter, bold: true);
        label.wrap = false;
        GameplayStyle.Fill(label, 8f);
        if (withCoin)
        {
            var coin = MenuUi.Icon(pill.transform, MenuIcon.Coin, Color.White);
            GameplayStyle.Place(coin, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(40f, 40f));
        }
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }
}
